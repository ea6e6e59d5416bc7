using System.Diagnostics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// The whole measurement behind <c>dotnet run -c Release --project bench</c>: level 5 played headless (frame time,
/// allocation by stage, collections, physics against bare Jitter), every level's load, then, when a display is
/// present, the start-up time of the program and the renderer against a bare raylib loop.
/// </summary>
public static class Suite
{
    public const int Level = 5;

    public static int Run(bool quick, string resultsPath)
    {
        var clock = Stopwatch.StartNew();
        var figures = new FigureSet();
        figures.Notes["cores"] = Environment.ProcessorCount.ToString();
        AudioSynth.Measure(figures);
        SoundFigures.Measure(figures, quick);
        Simulation(figures, quick);
        LevelLoads(figures, quick);
        SaveFigures.Measure(figures);
        ScaledLevels(figures, quick);
        PlayerFigures.FirstPlay(figures, quick);
        SoakFigures.Measure(figures, quick);
        if (DisplayCheck.Problem() is { } problem)
        {
            string reason = $"no display: {problem}; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
            figures.Add(Figure.Skip("startup_ms", "ms", reason, "≤ 1500"));
            figures.Add(Figure.Skip("render_frame_ms_median", "ms", reason));
            figures.Add(Figure.Skip("render_ratio", "", reason, "≤ 1.3"));
            figures.Add(Figure.Skip("window_frame_ms_median", "ms", reason, "≤ 16.4"));
            figures.Add(Figure.Skip("window_frame_ms_p99", "ms", reason, "≤ 25"));
            figures.Add(Figure.Skip("level_load_window_ms", "ms", reason, "≤ 50"));
            figures.Add(Figure.Skip("slow_frames_sound_on", "frames", reason, "≤ 1.1 × off"));
        }
        else
        {
            Startup.Measure(figures, quick);
            PlayerFigures.Window(figures, quick);
            PlayerFigures.SoundFrames(figures);
            RenderFigures.Measure(figures, quick);
        }
        figures.Add("bench_seconds", Math.Round(clock.Elapsed.TotalSeconds, 1), "s");
        File.WriteAllText(resultsPath, figures.ToJson(quick) + "\n");
        Console.WriteLine($"written to {resultsPath}");
        return 0;
    }

    /// <summary>Level 5 from boot to end screen: warm-up plays first (the JIT reaches its optimised code only after
    /// a second or so of running), then the measured ones with different seeds, so the player's choices vary.</summary>
    internal static void Simulation(FigureSet figures, bool quick)
    {
        int warm = quick ? 2 : 3, measured = quick ? 2 : 6;
        // Made before the warm-up, like the plays' own arrays (taken over from the warm-up plays): large arrays made
        // between the measured plays would bring on full collections that are the benchmark's, not the game's.
        var times = new List<double>(measured * LevelPlay.MaxFrames);
        for (int i = 0; i < warm; i++) LevelPlay.Play(Level, 100 + i, again: i > 0).Recycle();

        long runBytes = 0, brawlBytes = 0;
        int runFrames = 0, brawlFrames = 0, runAllocating = 0, brawlAllocating = 0, loadFrames = 0, errors = 0, unfinished = 0;
        long triggers = 0, naive = 0;
        long physics = 0, world = 0, physicsRun = 0, worldRun = 0, physicsBrawl = 0, worldBrawl = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0, gen0InPlay = 0, gen2InPlay = 0;
        double minutes = 0;
        for (int play = 0; play < measured; play++)
        {
            var p = LevelPlay.Play(Level, 1 + play, again: true);
            for (int i = 0; i < p.Frames; i++)
            {
                switch (p.Stages[i])
                {
                    case Stage.Run:
                        times.Add(p.Micros[i]);
                        runFrames++; runBytes += p.Bytes[i]; if (p.Bytes[i] > 0) runAllocating++;
                        physicsRun += p.PhysicsTicks[i]; worldRun += p.WorldStepTicks[i]; triggers += p.TriggerTicks[i]; naive += p.NaiveTriggerTicks[i];
                        break;
                    case Stage.Brawl:
                        times.Add(p.Micros[i]);
                        brawlFrames++; brawlBytes += p.Bytes[i]; if (p.Bytes[i] > 0) brawlAllocating++;
                        physicsBrawl += p.PhysicsTicks[i]; worldBrawl += p.WorldStepTicks[i]; triggers += p.TriggerTicks[i]; naive += p.NaiveTriggerTicks[i];
                        break;
                    case Stage.Load:
                        loadFrames++;
                        break;
                }
            }
            gen0 += p.Gen0; gen1 += p.Gen1; gen2 += p.Gen2;
            gen0InPlay += p.Gen0InPlay; gen2InPlay += p.Gen2InPlay;
            minutes += p.Minutes;
            errors += p.Errors;
            if (!p.Finished) unfinished++;
            p.Recycle();
        }
        physics = physicsRun + physicsBrawl;
        world = worldRun + worldBrawl;
        times.Sort();
        figures.Notes["sim"] = $"level {Level} played {measured} times by the built-in player (seeds 1-{measured}) in one running game after {warm} warm-up plays, each play started by a scene load as a retry is; " +
            $"{runFrames} run and {brawlFrames} brawl frames timed, {loadFrames} scene-load frames left out; {errors} engine errors, {unfinished} plays without an end screen";
        figures.AtMost("sim_frame_ms_median", Percentile(times, 0.5) / 1000, "ms", 0.5);
        figures.AtMost("sim_frame_ms_p99", Percentile(times, 0.99) / 1000, "ms", 2);
        figures.AtMost("alloc_bytes_per_frame_run", Ratio(runBytes, runFrames), "B/frame", 0);
        figures.AtMost("alloc_bytes_per_frame_brawl", Ratio(brawlBytes, brawlFrames), "B/frame", 0);
        figures.Add("alloc_frames_run", runAllocating, $"of {runFrames} frames");
        figures.Add("alloc_frames_brawl", brawlAllocating, $"of {brawlFrames} frames");
        figures.Add("alloc_bytes_run_total", runBytes, "B");
        figures.Add("alloc_bytes_brawl_total", brawlBytes, "B");
        // Per minute of game time (1/61 s a frame) over the whole plays, scene loads included.
        figures.Add("gc_gen0_per_minute", Math.Round(gen0 / minutes, 2), "/min");
        figures.Add("gc_gen1_per_minute", Math.Round(gen1 / minutes, 2), "/min");
        figures.AtMost("gc_gen2_per_minute", Math.Round(gen2 / minutes, 2), "/min", 0);
        figures.Add("gc_gen0_in_run_brawl_frames", gen0InPlay, "collections");
        figures.Add("gc_gen2_in_run_brawl_frames", gen2InPlay, "collections");
        figures.Add("game_minutes_measured", Math.Round(minutes, 2), "min");
        // Against bare Jitter's step alone (Jitter has no triggers), without a goal; and against that step plus a naive
        // trigger query made with Jitter's own tools, the fair floor.
        figures.Add("physics_ratio", Math.Round(Ratio(physics, world), 3), "");
        figures.AtMost("physics_ratio_with_triggers", Math.Round(Ratio(physics, world + naive), 3), "", 1.1);
        figures.Add("naive_trigger_pass_ms_per_frame", Ratio(naive, runFrames + brawlFrames) * 1000 / Stopwatch.Frequency, "ms");
        figures.Add("physics_ratio_run", Math.Round(Ratio(physicsRun, worldRun), 3), "");
        figures.Add("physics_ratio_brawl", Math.Round(Ratio(physicsBrawl, worldBrawl), 3), "");
        figures.Add("physics_step_ms_per_frame", Ratio(physics, runFrames + brawlFrames) * 1000 / Stopwatch.Frequency, "ms");
        figures.Add("jitter_step_ms_per_frame", Ratio(world, runFrames + brawlFrames) * 1000 / Stopwatch.Frequency, "ms");
        // Jitter has no triggers: the engine's trigger pass is work the bare stepping does not do at all.
        figures.Add("trigger_pass_ms_per_frame", Ratio(triggers, runFrames + brawlFrames) * 1000 / Stopwatch.Frequency, "ms");
        figures.Add("physics_ratio_without_trigger_pass", Math.Round(Ratio(physics - triggers, world), 3), "");
        if (errors > 0 || unfinished > 0) Console.Error.WriteLine($"warning: {errors} engine errors, {unfinished} plays without an end screen");
    }

    /// <summary>Each of the ten levels loaded from the one before, timed from the request to the end of the new
    /// level's first frame (headless: building, Awake, Start and one frame). Every level is loaded once before the
    /// measured pass, as a player who has played one level has the builders compiled.</summary>
    internal static void LevelLoads(FigureSet figures, bool quick)
    {
        LevelPlay.Boot(GameScenes.FirstLevel, 1);
        for (int i = 0; i < 5; i++) Engine.Frame(Time.FixedStep);
        int passes = quick ? 2 : 4;
        var all = new List<double>();
        var perLevel = new double[GameScenes.LastLevel + 1];
        int gen2Before = 0;
        long loadBytes = 0;
        for (int pass = 0; pass <= passes; pass++)
        {
            for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
            {
                int target = n % GameScenes.LastLevel + 1; // 2, 3, …, 10, 1: each from the one before
                if (pass == 1 && n == GameScenes.FirstLevel) gen2Before = GC.CollectionCount(2);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                double ms = TimeLoad(target);
                if (pass == 0) continue;
                loadBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                all.Add(ms);
                perLevel[target] += ms / passes;
            }
        }
        all.Sort();
        figures.AtMost("level_load_ms", Percentile(all, 0.5), "ms", 50);
        figures.Add("level_load_ms_worst", all[^1], "ms");
        figures.Add("level_load_alloc_mb", Math.Round(loadBytes / (double)all.Count / (1 << 20), 2), "MB/load");
        figures.Add("gc_gen2_per_level_load", Math.Round((GC.CollectionCount(2) - gen2Before) / (double)all.Count, 3), "/load");
        figures.Notes["level_load"] = "headless, median of " + all.Count + " loads; mean per level: " +
            string.Join(", ", Enumerable.Range(1, GameScenes.LastLevel).Select(n => $"{n}: {perLevel[n]:F1} ms"));
    }

    /// <summary>
    /// Level 5 repeated 1, 2, 4, 8, 16 and 32 times along a longer track (ScaledLevel), each played by the built-in
    /// player in the running game: the run and brawl frame medians, the physics step against Jitter's own, the level's
    /// load and its unload at each size, with the level's object, body and frame counts. A cost that follows what is
    /// near the runner stays flat; one that follows the whole level grows with it.
    /// </summary>
    internal static void ScaledLevels(FigureSet figures, bool quick, int[]? only = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-scaled-{Environment.ProcessId}");
        int[] sizes = only ?? [1, 2, 4, 8, 16, 32];
        var medians = new double[sizes.Length];
        var brawlMedians = new double[sizes.Length];
        var table = new System.Text.StringBuilder();
        try
        {
            for (int k = 0; k < sizes.Length; k++)
            {
                int times = sizes[k];
                ScaledLevel.Write(dir, Level, times);
                LevelFile.Directory = dir;
                int cap = LevelPlay.MaxFrames * times;
                // One play of this size from a fresh boot warms its code up (and the unload timed is then of the same size).
                LevelPlay.Play(Level, 100, maxFrames: cap).Recycle();
                var frames = new List<double>();
                var brawl = new List<double>();
                long physics = 0, world = 0;
                double unload = double.MaxValue, load = double.MaxValue;
                int objects = 0, bodies = 0, colliders = 0, runFrames = 0;
                for (int i = 0, n = quick ? 1 : 2; i < n; i++)
                {
                    var p = LevelPlay.Play(Level, 1 + i, again: true, maxFrames: cap);
                    unload = Math.Min(unload, p.UnloadTicks * 1000.0 / Stopwatch.Frequency);
                    load = Math.Min(load, p.LoadMicros / 1000);
                    (objects, bodies, colliders) = (p.Objects, p.Bodies, p.Colliders);
                    for (int f = 0; f < p.Frames; f++)
                        if (p.Stages[f] is Stage.Run or Stage.Brawl)
                        {
                            frames.Add(p.Micros[f] / 1000);
                            if (p.Stages[f] == Stage.Brawl) brawl.Add(p.Micros[f] / 1000);
                            else runFrames++;
                            physics += p.PhysicsTicks[f];
                            world += p.WorldStepTicks[f];
                        }
                    p.Recycle();
                }
                frames.Sort();
                brawl.Sort();
                medians[k] = Percentile(frames, 0.5);
                brawlMedians[k] = Percentile(brawl, 0.5);
                double ratio = Ratio(physics, world);
                string suffix = $"_x{times}";
                figures.Add("sim_frame_ms_median" + suffix, medians[k], "ms");
                figures.Add("brawl_frame_ms_median" + suffix, brawlMedians[k], "ms");
                if (times == 8) figures.AtMost("physics_ratio_x8", Math.Round(ratio, 3), "", 1.5);
                else figures.Add("physics_ratio" + suffix, Math.Round(ratio, 3), "");
                if (times == 8) figures.AtMost("unload_ms_x8", unload, "ms", 50);
                else figures.Add("unload_ms" + suffix, unload, "ms");
                if (times == 8) figures.AtMost("load_ms_x8", load, "ms", 50);
                else figures.Add("load_ms" + suffix, load, "ms");
                figures.Add("objects" + suffix, objects, "objects");
                string counts = $"{objects} objects, {bodies} rigid bodies, {colliders} colliders, {runFrames} run and {brawl.Count} brawl frames";
                Console.WriteLine($"  ×{times}: {counts}");
                table.Append($"×{times}: {counts}, frame {medians[k]:F3} ms (brawl {brawlMedians[k]:F3}), physics {ratio:F2}, load {load:F1} ms, unload {unload:F1} ms; ");
            }
            if (only != null) return;
            figures.AtMost("sim_frame_ratio_x8", Math.Round(medians[3] / medians[0], 3), "", 1.3);
            figures.AtMost("sim_frame_ratio_x32", Math.Round(medians[5] / medians[0], 3), "", 2.0);
            figures.AtMost("brawl_frame_ratio_x32", Math.Round(brawlMedians[5] / brawlMedians[0], 3), "", 1.2);
            figures.Notes["scaled"] = $"level {Level} repeated along the track by bench/ScaledLevel.cs, each size played {(quick ? 1 : 2)} times after one warm-up play of its own; " +
                "the unload is that of the same size's play before, the load the frame that builds the level; " + table.ToString().TrimEnd(' ', ';');
        }
        finally
        {
            LevelFile.Directory = null;
            LevelFile.LimitScale = 1;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static double TimeLoad(int level)
    {
        long t0 = Stopwatch.GetTimestamp();
        Engine.LoadScene(level);
        Engine.Frame(Time.FixedStep);
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        if (Engine.ActiveSceneIndex != level) throw new InvalidOperationException($"level {level} did not load (scene {Engine.ActiveSceneIndex})");
        // A few frames in the level, as a player sees it before moving on.
        for (int i = 0; i < 3; i++) Engine.Frame(Time.FixedStep);
        return ms;
    }

    internal static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    static double Ratio(double a, double b) => b == 0 ? double.NaN : a / b;
}
