namespace Wordbrawn.Platform;

/// <summary>The outline an image is drawn as: plain shapes and the game's few icons.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Glove, Hand, Heart, Speaker, Vibration, Star }
/// <summary>How a part fill shows: a bar filling from the left, or a pie filling clockwise from the top.</summary>
public enum FillMethod { Horizontal, Radial }

/// <summary>A coloured shape or icon with a fill amount (0..1, clamped) drawn horizontally or as a pie from the top.</summary>
public sealed class Image : UIElement
{
    float _fill = 1f;

    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Roundness of a rounded rectangle, 0..1 of the short side.</summary>
    public float Roundness { get; set; } = 0.5f;
    /// <summary>Drawn behind the filled part when set (the empty track of a bar).</summary>
    public Color? TrackColor { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
