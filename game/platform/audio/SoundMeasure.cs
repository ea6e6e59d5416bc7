namespace Wordbrawn.Platform;

/// <summary>
/// What a sound designer reads off a rendered sound, for the checks and the benchmark: levels in dBFS, the energy a
/// tone has off its harmonics (aliasing), stretches of dead silence and the shortest exact repeat of a loop.
/// </summary>
public static class SoundMeasure
{
    const int Rate = AudioClip.SampleRate;

    /// <summary>A clip's frames as one channel: a stereo clip's middle (left plus right, halved).</summary>
    public static float[] Mid(AudioClip clip)
    {
        if (clip.Channels == 1) return clip.Samples;
        var mid = new float[clip.Length];
        for (int i = 0; i < mid.Length; i++) mid[i] = 0.5f * (clip.Samples[2 * i] + clip.Samples[2 * i + 1]);
        return mid;
    }

    /// <summary>A linear level in dBFS (−∞ for silence).</summary>
    public static double Dbfs(double level) => 20 * Math.Log10(level);

    /// <summary>The loudest sample of a stretch, in dBFS.</summary>
    public static double PeakDbfs(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        return Dbfs(max);
    }

    /// <summary>
    /// Energy off the harmonics of <paramref name="frequency"/> against the energy on them, in dB, over 16 384 frames
    /// from <paramref name="from"/> (a Blackman–Harris window; ±5 bins around each harmonic count as on it).
    /// </summary>
    public static double OffHarmonicDb(float[] s, int from, double frequency)
    {
        const int N = 16384;
        var re = new double[N];
        var im = new double[N];
        for (int i = 0; i < N; i++)
        {
            double w = 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * i / (N - 1)) + 0.14128 * Math.Cos(4 * Math.PI * i / (N - 1)) - 0.01168 * Math.Cos(6 * Math.PI * i / (N - 1));
            re[i] = s[from + i] * w;
        }
        Fft(re, im);
        double bin = Rate / (double)N, on = 0, off = 0;
        for (int k = 6; k < N / 2; k++)
        {
            double e = re[k] * re[k] + im[k] * im[k];
            double h = k * bin / frequency;
            if (Math.Abs(h - Math.Round(h)) * frequency <= 5 * bin && Math.Round(h) >= 1) on += e;
            else off += e;
        }
        return 10 * Math.Log10(off / on);
    }

    /// <summary>Stretches of at least <paramref name="seconds"/> where a looping clip stays under one 16-bit step.</summary>
    public static int SilentStretches(float[] loop, double seconds)
    {
        const float Floor = 1f / 32768;
        int need = (int)(seconds * Rate), runs = 0, run = 0;
        // Start counting after a sound, so a stretch across the loop point is counted once, whole.
        int start = Array.FindIndex(loop, v => MathF.Abs(v) >= Floor);
        if (start < 0) return 1;
        for (int n = 1; n <= loop.Length; n++)
        {
            if (MathF.Abs(loop[(start + n) % loop.Length]) < Floor) run++;
            else
            {
                if (run >= need) runs++;
                run = 0;
            }
        }
        return runs;
    }

    /// <summary>
    /// The shortest time after which a looping clip plays a stretch of <paramref name="window"/> seconds again as it
    /// was (within −50 dB), looked for at whole multiples of <paramref name="gridFrames"/> (its beat); the loop's own
    /// length when nothing inside it repeats.
    /// </summary>
    public static double RepeatSeconds(float[] loop, int gridFrames, double window = 2)
    {
        int w = (int)(window * Rate), stride = 5;
        for (int lag = gridFrames; lag < loop.Length; lag += gridFrames)
            for (int at = 0; at < loop.Length; at += gridFrames)
            {
                double diff = 0, energy = 0;
                for (int i = 0; i < w; i += stride)
                {
                    float a = loop[(at + i) % loop.Length], b = loop[(at + lag + i) % loop.Length];
                    diff += (a - b) * (a - b);
                    energy += a * a;
                }
                if (energy > 0 && diff < energy * 1e-5) return lag / (double)Rate;
            }
        return loop.Length / (double)Rate;
    }

    // In place, radix 2; the length a power of two.
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double c = Math.Cos(a * k), sn = Math.Sin(a * k);
                    int p = i + k, q = p + len / 2;
                    double xr = re[q] * c - im[q] * sn, xi = re[q] * sn + im[q] * c;
                    re[q] = re[p] - xr;
                    im[q] = im[p] - xi;
                    re[p] += xr;
                    im[p] += xi;
                }
        }
    }
}
