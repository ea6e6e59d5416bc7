using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Fills and empties the gallery's bar and radial images in a loop.</summary>
public sealed class GalleryFill : Behaviour
{
    public Image? Bar;
    public Image? Radial;
    public float Period = 4f;

    protected override void Update()
    {
        float phase = Time.GameTime / Period % 1f;
        float fill = phase < 0.5f ? phase * 2 : 2 - phase * 2;
        if (Bar != null) Bar.FillAmount = 0.08f + 0.92f * fill;
        if (Radial != null) Radial.FillAmount = phase;
    }
}
