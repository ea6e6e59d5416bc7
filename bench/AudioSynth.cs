using System.Diagnostics;

namespace Wordbrawn.Bench;

/// <summary>
/// <c>audio_synth_ms</c>: making every sound and both music loops, as the program does at start-up (on a worker
/// thread while the window opens), timed cold, JIT included; the warm figure is noted beside it. <c>audio_start_wait_ms</c>:
/// the part the start waits for, the sound effects (the music goes on being made beside the game).
/// </summary>
public sealed class AudioSynth : IBenchmark
{
    public const double Goal = 150;

    public string Name => "audio";
    public string Description => "making every sound and both music loops (audio_synth_ms)";

    public int Run(string[] args)
    {
        var figures = new FigureSet();
        Measure(figures);
        Console.WriteLine(figures.Notes["audio_synth_ms"]);
        // Where the time goes, clip by clip (warm).
        foreach (var sound in Enum.GetValues<Sfx>())
        {
            var clock = Stopwatch.StartNew();
            var clip = SoundDesigns.Make(sound);
            Console.WriteLine($"  {sound,-12} {clock.Elapsed.TotalMilliseconds,7:0.0} ms  {clip.Seconds,5:0.00} s");
        }
        return figures.Items[0].Met == true ? 0 : 1;
    }

    public static void Measure(FigureSet figures)
    {
        var clock = Stopwatch.StartNew();
        var bank = GameAudio.StartMaking();
        double effects = clock.Elapsed.TotalMilliseconds;
        bank.Finished();
        double cold = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        GameAudio.MakeAll();
        double warm = clock.Elapsed.TotalMilliseconds;
        figures.AtMost("audio_synth_ms", Math.Round(cold, 1), "ms", Goal);
        figures.AtMost("audio_start_wait_ms", Math.Round(effects, 1), "ms", Goal);
        figures.Notes["audio_synth_ms"] = $"{bank.Count} clips; {Math.Round(warm, 1)} ms once the code is compiled; made while the window opens: the start waits " +
            "for the sound effects only (audio_start_wait_ms), the two minute-long stereo music tracks go on being made and are waited for when first played";
    }
}
