namespace Wordbrawn.Platform;

/// <summary>How far two colours stand apart, by the usual accessibility rule (relative luminance of sRGB colours).</summary>
public static class ColorContrast
{
    /// <summary>Relative luminance, 0 for black to 1 for white, of a colour's channels (each clamped to 0–1).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Contrast ratio from 1 (the same) to 21 (black against white); shapes that must stand out want 3 or more.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
