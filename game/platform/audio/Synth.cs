namespace Wordbrawn.Platform;

/// <summary>
/// Renders <see cref="SoundPatch"/>es into float samples at <see cref="AudioClip.SampleRate"/>: the same patch
/// always gives the same samples. Sounds and music are built by adding patches into one buffer.
/// </summary>
public static class Synth
{
    const int Rate = AudioClip.SampleRate;
    const int ControlFrames = 16;

    /// <summary>Frames a patch lasts at most (its pitch floor may end it sooner).</summary>
    public static int FramesOf(SoundPatch p) => (int)Math.Round(p.Length * (double)Rate);

    /// <summary>The patch alone, in a buffer of its own length.</summary>
    public static float[] Render(SoundPatch p)
    {
        var buffer = new float[FramesOf(p)];
        Add(buffer, p, 0, 1f, wrap: false);
        return buffer;
    }

    /// <summary>
    /// Adds the patch times <paramref name="gain"/> into the buffer from frame <paramref name="start"/>; with
    /// <paramref name="wrap"/> the tail that runs past the end comes in again at the start (a seamless loop).
    /// </summary>
    public static void Add(float[] buffer, SoundPatch p, int start, float gain, bool wrap)
    {
        int frames = FramesOf(p);
        double phase = 0;
        float noise = 0;
        uint rng = p.Seed == 0 ? 1u : p.Seed;
        float lp = 0, hpIn = 0, hpOut = 0;
        float hpA = p.HighPass > 0 ? 1f / (1f + 2f * MathF.PI * p.HighPass / Rate) : 0;
        float lpA = LowPassAlpha(p.LowPass);
        // Most notes hold one pitch (a jump at most): that is exact per frame. Slides, vibrato and a sweeping cutoff
        // change slowly, so they are worked out every ControlFrames frames (0.36 ms), not every frame.
        bool steady = p.Slide == 0 && p.DeltaSlide == 0 && p.VibratoDepth == 0;
        double f = p.Frequency;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope(p, t);
            if (steady) f = p.ArpRatio != 1f && (p.Repeat > 0 ? t % p.Repeat : t) >= p.ArpTime ? p.Frequency * p.ArpRatio : p.Frequency;
            else if (i % ControlFrames == 0) f = Pitch(p, t);
            if (f < p.MinFrequency) break;
            phase += f / Rate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (p.Wave == Waveform.Noise) noise = NextNoise(ref rng);
            }
            if (p.Wave == Waveform.Noise && f >= Rate) noise = NextNoise(ref rng);
            float x = Oscillate(p, phase, f, noise, t);
            if (p.LowPass > 0)
            {
                if (p.LowPassSweep != 0 && i % ControlFrames == 0) lpA = LowPassAlpha(p.LowPass * MathF.Pow(2f, p.LowPassSweep * t));
                lp += lpA * (x - lp);
                x = lp;
            }
            if (p.HighPass > 0)
            {
                hpOut = hpA * (hpOut + x - hpIn);
                hpIn = x;
                x = hpOut;
            }
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            if (at >= 0) buffer[at] += x * env * p.Volume * gain;
        }
    }

    /// <summary>Adds a made clip into the buffer from frame <paramref name="start"/>, wrapping like <see cref="Add"/>.</summary>
    public static void Paste(float[] buffer, float[] clip, int start, float gain, bool wrap)
    {
        for (int i = 0; i < clip.Length; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += clip[i] * gain;
        }
    }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // The one-pole low-pass's step for a cutoff (kept under the Nyquist frequency).
    static float LowPassAlpha(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, Rate * 0.45f) / Rate);

    /// <summary>Level at time t: attack ramp, sustain with its punch falling away, then the decay to 0.</summary>
    public static float Envelope(SoundPatch p, float t)
    {
        if (t < p.Attack) return t / p.Attack;
        t -= p.Attack;
        if (t < p.Sustain) return 1f + p.Punch * (1f - t / p.Sustain);
        t -= p.Sustain;
        if (t >= p.Decay) return 0;
        float u = t / p.Decay;
        return p.RingOut ? MathF.Exp(-6f * u) * (1f - u) : 1f - u;
    }

    /// <summary>Frequency at time t: slide and delta slide, the arpeggio's jump, vibrato; the repeat restarts the first two.</summary>
    public static double Pitch(SoundPatch p, float t)
    {
        float tp = p.Repeat > 0 ? t % p.Repeat : t;
        float ts = p.SlideUntil > 0 ? MathF.Min(tp, p.SlideUntil) : tp;
        double f = p.Frequency * Math.Pow(2, p.Slide * ts + 0.5 * p.DeltaSlide * ts * ts);
        if (p.ArpRatio != 1f && tp >= p.ArpTime) f *= p.ArpRatio;
        if (p.VibratoDepth > 0) f *= Math.Pow(2, p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoSpeed * t) / 12);
        return f;
    }

    // The bright waves come band-limited, so high notes and slides do not fold back as whistles.
    static float Oscillate(SoundPatch p, double phase, double f, float noise, float t) => p.Wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
        Waveform.Square => BandLimited.Pulse(phase, Math.Clamp(p.Duty + p.DutySweep * t, 0.05f, 0.95f), f),
        Waveform.Triangle => BandLimited.Triangle(phase, f),
        Waveform.Saw => BandLimited.Saw(phase, f),
        _ => noise,
    };

    // xorshift32: small, fast, and the same on every machine.
    static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) / (float)(1 << 23) - 1f;
    }
}
