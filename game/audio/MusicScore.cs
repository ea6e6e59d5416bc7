using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The two music loops, written as sections of note lines, chords and drum steps and rendered once. Each loop is a
/// minute long and made of sections (a theme, a second theme, the theme again with a second voice, a breakdown, a
/// build-up with a fill), so nothing in it comes round again within the minute; a sustained pad holds it together so
/// it never drops to silence, and the lead goes through an echo. Each loop is a whole number of steps of a whole
/// number of frames, and notes ringing past its end come in again at its start, so it loops seamlessly.
/// Run: upbeat, 126 BPM in C major. Brawl: driving, 140 BPM in A minor.
/// </summary>
public static class MusicScore
{
    /// <summary>Every music track, and the frames of one beat of each.</summary>
    public static readonly Sfx[] Tracks = [Sfx.RunLoop, Sfx.BrawlLoop];

    /// <summary>The intensity layer of each track: one bar of shaker and claps that loops in time with it.</summary>
    public static Sfx LayerOf(Sfx track) => track == Sfx.RunLoop ? Sfx.RunPulse : Sfx.BrawlPulse;
    public static int BeatFrames(Sfx track) => AudioClip.SampleRate * 60 / (track == Sfx.RunLoop ? RunBpm : BrawlBpm);
    const int RunBpm = 126, BrawlBpm = 140;

    /// <summary>Peak of a loop before the music level: a few dB under the effects.</summary>
    const float Peak = 0.3f;

    // A melody line: one token per step; "." holds the note before, "_" is a rest. Eight tokens a bar.
    const string RunThemeA =
        "E5 G5 . A5 G5 . E5 D5  D5 E5 D5 . G5 . . .  A5 . G5 E5 . D5 E5 .  C5 . D5 . E5 . . .  " +
        "E5 G5 . C6 A5 . G5 E5  D5 . E5 G5 . D5 . .  E5 . A5 G5 E5 . D5 C5  D5 . C5 . . . . _";
    const string RunThemeB =
        "A5 . C6 . B5 A5 . E5  F5 . A5 . G5 F5 E5 .  E5 G5 . E5 D5 C5 . .  D5 . G5 . B5 . . .  " +
        "C6 . B5 A5 . E5 . A5  A5 G5 F5 . A5 . C6 .  G5 . E5 . C5 D5 E5 .  D5 . . . B4 . D5 _";
    const string RunBreak = "_ _ E5 . . . G5 .  _ _ F5 . . . A5 .  _ _ E5 . . . C5 .  _ _ D5 . . . . _";

    const string BrawlThemeA =
        "A4 . C5 A4 D5 . C5 A4  C5 . A4 . G4 . A4 .  E5 . D5 C5 D5 . E5 G5  D5 . . . _ _ _ _  " +
        "A5 . G5 E5 G5 . E5 D5  C5 . D5 E5 . . C5 .  E5 G5 . E5 D5 . C5 D5  E5 . . . D5 . . _";
    const string BrawlThemeB =
        "D5 . F5 . A5 . G5 F5  E5 . . . C5 . E5 .  D5 . B4 . G4 . B4 D5  E5 . . . . . _ _  " +
        "F5 . E5 D5 A5 . G5 F5  E5 . C5 . A4 . C5 E5  D5 . G5 . F5 E5 D5 B4  C5 . . . E5 . . _";
    const string BrawlBreak = "A4 . . . . . . .  C5 . . . . . . .  E5 . . . D5 . . .  E5 . . . . . . _";

    // Chords by name: the bass root and the three notes the pad and the stabs play.
    static readonly Dictionary<string, (int Root, int[] Notes)> Chords = new()
    {
        ["C"] = (48, [60, 64, 67]), ["G"] = (43, [59, 62, 67]), ["Am"] = (45, [57, 60, 64]), ["F"] = (41, [57, 60, 65]),
        ["Dm"] = (50, [62, 65, 69]), ["E"] = (40, [56, 59, 64]),
    };

    static readonly SoundPatch Snare = new() { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.01f, Punch = 0.4f, Decay = 0.14f, HighPass = 1200, Seed = 41 };
    static readonly SoundPatch SnareBody = new() { Wave = Waveform.Triangle, Frequency = 200, Sustain = 0.01f, Decay = 0.07f, Slide = -2f };
    static readonly SoundPatch Hat = new() { Wave = Waveform.Noise, Frequency = 44100, Sustain = 0.004f, Decay = 0.03f, HighPass = 7000, Seed = 43 };
    static readonly SoundPatch OpenHat = Hat with { Decay = 0.18f, Seed = 47 };
    static readonly SoundPatch Crash = Hat with { Decay = 0.9f, HighPass = 4000, Seed = 53 };
    // The sustained layer: soft triangles that swell in and ring over into the next chord.
    static readonly SoundPatch Pad = new() { Wave = Waveform.Triangle, Attack = 0.18f, Decay = 0.5f };

    /// <summary>The sections of a loop in order: bars, chords (one a bar), the lead and how busy the drums are.</summary>
    enum Part { Theme, Second, Voiced, Breakdown, Build }

    public static AudioClip RunLoop()
    {
        string[] a = ["C", "G", "Am", "F", "C", "G", "Am", "F"], b = ["Am", "F", "C", "G", "Am", "F", "C", "G"];
        var s = new Score(bpm: RunBpm, stepsPerBeat: 2, bars: 32);
        float[] kick = Synth.Render(SoundDesigns.Kick), snare = Drum(Snare, SnareBody), hat = Synth.Render(Hat), open = Synth.Render(OpenHat), crash = Synth.Render(Crash);
        var lead = new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Punch = 0.25f, Decay = 0.08f, VibratoDepth = 0.12f, VibratoSpeed = 5.5f, LowPass = 4200 };
        var second = lead with { Wave = Waveform.Triangle, Duty = 0.5f, VibratoDepth = 0, LowPass = 0 };
        var bass = new SoundPatch { Wave = Waveform.Triangle, Decay = 0.04f, Punch = 0.3f };
        var stab = new SoundPatch { Wave = Waveform.Triangle, Decay = 0.1f, LowPass = 2500 };
        (Part Part, string[] Chords, string Lead)[] sections =
        [
            (Part.Theme, a, RunThemeA), (Part.Second, b, RunThemeB), (Part.Voiced, a, RunThemeA),
            (Part.Breakdown, ["F", "G", "Am", "G"], RunBreak), (Part.Build, ["C", "G", "Am", "F"], Bars(RunThemeB, 0, 4)),
        ];
        int bar0 = 0;
        foreach (var (part, chords, line) in sections)
        {
            int start = bar0 * 8;
            s.Line(line, lead, part == Part.Breakdown ? 0.35f : 0.45f, start, pan: -0.25f, toEcho: true);
            if (part == Part.Voiced) s.Line(line, second, 0.3f, start, pan: 0.35f, transpose: -12);
            for (int k = 0; k < chords.Length; k++)
            {
                int bar = bar0 + k, b8 = bar * 8;
                bool last = k == chords.Length - 1;
                var (root, notes) = Chords[chords[k]];
                s.Chord(b8, notes, -12, 8, Pad, part == Part.Breakdown ? 0.2f : 0.13f);
                if (part == Part.Breakdown)
                {
                    for (int i = 0; i < 8; i += 2) s.Note(b8 + i, root, 1.6f, bass, 0.6f);
                    for (int i = 1; i < 8; i += 2) s.Hit(b8 + i, hat, 0.12f, pan: 0.4f);
                    continue;
                }
                int[] bassLine = part == Part.Voiced
                    ? [root, root + 12, root, root + 12, root + 7, root + 12, root + 7, root + 12]
                    : [root, root, root + 12, root, root, root + 7, root + 12, root + 7];
                for (int i = 0; i < 8; i++) s.Note(b8 + i, bassLine[i], 0.8f, bass, 0.75f);
                foreach (int n in notes)
                    for (int i = 1; i < 8; i += 2) s.Note(b8 + i, n, 0.5f, stab, part == Part.Second ? 0.2f : 0.16f, pan: 0.3f);
                for (int i = 0; i < 8; i++)
                {
                    bool opens = i == 7 && (bar % 2 == 1 || part == Part.Second);
                    s.Hit(b8 + i, opens ? open : hat, i % 2 == 0 ? 0.22f : 0.14f, pan: opens ? -0.3f : 0.4f);
                }
                s.Hit(b8, kick, 1f);
                s.Hit(b8 + 4, kick, 1f);
                if (part == Part.Build) { s.Hit(b8 + 2, kick, 0.8f); s.Hit(b8 + 6, kick, 0.8f); }
                else if (bar % 2 == 1) s.Hit(b8 + 5, kick, 0.7f);
                if (part == Part.Second && bar % 2 == 0) s.Hit(b8 + 3, kick, 0.6f);
                if (last && part == Part.Build)
                    for (int i = 0; i < 8; i++) s.Hit(b8 + i, snare, 0.25f + 0.05f * i);   // the roll into the top
                else
                {
                    s.Hit(b8 + 2, snare, 0.55f);
                    s.Hit(b8 + 6, snare, 0.55f);
                    if (part == Part.Voiced) s.Hit(b8 + 7, snare, 0.18f);
                    if (last) { s.Hit(b8 + 5, snare, 0.3f); s.Hit(b8 + 7, snare, 0.4f); }   // a fill into the next section
                }
                if (k == 0) s.Hit(b8, crash, 0.2f, pan: -0.2f);
            }
            bar0 += chords.Length;
        }
        return s.Finish(echoSteps: 3, feedback: 0.35f, wet: 0.3f);
    }

    public static AudioClip BrawlLoop()
    {
        string[] a = ["Am", "F", "C", "G", "Am", "F", "C", "G"], b = ["Dm", "Am", "G", "C", "Dm", "Am", "E", "E"];
        var s = new Score(bpm: BrawlBpm, stepsPerBeat: 4, bars: 36);
        float[] kick = Synth.Render(SoundDesigns.Kick), snare = Drum(Snare, SnareBody), hat = Synth.Render(Hat), open = Synth.Render(OpenHat), crash = Synth.Render(Crash);
        var lead = new SoundPatch { Wave = Waveform.Square, Duty = 0.25f, Punch = 0.35f, Decay = 0.05f, VibratoDepth = 0.1f, VibratoSpeed = 7f, LowPass = 3800 };
        var second = lead with { Wave = Waveform.Saw, LowPass = 1600, VibratoDepth = 0 };
        var bass = new SoundPatch { Wave = Waveform.Saw, Decay = 0.03f, Punch = 0.4f, LowPass = 700 };
        (Part Part, string[] Chords, string Lead)[] sections =
        [
            (Part.Theme, a, BrawlThemeA), (Part.Second, b, BrawlThemeB), (Part.Voiced, a, BrawlThemeA),
            (Part.Breakdown, ["F", "G", "Am", "Am"], BrawlBreak), (Part.Build, ["Am", "F", "C", "G"], Bars(BrawlThemeA, 4, 4)),
            (Part.Voiced, ["Dm", "Am", "E", "E"], Bars(BrawlThemeB, 0, 4)),
        ];
        int bar0 = 0;
        foreach (var (part, chords, line) in sections)
        {
            int start = bar0 * 16;
            s.Line(line, lead, 0.42f, start, pan: -0.25f, stepsPerToken: 2, toEcho: true);
            if (part == Part.Voiced) s.Line(line, second, 0.25f, start, pan: 0.35f, stepsPerToken: 2, transpose: -12);
            for (int k = 0; k < chords.Length; k++)
            {
                int bar = bar0 + k, b16 = bar * 16;
                bool last = k == chords.Length - 1;
                var (root, notes) = Chords[chords[k]];
                s.Chord(b16, notes, -12, 16, Pad, part == Part.Breakdown ? 0.2f : 0.12f);
                if (part == Part.Breakdown)
                {
                    for (int i = 0; i < 16; i += 4) s.Note(b16 + i, root - 12, 3f, bass, 0.7f);
                    for (int i = 2; i < 16; i += 4) s.Hit(b16 + i, hat, 0.14f, pan: 0.4f);
                    if (last) for (int i = 8; i < 16; i++) s.Hit(b16 + i, snare, 0.15f + 0.04f * (i - 8));   // the roll back in
                    continue;
                }
                int[] bassLine = [root, root, root + 12, root, root, root + 12, root, root + 10];
                for (int i = 0; i < 8; i++) s.Note(b16 + 2 * i, bassLine[i] - 12, 1.6f, bass, 0.8f);
                for (int i = 0; i < 16; i++)
                {
                    bool opens = i == 14 || (part == Part.Second && i == 6);
                    s.Hit(b16 + i, opens ? open : hat, i % 4 == 2 ? 0.24f : i % 2 == 0 ? 0.16f : 0.08f, pan: opens ? -0.3f : 0.4f);
                }
                int kickEvery = part == Part.Build ? 2 : 4;
                for (int i = 0; i < 16; i += kickEvery) s.Hit(b16 + i, kick, 1f);
                if (bar % 4 == 3) s.Hit(b16 + 14, kick, 0.8f);
                if (part == Part.Second) s.Hit(b16 + 10, kick, 0.6f);
                s.Hit(b16 + 4, snare, 0.6f);
                s.Hit(b16 + 12, snare, 0.6f);
                if (part == Part.Voiced) { s.Hit(b16 + 7, snare, 0.15f); s.Hit(b16 + 15, snare, 0.2f); }
                if (last) { s.Hit(b16 + 13, snare, 0.35f); s.Hit(b16 + 14, snare, 0.45f); s.Hit(b16 + 15, snare, 0.55f); }
                if (k == 0) s.Hit(b16, crash, 0.22f, pan: -0.2f);
            }
            bar0 += chords.Length;
        }
        return s.Finish(echoSteps: 6, feedback: 0.3f, wet: 0.25f);
    }

    // Some bars of a line (eight tokens a bar).
    static string Bars(string line, int from, int count) =>
        string.Join(' ', line.Split(' ', StringSplitOptions.RemoveEmptyEntries), from * 8, count * 8);

    static readonly SoundPatch Shaker = new() { Wave = Waveform.Noise, Frequency = 44100, Attack = 0.004f, Sustain = 0.01f, Decay = 0.05f, HighPass = 5000, Seed = 61 };
    static readonly SoundPatch Clap = new() { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.006f, Punch = 0.6f, Decay = 0.12f, Repeat = 0.012f, HighPass = 900, LowPass = 5000, Seed = 67 };

    /// <summary>
    /// A bar for a track's intensity layer: shaker on every sixteenth (the off ones louder), a clap on beats two and
    /// four; no pitch, so it sits over every chord. Mono, a whole bar of the track's frames, so it keeps time with it.
    /// </summary>
    public static AudioClip Pulse(Sfx track)
    {
        int beat = BeatFrames(track);
        var bar = new float[4 * beat];
        float[] shaker = Synth.Render(Shaker), clap = Synth.Render(Clap);
        for (int i = 0; i < 16; i++) Synth.Paste(bar, shaker, i * beat / 4, i % 2 == 1 ? 1f : 0.55f, wrap: true);
        Synth.Paste(bar, clap, beat, 0.9f, wrap: true);
        Synth.Paste(bar, clap, 3 * beat, 0.9f, wrap: true);
        return AudioClip.Normalized(bar, 0.14f);
    }

    static float[] Drum(SoundPatch noise, SoundPatch body)
    {
        var d = Synth.Render(noise);
        Synth.Add(d, body, 0, 0.6f, wrap: false);
        return d;
    }

    /// <summary>
    /// A loop being written: left and right buffers of whole steps, and the send that goes through the echo. Every
    /// part has its place: bass, kick, snare and pad in the middle, the lead a little left, the second voice, the
    /// stabs and the hats to the right, the echoes going from side to side.
    /// </summary>
    sealed class Score
    {
        readonly int _stepFrames;
        readonly Dictionary<(SoundPatch, int, float), float[]> _notes = new();
        readonly float[] _both, _echo;   // left and right interleaved; the echo's send, one channel
        readonly int _frames;

        public Score(int bpm, int stepsPerBeat, int bars)
        {
            // 126 and 140 BPM give whole frames per step at 44.1 kHz, so the loop point is sample-exact.
            _stepFrames = AudioClip.SampleRate * 60 / (bpm * stepsPerBeat);
            _frames = _stepFrames * stepsPerBeat * 4 * bars;
            _both = new float[2 * _frames];
            _echo = new float[_frames];
        }

        float StepSeconds => _stepFrames / (float)AudioClip.SampleRate;

        /// <summary>A note on a step, held for the given steps (its decay rings on after), at a place −1 … 1.</summary>
        public void Note(int step, int midi, float steps, SoundPatch patch, float gain, float pan = 0f, bool toEcho = false)
        {
            // A loop repeats its notes: each different one is rendered once and copied in.
            var key = (patch, midi, steps);
            if (!_notes.TryGetValue(key, out var note))
                _notes[key] = note = Synth.Render(patch with { Frequency = Synth.Midi(midi), Sustain = steps * StepSeconds * 0.75f });
            Place(note, step, gain, pan);
            if (toEcho) Synth.Paste(_echo, note, step * _stepFrames, gain, wrap: true);
        }

        // Into both sides, the far one softer; a tail past the loop's end comes in again at its start.
        void Place(float[] sound, int step, float gain, float pan)
        {
            float gl = gain * MathF.Min(1f, 1f - pan), gr = gain * MathF.Min(1f, 1f + pan);
            int at = step * _stepFrames % _frames;
            for (int i = 0; i < sound.Length;)
            {
                int n = Math.Min(sound.Length - i, _frames - at);
                for (int k = 0; k < n; k++)
                {
                    float x = sound[i + k];
                    _both[2 * (at + k)] += x * gl;
                    _both[2 * (at + k) + 1] += x * gr;
                }
                i += n;
                at = 0;
            }
        }

        /// <summary>The notes of a chord together (rendered once as one sound), moved by <paramref name="transpose"/>.</summary>
        public void Chord(int step, int[] notes, int transpose, float steps, SoundPatch patch, float gain)
        {
            var key = (patch, notes[0] * 1000 + notes[1] * 10 + notes[2] + transpose * 1000000, steps);
            if (!_notes.TryGetValue(key, out var chord))
            {
                chord = Synth.Render(patch with { Frequency = Synth.Midi(notes[0] + transpose), Sustain = steps * StepSeconds * 0.75f });
                for (int i = 1; i < notes.Length; i++)
                    Synth.Add(chord, patch with { Frequency = Synth.Midi(notes[i] + transpose), Sustain = steps * StepSeconds * 0.75f }, 0, 1f, wrap: false);
                _notes[key] = chord;
            }
            Place(chord, step, gain, 0f);
        }

        public void Hit(int step, float[] drum, float gain, float pan = 0f) => Place(drum, step, gain, pan);

        public void Line(string tokens, SoundPatch patch, float gain, int startStep, float pan, int stepsPerToken = 1, int transpose = 0, bool toEcho = false)
        {
            var t = tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < t.Length; i++)
            {
                if (t[i] is "." or "_") continue;
                int held = 1;
                while (i + held < t.Length && t[i + held] == ".") held++;
                Note(startStep + i * stepsPerToken, NoteNumber(t[i]) + transpose, held * stepsPerToken, patch, gain, pan, toEcho);
            }
        }

        /// <summary>
        /// The echo of the send (repeats <paramref name="echoSteps"/> apart, each <paramref name="feedback"/> of the
        /// last and a little darker, first on the left, then the right, and so on) added under the dry mix, then the
        /// loop set to its peak, left and right interleaved. The echo goes round the loop twice, so the repeats at its
        /// start are those of its end.
        /// </summary>
        public AudioClip Finish(int echoSteps, float feedback, float wet)
        {
            int d = echoSteps * _stepFrames, n = _frames;
            var echoL = new float[n];
            var echoR = new float[n];
            float darkL = 0, darkR = 0;
            // The second time round only the first few repeats change: by then they have died down to 1 %.
            for (int round = 0; round < 2; round++)
                for (int i = 0, end = round == 0 ? n : Math.Min(n, 5 * d); i < end; i++)
                {
                    int from = i - d < 0 ? i - d + n : i - d;
                    darkL += 0.35f * (_echo[from] + echoR[from] - darkL);
                    darkR += 0.35f * (echoL[from] - darkR);
                    echoL[i] = feedback * darkL;
                    echoR[i] = feedback * darkR;
                }
            for (int i = 0; i < n; i++)
            {
                _both[2 * i] += wet * echoL[i];
                _both[2 * i + 1] += wet * echoR[i];
            }
            return AudioClip.Normalized(_both, Peak, channels: 2);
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
