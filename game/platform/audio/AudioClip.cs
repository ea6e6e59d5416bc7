namespace Wordbrawn.Platform;

/// <summary>A mono clip at <see cref="SampleRate"/>, samples in -1..1; made once at start-up, never changed after.</summary>
public sealed class AudioClip
{
    /// <summary>Frames per second of every clip, the mix and a recorded file.</summary>
    public const int SampleRate = 44100;

    public AudioClip(float[] samples) => Samples = samples;

    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The clip scaled so that its loudest sample sits at the given peak (0..1); silence stays silence.</summary>
    public static AudioClip Normalized(float[] samples, float peak)
    {
        float max = 0;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(samples);
    }

    /// <summary>16-bit PCM of a sample, rounded and clamped.</summary>
    public static short ToPcm(float s)
    {
        float v = MathF.Round(s * 32767f);
        return (short)Math.Clamp(v, -32768f, 32767f);
    }
}
