namespace Wordbrawn.Platform;

/// <summary>Reading a clip between its samples, for playing it at another pitch.</summary>
public static class Resample
{
    /// <summary>
    /// The clip at <paramref name="at"/> + <paramref name="frac"/> (0..1) on a cubic Hermite curve through the four
    /// samples around it (beyond either end counts as silence): smoother and far less bright-edged than a straight line.
    /// </summary>
    public static float Cubic(float[] s, int at, float frac)
    {
        float y0 = at > 0 ? s[at - 1] : 0f;
        float y2 = at + 1 < s.Length ? s[at + 1] : 0f;
        float y3 = at + 2 < s.Length ? s[at + 2] : 0f;
        return Hermite(y0, s[at], y2, y3, frac);
    }

    /// <summary>The Catmull–Rom curve through four samples, at <paramref name="frac"/> of the way from y1 to y2.</summary>
    public static float Hermite(float y0, float y1, float y2, float y3, float frac)
    {
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * frac + c2) * frac + c1) * frac + y1;
    }
}
