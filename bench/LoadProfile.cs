/*
 * Writes an enlarged copy of one level to a temporary folder, points the static level directory at
 * it and boots the game there. Each round then requests the scene, times the single engine frame
 * that carries out the load, and keeps the slowest of the 60 frames after it. The three lists gain
 * one entry a round and are sorted only at the end, for minimums and medians. No goal is checked,
 * so a run that completes returns 0.
 */
using System.Diagnostics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>Level 5 at ×N loaded again and again in the running game, to profile the load frame on its own.</summary>
public sealed class LoadProfile : IBenchmark
{
    public string Name => "load-profile";
    public string Description => "level 5 ×N (default 8) reloaded [--loads K] times: the load frame and the next frames, for a profiler";

    public int Run(string[] args)
    {
        // The value is the argument after the name: "--size 4" gives 4, while a missing name, or
        // one that comes last, gives the fallback. Text that is no integer throws, before the
        // folder is written.
        int Arg(string name, int fallback)
        {
            int at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        }
        int times = Arg("--size", 8), loads = Arg("--loads", 30);
        string dir = Path.Combine(Path.GetTempPath(), $"wordbrawn-load-profile-{Environment.ProcessId}");
        try
        {
            ScaledLevel.Write(dir, Suite.Level, times);
            // Must be set before Boot, which carries the directory and limit scale across its
            // state reset.
            LevelFile.Directory = dir;
            LevelPlay.Boot(Suite.Level, 1);
            // Untimed frames, so the boot's own start-up stays out of the figures.
            for (int i = 0; i < 10; i++) Engine.Frame(Time.FixedStep);
            var load = new List<double>();
            var unload = new List<double>();
            var next = new List<double>();
            for (int k = 0; k < loads; k++)
            {
                Engine.LoadScene(Suite.Level);
                long b0 = GC.GetTotalAllocatedBytes(true);
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                long t0 = Stopwatch.GetTimestamp();
                Engine.Frame(Time.FixedStep);
                if (k == loads - 1) Console.WriteLine($"load allocated {(GC.GetTotalAllocatedBytes(true) - b0) / 1e6:F1} MB, collections {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");
                load.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
                unload.Add(Engine.UnloadTicks * 1000.0 / Stopwatch.Frequency);
                double worst = 0;
                for (int i = 0; i < 60; i++)
                {
                    long t1 = Stopwatch.GetTimestamp();
                    Engine.Frame(Time.FixedStep);
                    worst = Math.Max(worst, (Stopwatch.GetTimestamp() - t1) * 1000.0 / Stopwatch.Frequency);
                }
                // One worst frame per round, so the printed median describes a typical round's
                // longest hitch.
                next.Add(worst);
            }
            load.Sort(); unload.Sort(); next.Sort();
            Console.WriteLine($"×{times}: {Engine.ObjectCount} objects; load min {load[0]:F1} median {load[load.Count / 2]:F1} ms; " +
                $"unload min {unload[0]:F1} median {unload[unload.Count / 2]:F1} ms; worst of the next 60 frames median {next[next.Count / 2]:F2} ms");
        }
        finally
        {
            // Both settings are static and survive a boot, so they are put back even after an
            // exception.
            LevelFile.Directory = null;
            LevelFile.LimitScale = 1;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return 0;
    }
}
