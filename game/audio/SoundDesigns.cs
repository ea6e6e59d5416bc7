/*
 * Builds each clip of the bank from its Sfx value alone. Make picks a recipe: for an effect, a
 * list of layers, each a patch with a start time in seconds and a gain, which Clip renders into
 * one buffer, fades at the end and sets to a peak; the helpers below return patches or layer lists
 * for it to mix. The gate's two verdict sounds then pass through Matched, which rescales them by
 * loudness, and the music entries are handed to MusicScore. GameAudio calls Make from several
 * threads at once, which works because nothing here keeps changing state between calls.
 */
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// How each sound of the game is made: a few synthesiser voices added together, then set to a peak level. Effects
/// peak around −6 dBFS; soft cues (ticks, taps, clicks) well under that.
/// </summary>
public static class SoundDesigns
{
    /// <summary>
    /// Peaks are fractions of full scale: 20 · log10(0.5) is about −6 dBFS. The blows and the
    /// knockout pass their own figures above this one, rising from 0.56 for the punch through 0.6
    /// and 0.64 to 0.7 for the knockout, so changing this constant leaves them where they are.
    /// </summary>
    const float Loud = 0.5f;
    /// <summary>
    /// About −8.4 dBFS.
    /// </summary>
    const float Medium = 0.38f;
    /// <summary>
    /// About −12.4 dBFS, half the amplitude of Loud to within a few hundredths.
    /// </summary>
    const float Soft = 0.24f;

    /// <summary>
    /// GameAudio runs this for every value of Sfx when it makes the bank, so a new member needs an
    /// arm here or the making throws. The pulses are asked for by their loop, not by their own
    /// value: MusicScore takes anything other than RunLoop to be at the brawl's tempo, so passing
    /// RunPulse would give a bar that drifts against the run music. The Kick arm has its own
    /// layers; the Kick field is the drum, used here under BrawlStart.
    /// </summary>
    public static AudioClip Make(Sfx sound) => sound switch
    {
        Sfx.Pickup => Clip(Loud,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.45f, Frequency = Synth.Midi(76), Sustain = 0.06f, Punch = 0.4f, Decay = 0.2f, ArpRatio = 1.5f, ArpTime = 0.05f, LowPass = 6000, HighPass = 250 }, 0f, 1f)),
        Sfx.GateGreen => Clip(Soft,
            (Bell(Synth.Midi(88), 0.18f), 0f, 1f),
            (Bell(Synth.Midi(95), 0.2f), 0.05f, 0.8f)),
        Sfx.GateRed => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Frequency = Synth.Midi(52), Sustain = 0.05f, Decay = 0.05f, LowPass = 1800 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Frequency = Synth.Midi(51), Sustain = 0.05f, Decay = 0.08f, LowPass = 1800 }, 0.11f, 1f)),
        Sfx.GatePass => Matched(Chime(Loud, [72, 76, 79, 84], 0.07f)),
        Sfx.GateFail => Matched(Clip(Loud,
            (new SoundPatch { Wave = Waveform.Saw, Frequency = 190, Sustain = 0.16f, Decay = 0.22f, Slide = -1.1f, LowPass = 1400, VibratoDepth = 0.4f, VibratoSpeed = 14 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Frequency = 95, Sustain = 0.16f, Decay = 0.22f, Slide = -1.1f, LowPass = 900 }, 0f, 0.7f))),
        Sfx.MergeTick => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 1900, Sustain = 0.004f, Decay = 0.04f, RingOut = true }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.002f, Decay = 0.01f, HighPass = 4000 }, 0f, 0.3f)),
        Sfx.Burst => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 6000, Sustain = 0.02f, Punch = 0.5f, Decay = 0.24f, Slide = -3f, LowPass = 6000, LowPassSweep = -4f, Seed = 7 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 300, Sustain = 0.01f, Decay = 0.08f, Slide = -4f }, 0f, 0.6f)),
        Sfx.Grow => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Attack = 0.08f, Sustain = 0.18f, Decay = 0.16f, LowPass = 300, LowPassSweep = 8f, HighPass = 150, Seed = 11 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Triangle, Frequency = 220, Attack = 0.05f, Sustain = 0.2f, Decay = 0.15f, Slide = 3f }, 0f, 0.5f)),
        Sfx.Shrink => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Attack = 0.02f, Sustain = 0.18f, Decay = 0.2f, LowPass = 5000, LowPassSweep = -8f, HighPass = 150, Seed = 13 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Triangle, Frequency = 700, Attack = 0.02f, Sustain = 0.2f, Decay = 0.18f, Slide = -3f }, 0f, 0.5f)),
        Sfx.Unlock => Fanfare(Loud, [67, 72, 76, 79], 0.09f, 0.35f),
        Sfx.Knock => Clip(Loud,
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 140, Sustain = 0.02f, Punch = 0.6f, Decay = 0.17f, Slide = -3f }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.01f, Decay = 0.08f, LowPass = 900, Seed = 17 }, 0f, 0.7f)),
        Sfx.Finish => Fanfare(Loud, [72, 76, 79, 84, 88], 0.06f, 0.5f),
        Sfx.Ready => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.5f, Frequency = Synth.Midi(69), Sustain = 0.12f, Decay = 0.12f, LowPass = 3000 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Sine, Frequency = Synth.Midi(81), Sustain = 0.12f, Decay = 0.12f }, 0f, 0.4f)),
        Sfx.BrawlStart => Clip(Loud, [.. Struck(Synth.Midi(57), 1.1f, 0f, 1f), (Kick, 0f, 1.5f)]),
        Sfx.Tap => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.125f, Frequency = 1250, Sustain = 0.012f, Decay = 0.025f, HighPass = 600 }, 0f, 1f)),
        Sfx.BarFull => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.5f, Frequency = Synth.Midi(81), Sustain = 0.05f, Punch = 0.3f, Decay = 0.12f, ArpRatio = 1.335f, ArpTime = 0.05f, LowPass = 5000 }, 0f, 0.8f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Attack = 0.05f, Sustain = 0.1f, Decay = 0.12f, LowPass = 800, LowPassSweep = 6f, Seed = 19 }, 0f, 0.5f)),
        // A punch snaps (a bright slap, short), a kick thumps and swishes, a headbutt clonks and crunches (long, hollow).
        Sfx.Punch => Clip(0.56f,
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 190, Sustain = 0.01f, Punch = 0.6f, Decay = 0.08f, Slide = -3f }, 0f, 0.8f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.006f, Punch = 1f, Decay = 0.05f, HighPass = 1200, LowPass = 7000, Seed = 23 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.3f, Frequency = 900, Sustain = 0.004f, Decay = 0.02f, Slide = -4f, LowPass = 4000 }, 0f, 0.35f)),
        Sfx.Kick => Clip(0.6f,
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 120, Sustain = 0.02f, Punch = 0.6f, Decay = 0.15f, Slide = -2.5f }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Attack = 0.01f, Sustain = 0.03f, Decay = 0.1f, HighPass = 500, LowPass = 2600, LowPassSweep = -3f, Seed = 29 }, 0f, 0.9f),
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.5f, Frequency = 320, Sustain = 0.01f, Decay = 0.05f, Slide = -3f, LowPass = 1500 }, 0f, 0.35f)),
        Sfx.Headbutt => Clip(0.64f,
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 85, Sustain = 0.03f, Punch = 0.7f, Decay = 0.22f, Slide = -2f }, 0f, 0.8f),
            (Bell(430, 0.16f), 0f, 0.8f),
            (Bell(1150, 0.09f), 0f, 0.45f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 9000, Sustain = 0.02f, Punch = 0.8f, Decay = 0.12f, Repeat = 0.025f, HighPass = 300, LowPass = 2200, Seed = 31 }, 0f, 0.8f)),
        Sfx.FighterHit => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Square, Duty = 0.3f, Frequency = 240, Sustain = 0.04f, Decay = 0.1f, Slide = -2f, LowPass = 900, VibratoDepth = 1f, VibratoSpeed = 30 }, 0f, 1f)),
        Sfx.Knockout => Clip(0.7f, [.. Struck(Synth.Midi(69), 1.7f, 0f, 0.8f), .. Struck(Synth.Midi(69), 1.2f, 0.45f, 0.5f),
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 70, Sustain = 0.08f, Punch = 0.8f, Decay = 1.1f, Slide = -1.2f, SlideUntil = 0.5f, RingOut = true }, 0f, 1.4f),
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.03f, Punch = 1f, Decay = 0.5f, LowPass = 1500, LowPassSweep = -4f, Seed = 59 }, 0f, 0.9f),
            (new SoundPatch { Wave = Waveform.Triangle, Frequency = 140, Sustain = 0.02f, Decay = 0.3f, Slide = -2f, LowPass = 2000 }, 0f, 0.5f)]),
        Sfx.Win => Clip(Loud, [.. FanfareLayers([72, 76, 79, 76, 79, 84], 0.11f, 0.7f), .. PadChord([48, 55, 60, 64, 67], 0.5f, 1.6f)]),
        Sfx.Loss => Clip(Loud, [
            (Wah(Synth.Midi(67), 0.28f), 0f, 1f),
            (Wah(Synth.Midi(66), 0.28f), 0.3f, 1f),
            (Wah(Synth.Midi(65), 0.28f), 0.6f, 1f),
            (Wah(Synth.Midi(64), 0.7f) with { VibratoDepth = 0.5f }, 0.9f, 1f),
            .. PadChord([40, 47, 52, 55, 59], 0.85f, 1.6f)]),
        Sfx.Click => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Square, Frequency = 1500, Sustain = 0.01f, Decay = 0.02f, HighPass = 700 }, 0f, 1f)),
        Sfx.Toggle => Clip(Soft,
            (new SoundPatch { Wave = Waveform.Square, Frequency = 1000, Sustain = 0.02f, Decay = 0.025f, ArpRatio = 1.5f, ArpTime = 0.015f, HighPass = 600 }, 0f, 1f)),
        Sfx.Gunshot => Clip(Medium,
            (new SoundPatch { Wave = Waveform.Noise, Frequency = 9000, Sustain = 0.01f, Punch = 0.9f, Decay = 0.16f, Slide = -2.5f, Repeat = 0.045f, LowPass = 7000, LowPassSweep = -3f, Seed = 37 }, 0f, 1f),
            (new SoundPatch { Wave = Waveform.Sine, Frequency = 220, Sustain = 0.005f, Decay = 0.06f, Slide = -4f }, 0f, 0.5f)),
        Sfx.RunLoop => MusicScore.RunLoop(),
        Sfx.BrawlLoop => MusicScore.BrawlLoop(),
        Sfx.RunPulse => MusicScore.Pulse(Sfx.RunLoop),
        Sfx.BrawlPulse => MusicScore.Pulse(Sfx.BrawlLoop),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>The kick drum, shared with the music.</summary>
    public static readonly SoundPatch Kick = new()
    {
        Wave = Waveform.Sine, Frequency = 150, Sustain = 0.01f, Punch = 0.5f, Decay = 0.24f, Slide = -25f, SlideUntil = 0.05f,
    };

    /// <summary>Room after the last layer's release, the last few milliseconds of it faded to nothing.</summary>
    const float Tail = 0.01f, FadeOut = 0.004f;

    // A clip as long as its longest layer lasts with its release, so no sound is cut before it has died away.
    static AudioClip Clip(float peak, params (SoundPatch Patch, float At, float Gain)[] layers)
    {
        // The length has to be known before mixing, so the layers are gone through twice: once to
        // find the latest end, once to render.
        int frames = 0;
        // A layer ends at its start plus its own length, so the last to start need not be the last
        // to end. In GateRed the first buzz lasts 0.05 + 0.05 = 0.10 s and the second ends at 0.11
        // + 0.05 + 0.08 = 0.24 s, which sets the clip's length.
        foreach (var (patch, at, _) in layers) frames = Math.Max(frames, (int)(at * AudioClip.SampleRate) + Synth.FramesOf(patch));
        // The tail adds about 441 frames at 44.1 kHz. It has to stay longer than the fade below,
        // or the fade would eat into the release of the longest layer.
        var buffer = new float[frames + (int)(Tail * AudioClip.SampleRate)];
        // The start is cut to whole frames exactly as in the measuring pass, so each layer fits
        // the room counted for it. Layers add up and may pass 1 here, as the kick's gain of 1.5 in
        // BrawlStart can; the final scaling brings the sum down, so only the proportions between
        // gains matter.
        foreach (var (patch, at, gain) in layers) Synth.Add(buffer, patch, (int)(at * AudioClip.SampleRate), gain, wrap: false);
        int fade = (int)(FadeOut * AudioClip.SampleRate);
        // Runs backwards from the end: i = 0 silences the very last sample, and with a fade of 176
        // frames i = 175 leaves its sample at 175/176. The clip therefore ends on exact zero,
        // without a click.
        for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        // Scaling comes last so that the peak is measured on the finished mix, after the layers
        // are summed and faded.
        return AudioClip.Normalized(buffer, peak);
    }

    /// <summary>Loudness (RMS over the first 0.3 s) the gate's chime and buzz share, so neither stands out.</summary>
    const float GateLoudness = 0.14f;

    // The clip set to the gates' loudness rather than to a peak (a buzz is denser than a chime).
    static AudioClip Matched(AudioClip clip)
    {
        // The scaling below writes into this array and the same clip is returned, so it relies on
        // Samples being the clip's own storage.
        var s = clip.Samples;
        // Effects have one sample per frame, so this is 0.3 s, or the whole clip if it is shorter.
        // The window takes in the start of all four chime notes, the last at 3 × 0.07 = 0.21 s.
        int n = Math.Min(s.Length, (int)(0.3f * AudioClip.SampleRate));
        double sum = 0;
        for (int i = 0; i < n; i++) sum += s[i] * s[i];
        // The gain is target over measured RMS: a clip measuring 0.07 is doubled. The peak given
        // to the clip earlier cancels out here, so to make the gate sounds louder change
        // GateLoudness, not Loud. The clip must have some sound in the window, as silence would
        // make this a division by zero.
        float k = GateLoudness / (float)Math.Sqrt(sum / n);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return clip;
    }

    // A held chord under a cue: soft triangles that swell in and fade slowly.
    static (SoundPatch, float, float)[] PadChord(int[] notes, float at, float hold)
    {
        var layers = new (SoundPatch, float, float)[notes.Length];
        // All the notes share one start and a low gain, so even a five-note chord adds up to at
        // most 5 × 0.22 = 1.1, close to a single lead note at 1. Win brings the pad in at 0.5 s,
        // just ahead of its last fanfare note at 5 × 0.11 = 0.55 s.
        for (int i = 0; i < notes.Length; i++)
            layers[i] = (new SoundPatch { Wave = Waveform.Triangle, Frequency = Synth.Midi(notes[i]), Attack = 0.15f, Sustain = hold, Decay = 0.9f, VibratoDepth = 0.05f, VibratoSpeed = 4f }, at, 0.22f);
        return layers;
    }

    // Major-chord chime: each note a sine with a triangle an octave up, a little apart, ringing out.
    static AudioClip Chime(float peak, int[] notes, float apart)
    {
        var layers = new List<(SoundPatch, float, float)>();
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Midi(notes[i]);
            // Notes start closer together than they die away (0.07 s apart against a decay of 0.5
            // s), so they pile up into the chord.
            layers.Add((Bell(f, 0.5f), i * apart, 1f));
            // Doubling the frequency gives the octave; the shorter decay and lower gain let this
            // brightness go before the note itself.
            layers.Add((Bell(f * 2, 0.4f) with { Wave = Waveform.Triangle }, i * apart, 0.35f));
        }
        return Clip(peak, layers.ToArray());
    }

    // A quick rising run of square notes over a triangle, the last note held.
    static AudioClip Fanfare(float peak, int[] notes, float apart, float hold) => Clip(peak, FanfareLayers(notes, apart, hold));

    /// <summary>
    /// Gives back layers rather than a clip so that Win can mix them with its pad and have the
    /// whole set to one peak; Fanfare is the case with nothing added.
    /// </summary>
    static (SoundPatch, float, float)[] FanfareLayers(int[] notes, float apart, float hold)
    {
        var layers = new List<(SoundPatch, float, float)>();
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float f = Synth.Midi(notes[i]);
            // The last note holds for half of hold and then decays over all of it: with hold =
            // 0.35, 0.175 s and 0.35 s. Earlier notes hold for 0.7 of the gap and decay for 0.06
            // s, so at 0.09 s apart each lasts 0.063 + 0.06 = 0.123 s and runs a little into the
            // next.
            var lead = new SoundPatch { Wave = Waveform.Square, Duty = 0.5f, Frequency = f, Sustain = last ? hold * 0.5f : apart * 0.7f, Punch = 0.3f, Decay = last ? hold : 0.06f, LowPass = 5000, VibratoDepth = last ? 0.2f : 0f };
            layers.Add((lead, i * apart, 1f));
            // Half the frequency is an octave below. Copying the lead keeps the envelope and
            // vibrato the same, so the two sound as one voice.
            layers.Add((lead with { Wave = Waveform.Triangle, Frequency = f / 2 }, i * apart, 0.6f));
        }
        return layers.ToArray();
    }

    /// <summary>
    /// The hold is only 5 ms, so decay in effect sets how long the note lasts. Struck relies on
    /// this to make its upper partials die first: a decay of 1.1 s gives 1.1, 0.66, 0.385 and 0.22
    /// s.
    /// </summary>
    static SoundPatch Bell(float f, float decay) => new() { Wave = Waveform.Sine, Frequency = f, Sustain = 0.005f, Decay = decay, RingOut = true };

    // A struck bell: partials at 1, 2.76, 5.4 and 8.9 times the note, the high ones quieter and dying first.
    static (SoundPatch, float, float)[] Struck(float f, float decay, float at, float gain) =>
    [
        (Bell(f, decay), at, gain),
        (Bell(f * 2.76f, decay * 0.6f), at, gain * 0.5f),
        (Bell(f * 5.4f, decay * 0.35f), at, gain * 0.3f),
        (Bell(f * 8.9f, decay * 0.2f), at, gain * 0.18f),
    ];

    /// <summary>
    /// The length is split 60/40 between hold and decay, with the attack on top: 0.28 s gives 0.03
    /// + 0.168 + 0.112 = 0.31 s. Loss starts these notes 0.3 s apart, so each just touches the next
    /// and the fall has no gaps.
    /// </summary>
    static SoundPatch Wah(float f, float length) => new()
    {
        Wave = Waveform.Saw, Frequency = f, Attack = 0.03f, Sustain = length * 0.6f, Decay = length * 0.4f, LowPass = 500, LowPassSweep = 2f,
        VibratoDepth = 0.15f, VibratoSpeed = 5f,
    };
}
