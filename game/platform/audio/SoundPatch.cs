namespace Wordbrawn.Platform;

/// <summary>
/// One synthesised voice: an oscillator, its pitch over time and an envelope, then two one-pole filters. Times are
/// in seconds, frequencies in Hz, slides in octaves per second.
/// </summary>
public sealed record SoundPatch
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float Frequency { get; init; } = 440f;
    /// <summary>Square only: the share of the period spent high (0.5 hollow, 0.1–0.25 nasal), and its change per second.</summary>
    public float Duty { get; init; } = 0.5f;
    public float DutySweep { get; init; }

    public float Attack { get; init; }
    public float Sustain { get; init; } = 0.1f;
    /// <summary>Extra level at the start of the sustain, falling back to 1 over it (0.3–0.6 snaps).</summary>
    public float Punch { get; init; }
    public float Decay { get; init; } = 0.2f;
    /// <summary>The decay falls exponentially (bells, plucks) instead of in a straight line.</summary>
    public bool RingOut { get; init; }

    /// <summary>Pitch change in octaves per second (negative falls), and the change of that per second.</summary>
    public float Slide { get; init; }
    public float DeltaSlide { get; init; }
    /// <summary>The slides stop after this many seconds and the pitch holds (0 for never): a kick drum's fall.</summary>
    public float SlideUntil { get; init; }
    /// <summary>The sound stops once its pitch falls below this.</summary>
    public float MinFrequency { get; init; } = 20f;
    /// <summary>Vibrato depth in semitones and its speed in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoSpeed { get; init; } = 6f;
    /// <summary>One jump of the pitch by this ratio at <see cref="ArpTime"/> (1 for none).</summary>
    public float ArpRatio { get; init; } = 1f;
    public float ArpTime { get; init; }
    /// <summary>The pitch envelope (slide and jump) starts again every so many seconds (0 for never).</summary>
    public float Repeat { get; init; }

    /// <summary>Low-pass cutoff (0 for none) and its change in octaves per second; high-pass cutoff (0 for none).</summary>
    public float LowPass { get; init; }
    public float LowPassSweep { get; init; }
    public float HighPass { get; init; }

    public float Volume { get; init; } = 1f;
    /// <summary>Seed of the noise, so a noise sound is the same every time it is made.</summary>
    public uint Seed { get; init; } = 1;

    public float Length => Attack + Sustain + Decay;
}
