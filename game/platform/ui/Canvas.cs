namespace Wordbrawn.Platform;

/// <summary>Root of a screen-space interface; its UI descendants are laid out on the 540 × 960 canvas.</summary>
public sealed class Canvas : Component
{
    public const float Width = 540f;
    public const float Height = 960f;
    /// <summary>Canvases with a higher order draw on top.</summary>
    public int Order { get; set; }
}
