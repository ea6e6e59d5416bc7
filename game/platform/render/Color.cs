using System.Globalization;

namespace Wordbrawn.Platform;

/// <summary>A colour with alpha, each channel a float (0..1 for plain colours; HDR colours may exceed 1).</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>This colour laid over another at its alpha (the result is opaque).</summary>
    public Color Over(Color below) => new(R * A + below.R * (1 - A), G * A + below.G * (1 - A), B * A + below.B * (1 - A));

    /// <summary>Relative luminance of the sRGB colour (0 black, 1 white), as contrast ratios measure it.</summary>
    public float Luminance => 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);

    /// <summary>The contrast ratio of two opaque colours, 1 to 21 (text wants 4.5 or more).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = a.Luminance, lb = b.Luminance;
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>An sRGB channel in linear light.</summary>
    public static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" that has been checked already; anything else throws a FormatException.</summary>
    public static Color ParseHex(string s) =>
        TryParseHex(s, out var c) ? c : throw new FormatException($"'{s}' is not a #RRGGBB or #RRGGBBAA colour");

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!byte.TryParse(s.Slice(1, 2), NumberStyles.HexNumber, null, out var r)) return false;
        if (!byte.TryParse(s.Slice(3, 2), NumberStyles.HexNumber, null, out var g)) return false;
        if (!byte.TryParse(s.Slice(5, 2), NumberStyles.HexNumber, null, out var b)) return false;
        byte a = 255;
        if (s.Length == 9 && !byte.TryParse(s.Slice(7, 2), NumberStyles.HexNumber, null, out a)) return false;
        color = FromBytes(r, g, b, a);
        return true;
    }
}
