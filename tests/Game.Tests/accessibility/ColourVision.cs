using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>
/// The three common colour-vision deficiencies as the usual full-severity matrices (Machado, Oliveira and Fernandes
/// 2009, applied in linear light), and the CIE 1976 colour difference ΔE*ab between what such a viewer sees.
/// </summary>
public static class ColourVision
{
    public enum Kind { Protanopia, Deuteranopia, Tritanopia }

    public static readonly Kind[] Kinds = Enum.GetValues<Kind>();

    // Rows: the r, g, b a viewer with the deficiency sees, from the linear r, g, b shown.
    static readonly float[][] Matrices =
    [
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>The matrix in sRGB terms for imagemagick's -color-matrix (which works on the stored values).</summary>
    public static string MatrixArgument(Kind kind) => string.Join(" ", Matrices[(int)kind].Select(v => v.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The colour as the viewer sees it, in linear light.</summary>
    public static Vector3 Seen(Color c, Kind kind)
    {
        var m = Matrices[(int)kind];
        var l = new Vector3(Color.Linear(c.R), Color.Linear(c.G), Color.Linear(c.B));
        return Vector3.Clamp(new Vector3(
            m[0] * l.X + m[1] * l.Y + m[2] * l.Z,
            m[3] * l.X + m[4] * l.Y + m[5] * l.Z,
            m[6] * l.X + m[7] * l.Y + m[8] * l.Z), Vector3.Zero, Vector3.One);
    }

    /// <summary>CIE L*a*b* (D65) of a linear colour.</summary>
    public static Vector3 Lab(Vector3 l)
    {
        float x = (0.4124f * l.X + 0.3576f * l.Y + 0.1805f * l.Z) / 0.95047f;
        float y = 0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z;
        float z = (0.0193f * l.X + 0.1192f * l.Y + 0.9505f * l.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>How far apart two opaque colours look to the viewer.</summary>
    public static float Difference(Color a, Color b, Kind kind) => Vector3.Distance(Lab(Seen(a, kind)), Lab(Seen(b, kind)));
}
