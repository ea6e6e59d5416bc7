namespace Wordbrawn.Platform;

/// <summary>
/// Saw and triangle waves without aliasing: one table per octave of the pitch, each holding only the harmonics that
/// stay under 20 kHz for the highest note of its octave. A pulse of any duty is two saws a duty apart, so squares
/// come from the same tables. Made once, the same on every machine.
/// </summary>
public static class BandLimited
{
    const int Size = 4096;
    const double Lowest = 55;     // the top of the first octave's table
    const double Highest = 20000; // no harmonic above this
    const int Octaves = 10;

    static readonly float[][] Saws = Tables(odd: false);
    static readonly float[][] Triangles = Tables(odd: true);

    /// <summary>A saw rising from −1 to 1 over the period, at <paramref name="phase"/> (0..1) of a tone of that frequency.</summary>
    public static float Saw(double phase, double frequency) => Read(Saws[Octave(frequency)], phase);

    /// <summary>A pulse, high for <paramref name="duty"/> of the period, less its mean.</summary>
    public static float Pulse(double phase, double duty, double frequency)
    {
        var t = Saws[Octave(frequency)];
        double later = phase - duty;
        return Read(t, later < 0 ? later + 1 : later) - Read(t, phase);
    }

    /// <summary>A triangle, −1 at the start of the period and 1 halfway.</summary>
    public static float Triangle(double phase, double frequency) => Read(Triangles[Octave(frequency)], phase);

    static int Octave(double frequency)
    {
        if (frequency <= Lowest) return 0;
        return Math.Min(Octaves - 1, Math.ILogB(frequency / Lowest) + 1);
    }

    static float Read(float[] t, double phase)
    {
        double x = phase * Size;
        int i = (int)x;
        float f = (float)(x - i);
        return t[i] + (t[i + 1] - t[i]) * f;
    }

    // Sums of sines (saw: every harmonic at 1/k) or cosines (triangle: odd ones at 1/k²), by recurrence per sample.
    static float[][] Tables(bool odd)
    {
        var tables = new float[Octaves][];
        for (int o = 0; o < Octaves; o++)
        {
            int harmonics = Math.Max(1, (int)(Highest / (Lowest * Math.Pow(2, o))));
            var t = new float[Size + 1];
            for (int i = 0; i <= Size; i++)
            {
                double x = 2 * Math.PI * i / Size, c2 = 2 * Math.Cos(x);
                // sin(kx) and cos(kx) for k = 0, 1, 2, … by s(k+1) = 2cos(x)s(k) − s(k−1).
                double sPrev = 0, s = Math.Sin(x), cPrev = 1, c = Math.Cos(x), sum = 0;
                for (int k = 1; k <= harmonics; k++)
                {
                    if (!odd) sum += s / k;
                    else if (k % 2 == 1) sum += c / ((double)k * k);
                    (sPrev, s) = (s, c2 * s - sPrev);
                    (cPrev, c) = (c, c2 * c - cPrev);
                }
                t[i] = (float)(odd ? -8 / (Math.PI * Math.PI) * sum : -2 / Math.PI * sum);
            }
            tables[o] = t;
        }
        return tables;
    }
}
