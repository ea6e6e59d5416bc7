using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// The sound as a player hears it, in figures: the loudest frame the device gets over seeded plays of the ten
/// levels at full volume (through the one mix the device and the file share), the mixing's cost per second of
/// sound, the aliasing of the synthesiser's bright waves, and whether the music ever drops to dead silence or
/// repeats itself within a minute.
/// </summary>
public sealed class SoundFigures : IBenchmark
{
    public string Name => "sound";
    public string Description => "[--window] device peak, mixing cost, aliasing, music gaps and repeats (audio_device_peak_dbfs, …); slow frames with sound on and off";

    /// <summary>A steady tone at E6 and E7 (the top of the game's leads and chimes).</summary>
    static readonly int[] AliasNotes = [88, 100];

    public int Run(string[] args)
    {
        var figures = new FigureSet();
        Measure(figures, quick: Array.IndexOf(args, "--quick") >= 0);
        Window(figures, args);
        foreach (var (k, v) in figures.Notes) Console.WriteLine($"  {k}: {v}");
        return figures.Items.TrueForAll(f => f.Met != false) ? 0 : 1;
    }

    public static void Measure(FigureSet figures, bool quick)
    {
        Plays(figures, seeds: quick ? 1 : 2);
        Aliasing(figures);
        Music(figures);
    }

    /// <summary>With <c>--window</c> (and a display): the slow frames of a level in the window with sound on and off.</summary>
    static void Window(FigureSet figures, string[] args)
    {
        if (Array.IndexOf(args, "--window") < 0) return;
        if (DisplayCheck.Problem() is { } problem) figures.Add(Figure.Skip("slow_frames_sound_on", "frames", problem, "≤ 1.1 × off"));
        else PlayerFigures.SoundFrames(figures);
    }

    static void Plays(FigureSet figures, int seeds)
    {
        float peak = 0, sum = 0;
        string worst = "";
        long ticks = 0, frames = 0;
        for (int level = GameScenes.FirstLevel; level <= GameScenes.LastLevel; level++)
            for (int seed = 1; seed <= seeds; seed++)
            {
                RecordingAudio? mix = null;
                LevelPlay.Boot(level, seed, () =>
                {
                    mix = new RecordingAudio();
                    mix.Load(GameAudio.Bank);
                    Services.Audio = mix;
                });
                Services.AudioSettings.Sound = AudioSettings.Max;
                Services.AudioSettings.Music = AudioSettings.Max;
                int played = 0, after = 0;
                // To the end screen, then on while the ending cue sounds.
                while (played < LevelPlay.MaxFrames && after < 4 * 61)
                {
                    Engine.Frame(Time.FixedStep);
                    played++;
                    if (Outcomes.Won + Outcomes.Lost > 0) after++;
                }
                if (mix!.Peak > peak) { peak = mix.Peak; worst = $"level {level} seed {seed}"; }
                sum = MathF.Max(sum, mix.PeakBeforeLimiter);
                ticks += mix.MixTicks;
                frames += mix.MixedFrames;
            }
        figures.AtMost("audio_device_peak_dbfs", Math.Round(SoundMeasure.Dbfs(peak), 2), "dBFS", -1);
        figures.Notes["audio_device_peak_dbfs"] = $"Sound and Music at 10, {seeds} seed(s) of each level; loudest in {worst}; the sum before the limiter reached {SoundMeasure.Dbfs(sum):0.0} dBFS";
        double seconds = frames / (double)AudioClip.SampleRate;
        figures.AtMost("audio_cpu_ms_per_s", Math.Round(ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / seconds, 3), "ms/s", 5);
        figures.Notes["audio_cpu_ms_per_s"] = $"mixing time per second of sound over {seconds:0} s of play, on the game's thread (headless; the same code feeds the device)";
    }

    static void Aliasing(FigureSet figures)
    {
        double worst = double.NegativeInfinity;
        var parts = new List<string>();
        foreach (var wave in new[] { Waveform.Square, Waveform.Saw })
            foreach (int note in AliasNotes)
            {
                float f = Synth.Midi(note);
                var tone = Synth.Render(new SoundPatch { Wave = wave, Frequency = f, Duty = 0.5f, Sustain = 0.6f, Decay = 0 });
                double db = SoundMeasure.OffHarmonicDb(tone, 4096, f);
                worst = Math.Max(worst, db);
                parts.Add($"{wave} {note}: {db:0.0} dB");
            }
        figures.AtMost("audio_alias_db", Math.Round(worst, 1), "dB", -40);
        figures.Notes["audio_alias_db"] = "energy off the harmonics of a steady tone against that on them; " + string.Join(", ", parts);
    }

    static void Music(FigureSet figures)
    {
        var bank = GameAudio.Bank;
        int gaps = 0;
        double repeat = double.MaxValue;
        var parts = new List<string>();
        foreach (var track in MusicScore.Tracks)
        {
            var loop = SoundMeasure.Mid(bank[GameAudio.Id(track)]);
            int g = SoundMeasure.SilentStretches(loop, 0.02);
            double r = SoundMeasure.RepeatSeconds(loop, MusicScore.BeatFrames(track));
            gaps += g;
            repeat = Math.Min(repeat, r);
            parts.Add($"{track}: {loop.Length / (double)AudioClip.SampleRate:0.0} s long, {g} gaps, repeats after {r:0.0} s");
        }
        figures.AtMost("music_silence_gaps", gaps, "", 0);
        figures.Add(new Figure("music_repeat_s", Math.Round(repeat, 1), "s", "≥ 60", repeat >= 60));
        figures.Notes["music"] = string.Join("; ", parts);
    }
}
