using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The two music loops, written as note lines and drum steps and rendered once. Each loop is a whole number of
/// steps of a whole number of frames, and notes ringing past its end come in again at its start, so it loops
/// seamlessly. Run: upbeat, 126 BPM in C major (I–V–vi–IV). Brawl: driving, 140 BPM in A minor (i–VI–III–VII).
/// </summary>
public static class MusicScore
{
    /// <summary>Every music track, and the frames of one beat of each.</summary>
    public static readonly Sfx[] Tracks = [Sfx.RunLoop, Sfx.BrawlLoop];
    public static int BeatFrames(Sfx track) => AudioClip.SampleRate * 60 / (track == Sfx.RunLoop ? RunBpm : BrawlBpm);
    const int RunBpm = 126, BrawlBpm = 140;

    /// <summary>Peak of a loop before the music level: a few dB under the effects.</summary>
    const float Peak = 0.3f;

    // A melody line: one token per step; "." holds the note before, "_" is a rest.
    const string RunLead =
        "E5 G5 . A5 G5 . E5 D5  D5 E5 D5 . G5 . . .  A5 . G5 E5 . D5 E5 .  C5 . D5 . E5 . . .  " +
        "E5 G5 . C6 A5 . G5 E5  D5 . E5 G5 . D5 . .  E5 . A5 G5 E5 . D5 C5  D5 . C5 . . . . _";
    static readonly int[] RunRoots = [48, 43, 45, 41, 48, 43, 45, 41];
    static readonly int[][] RunChords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];

    const string BrawlLead =
        "A4 . C5 A4 D5 . C5 A4  C5 . A4 . G4 . A4 .  E5 . D5 C5 D5 . E5 G5  D5 . . . _ _ _ _  " +
        "A5 . G5 E5 G5 . E5 D5  C5 . D5 E5 . . C5 .  E5 G5 . E5 D5 . C5 D5  E5 . . . D5 . . _";
    static readonly int[] BrawlRoots = [45, 41, 48, 43, 45, 41, 48, 43];

    static readonly SoundPatch Snare = new() { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.01f, Punch = 0.4f, Decay = 0.14f, HighPass = 1200, Seed = 41 };
    static readonly SoundPatch SnareBody = new() { Wave = Waveform.Triangle, Frequency = 200, Sustain = 0.01f, Decay = 0.07f, Slide = -2f };
    static readonly SoundPatch Hat = new() { Wave = Waveform.Noise, Frequency = 44100, Sustain = 0.004f, Decay = 0.03f, HighPass = 7000, Seed = 43 };
    static readonly SoundPatch OpenHat = Hat with { Decay = 0.18f, Seed = 47 };

    public static AudioClip RunLoop()
    {
        var s = new Score(bpm: RunBpm, stepsPerBeat: 2, bars: 8);
        float[] kick = Synth.Render(SoundDesigns.Kick), snare = Drum(Snare, SnareBody), hat = Synth.Render(Hat), open = Synth.Render(OpenHat);
        var lead = new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Punch = 0.25f, Decay = 0.08f, VibratoDepth = 0.12f, VibratoSpeed = 5.5f, LowPass = 4200 };
        var bass = new SoundPatch { Wave = Waveform.Triangle, Decay = 0.04f, Punch = 0.3f };
        var stab = new SoundPatch { Wave = Waveform.Triangle, Decay = 0.1f, LowPass = 2500 };
        s.Line(RunLead, lead, 0.5f);
        for (int bar = 0; bar < 8; bar++)
        {
            int b = bar * 8, root = RunRoots[bar];
            int[] bassLine = [root, root, root + 12, root, root, root + 7, root + 12, root + 7];
            for (int i = 0; i < 8; i++) s.Note(b + i, bassLine[i], 0.8f, bass, 0.75f);
            foreach (int n in RunChords[bar % 4])
                for (int i = 1; i < 8; i += 2) s.Note(b + i, n, 0.5f, stab, 0.16f);
            for (int i = 0; i < 8; i++) s.Hit(b + i, i == 7 && bar % 2 == 1 ? open : hat, i % 2 == 0 ? 0.22f : 0.14f);
            s.Hit(b, kick, 1f);
            s.Hit(b + 4, kick, 1f);
            if (bar % 2 == 1) s.Hit(b + 5, kick, 0.7f);
            s.Hit(b + 2, snare, 0.55f);
            s.Hit(b + 6, snare, 0.55f);
        }
        return AudioClip.Normalized(s.Buffer, Peak);
    }

    public static AudioClip BrawlLoop()
    {
        var s = new Score(bpm: BrawlBpm, stepsPerBeat: 4, bars: 8);
        float[] kick = Synth.Render(SoundDesigns.Kick), snare = Drum(Snare, SnareBody), hat = Synth.Render(Hat), open = Synth.Render(OpenHat);
        var lead = new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Punch = 0.35f, Decay = 0.05f, VibratoDepth = 0.1f, VibratoSpeed = 7f, LowPass = 3800 };
        var bass = new SoundPatch { Wave = Waveform.Saw, Decay = 0.03f, Punch = 0.4f, LowPass = 700 };
        s.Line(BrawlLead, lead, 0.45f, stepsPerToken: 2);
        for (int bar = 0; bar < 8; bar++)
        {
            int b = bar * 16, root = BrawlRoots[bar];
            int[] bassLine = [root, root, root + 12, root, root, root + 12, root, root + 10];
            for (int i = 0; i < 8; i++) s.Note(b + 2 * i, bassLine[i] - 12, 1.6f, bass, 0.8f);
            for (int i = 0; i < 16; i++) s.Hit(b + i, i == 14 ? open : hat, i % 4 == 2 ? 0.24f : i % 2 == 0 ? 0.16f : 0.08f);
            for (int i = 0; i < 16; i += 4) s.Hit(b + i, kick, 1f);
            if (bar % 4 == 3) s.Hit(b + 14, kick, 0.8f);
            s.Hit(b + 4, snare, 0.6f);
            s.Hit(b + 12, snare, 0.6f);
        }
        return AudioClip.Normalized(s.Buffer, Peak);
    }

    static float[] Drum(SoundPatch noise, SoundPatch body)
    {
        var d = Synth.Render(noise);
        Synth.Add(d, body, 0, 0.6f, wrap: false);
        return d;
    }

    /// <summary>A loop being written: a buffer of whole steps.</summary>
    sealed class Score
    {
        readonly int _stepFrames;
        readonly Dictionary<(SoundPatch, int, float), float[]> _notes = new();

        public Score(int bpm, int stepsPerBeat, int bars)
        {
            // 126 and 140 BPM give whole frames per step at 44.1 kHz, so the loop point is sample-exact.
            _stepFrames = AudioClip.SampleRate * 60 / (bpm * stepsPerBeat);
            Buffer = new float[_stepFrames * stepsPerBeat * 4 * bars];
        }

        public float[] Buffer { get; }
        float StepSeconds => _stepFrames / (float)AudioClip.SampleRate;

        /// <summary>A note on a step, held for the given steps (its decay rings on after).</summary>
        public void Note(int step, int midi, float steps, SoundPatch patch, float gain)
        {
            // A loop repeats its notes: each different one is rendered once and copied in.
            var key = (patch, midi, steps);
            if (!_notes.TryGetValue(key, out var note))
                _notes[key] = note = Synth.Render(patch with { Frequency = Synth.Midi(midi), Sustain = steps * StepSeconds * 0.75f });
            Synth.Paste(Buffer, note, step * _stepFrames, gain, wrap: true);
        }

        public void Hit(int step, float[] drum, float gain) => Synth.Paste(Buffer, drum, step * _stepFrames, gain, wrap: true);

        public void Line(string tokens, SoundPatch patch, float gain, int stepsPerToken = 1)
        {
            var t = tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < t.Length; i++)
            {
                if (t[i] is "." or "_") continue;
                int held = 1;
                while (i + held < t.Length && t[i + held] == ".") held++;
                Note(i * stepsPerToken, NoteNumber(t[i]), held * stepsPerToken, patch, gain);
            }
        }

        // "C5", "F#4": the note's MIDI number.
        static int NoteNumber(string name)
        {
            int semis = "C D EF G A B".IndexOf(name[0], StringComparison.Ordinal);
            bool sharp = name[1] == '#';
            int octave = name[sharp ? 2 : 1] - '0';
            return 12 * (octave + 1) + semis + (sharp ? 1 : 0);
        }
    }
}
