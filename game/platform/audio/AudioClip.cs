namespace Wordbrawn.Platform;

/// <summary>
/// A clip at <see cref="SampleRate"/>, samples in -1..1: mono (the sound effects, placed left or right as they play)
/// or stereo, left and right interleaved (the music); made once at start-up, never changed after.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per second of every clip, the mix and a recorded file.</summary>
    public const int SampleRate = 44100;

    public AudioClip(float[] samples, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        Samples = samples;
        Channels = channels;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    /// <summary>Frames: samples per channel.</summary>
    public int Length => Samples.Length / Channels;
    public double Seconds => Length / (double)SampleRate;

    /// <summary>The clip scaled so that its loudest sample sits at the given peak (0..1); silence stays silence.</summary>
    public static AudioClip Normalized(float[] samples, float peak, int channels = 1)
    {
        float max = 0;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(samples, channels);
    }

    /// <summary>16-bit PCM of a sample, rounded and clamped.</summary>
    public static short ToPcm(float s)
    {
        float v = MathF.Round(s * 32767f);
        return (short)Math.Clamp(v, -32768f, 32767f);
    }
}
