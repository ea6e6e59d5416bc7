using System.Diagnostics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// A whole level played headless by the built-in player: every engine frame of the run and the brawl is timed and
/// its allocations counted, so what the game itself costs a frame (without drawing) shows up here.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    public string Name => "level";
    public string Description => "level N (default 1) played by the built-in player, whole engine frames (goal: median ≤ 1 ms)";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
        Log.Echo = false;
        // One throwaway play warms the JIT up, then the measured one.
        Play(level, measure: false);
        using var trace = args.Contains("--trace") ? new AllocTrace() : null;
        var (times, allocs, frames, errors) = Play(level, measure: true, trace);
        if (trace != null)
            foreach (var (type, count) in trace.Types.OrderByDescending(t => t.Value).Take(12)) Console.WriteLine($"  {count,5} × ~100 KB of {type}");
        // Frames that allocated at all, after the scene's own creation (the first frames build the level).
        int allocating = 0;
        long steadyBytes = 0;
        for (int i = LoadFrames; i < frames; i++)
            if (allocs[i] > 0) { allocating++; steadyBytes += allocs[i]; }
        Array.Sort(times, 0, frames);
        double median = times[frames / 2], p95 = times[(int)(frames * 0.95)], worst = times[frames - 1];
        Console.WriteLine($"level {level}: {frames} frames, median {median:F0} µs, p95 {p95:F0} µs, worst {worst:F0} µs");
        Console.WriteLine($"  after the first {LoadFrames} frames: {allocating} frames allocated, {steadyBytes / Math.Max(1, frames - LoadFrames):F0} B/frame on average (guide texts at pickups, routines and tweens started by events); {errors} faults");
        return median <= 1000 && errors == 0 ? 0 : 1;
    }

    const int LoadFrames = 5;

    static (double[] Times, long[] Allocs, int Frames, int Errors) Play(int level, bool measure, AllocTrace? trace = null)
    {
        Engine.Reset();
        GameState.Reset();
        StoredKeys.LevelIndex.Write(level);
        GameRandom.Seed(5);
        Pointer.Source = new Autoplayer(5);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        var times = new double[61 * 120];
        var allocs = new long[times.Length];
        int frames = 0;
        while (frames < times.Length && Outcomes.Won + Outcomes.Lost == 0)
        {
            if (trace != null) trace.On = frames >= LoadFrames;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Frame(Time.FixedStep);
            times[frames] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            allocs[frames++] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        _ = measure;
        return (times, allocs, frames, Log.ErrorCount);
    }
}
