// stand-in until render lands
namespace Wordbrawn.Platform;

/// <summary>On-screen stick (placeholder: values set from outside).</summary>
public sealed class Joystick : UIElement
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
}
