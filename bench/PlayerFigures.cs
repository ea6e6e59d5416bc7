using System.Diagnostics;
using System.Globalization;
using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>
/// What a player gets, measured on the published program (<see cref="PlayerBuild"/>) in a process of its own, as it
/// is started: a whole level played by the built-in player in the real 540 × 960 window, paced as the game paces
/// itself, timed frame to frame (simulation, drawing, waiting and swap) on levels 5 and 10, with the process's CPU
/// and memory; the same unpaced, where a frame's time is its cost; and the first level of a fresh process played
/// headless, each step timed, where code compiled on first use would show.
/// </summary>
public static class PlayerFigures
{
    public static readonly int[] WindowLevels = [5, 10];

    /// <summary>The first play of a fresh process (needs no display).</summary>
    public static void FirstPlay(FigureSet figures, bool quick)
    {
        if (PlayerBuild.Exe(out var problem) is not { } exe)
        {
            figures.Add(Figure.Skip("first_play_frame_ms_p99", "ms", problem!, "≤ 2"));
            return;
        }
        var p99 = new List<double>();
        var worst = new List<double>();
        var median = new List<double>();
        for (int i = 0, n = quick ? 2 : 4; i < n; i++)
        {
            var run = Launch(exe, ["--headless", "--autoplay", "--level", "5", "--levels", "1", "--seed", "1"], 5, Sound.None, paced: true);
            if (run.Error != null)
            {
                figures.Add(Figure.Skip("first_play_frame_ms_p99", "ms", run.Error, "≤ 2"));
                return;
            }
            var frames = run.Frames;
            frames.Sort();
            p99.Add(Suite.Percentile(frames, 0.99));
            median.Add(Suite.Percentile(frames, 0.5));
            worst.Add(frames[^1]);
        }
        p99.Sort();
        median.Sort();
        worst.Sort();
        figures.AtMost("first_play_frame_ms_p99", Suite.Percentile(p99, 0.5), "ms", 2);
        figures.Add("first_play_frame_ms_median", Suite.Percentile(median, 0.5), "ms");
        figures.Add("first_play_frame_ms_worst", Suite.Percentile(worst, 0.5), "ms");
        figures.Notes["first_play"] = $"the published {Path.GetFileName(exe)} --headless --autoplay --level 5 --levels 1 --seed 1, a fresh process each time, " +
            $"every step of the level timed (its load frame and the frame the --levels check weighs memory in left out); the median over {p99.Count} launches of each one's p99, median and worst frame";
    }

    /// <summary>Whole levels in the window (needs a display): paced as a player's (frame to frame, the process's CPU
    /// and the first load frame), then unpaced, each frame's cost, at two sizes, two seeds and with a sound device or
    /// none, and the memory the window holds after ten levels.</summary>
    public static void Window(FigureSet figures, bool quick)
    {
        var notes = new List<string>();
        var exe = PlayerBuild.Exe(out var problem);
        Console.WriteLine(PacedIntervalNote);
        foreach (int level in WindowLevels)
        {
            string suffix = level == 5 ? "" : $"_level{level}";
            var run = exe != null ? Launch(exe, Args(level, 1), level, Sound.None, paced: true) : Run.Failed(problem!);
            if (run.Error != null)
            {
                figures.Add(Figure.Skip("window_frame_ms_median" + suffix, "ms", run.Error, "≤ 16.4"));
                figures.Add(Figure.Skip("window_frame_ms_p99" + suffix, "ms", run.Error, "≤ 25"));
                continue;
            }
            var frames = run.Frames;
            frames.Sort();
            figures.AtMost("window_frame_ms_median" + suffix, Suite.Percentile(frames, 0.5), "ms", 16.4);
            figures.AtMost("window_frame_ms_p99" + suffix, Suite.Percentile(frames, 0.99), "ms", 25);
            if (level == 5)
            {
                figures.AtMost("first_window_load_ms", run.LoadMs, "ms", 50);
                figures.AtMost("cpu_percent_window", Math.Round(run.CpuPercent, 1), "%", 60);
                figures.Add("rss_window_mb_level5", Math.Round(run.RssMb, 1), "MB");
            }
            notes.Add($"level {level}: {frames.Count} frames, worst {frames[^1]:F1} ms, load frame {run.LoadMs:F1} ms, CPU {run.CpuPercent:F0} %, RSS {run.RssMb:F0} MB");
        }
        figures.Notes["window_frames"] = PacedIntervalNote + "; the published program --autoplay --level N --levels 1 --seed 1 in its 540 × 960 window, no sound device, paced as a player's " +
            "(the game's frame-rate target), every frame of the level timed frame to frame, its load frame and the --levels check's weighing frame left out; " +
            "CPU is the process's (all its threads, software GL's included) over the level, per cent of one core; " + string.Join("; ", notes);
        if (exe == null) return;
        Cost(figures, exe, quick);
        if (!quick) Memory(figures, exe);
    }

    /// <summary>What the paced figures are: the pace the game keeps, which a frame's cost only shows in once it
    /// overruns the pace; its cost is measured unpaced.</summary>
    const string PacedIntervalNote = "window_frame_ms_*: the paced frame interval (frame to frame at the game's 61 fps target, " +
        "so 16.39 ms while every frame fits), not what a frame costs; a frame's cost is window_cost_*";

    enum Sound { None, Null }

    static string[] Args(int level, int seed, int levels = 1) =>
        ["--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture), "--levels", levels.ToString(CultureInfo.InvariantCulture),
         "--seed", seed.ToString(CultureInfo.InvariantCulture)];

    /// <summary>The cost of a frame, unpaced (game, drawing and the GPU's finish): 540 × 960 over levels 5 and 10 with
    /// two seeds, without and with a (null) sound device; 1920 × 1080 full screen on a screen of its own.</summary>
    static void Cost(FigureSet figures, string exe, bool quick)
    {
        var small = new List<double>();
        var notes = new List<string>();
        int[] seeds = quick ? [1] : [1, 2];
        foreach (int level in WindowLevels)
            foreach (int seed in seeds)
                foreach (var sound in quick ? [Sound.None] : new[] { Sound.None, Sound.Null })
                {
                    if (sound == Sound.Null && seed != 1) continue;
                    var run = Launch(exe, Args(level, seed), level, sound, paced: false);
                    if (run.Error != null) { notes.Add($"level {level} seed {seed} {sound}: {run.Error}"); continue; }
                    small.AddRange(run.Frames);
                    run.Frames.Sort();
                    notes.Add($"level {level} seed {seed} sound {(sound == Sound.Null ? "null device" : "none")}: median {Suite.Percentile(run.Frames, 0.5):F2}, p99 {Suite.Percentile(run.Frames, 0.99):F2} ms");
                }
        small.Sort();
        if (small.Count == 0)
        {
            figures.Add(Figure.Skip("window_cost_ms_median", "ms", string.Join("; ", notes), "≤ 3"));
            return;
        }
        figures.AtMost("window_cost_ms_median", Suite.Percentile(small, 0.5), "ms", 3);
        figures.AtMost("window_cost_ms_p99", Suite.Percentile(small, 0.99), "ms", 6);
        Scaled(figures, exe, notes);
        var large = new List<double>();
        string? problem = XvfbRun() == null ? "no xvfb-run for a 1920 × 1080 screen" : null;
        if (problem == null)
            foreach (int level in WindowLevels)
            {
                var run = Launch(exe, [.. Args(level, 1), "--fullscreen"], level, Sound.None, paced: false, screen: "1920x1080");
                if (run.Error != null) { problem = run.Error; break; }
                large.AddRange(run.Frames);
            }
        if (problem != null || large.Count == 0)
            figures.Add(Figure.Skip("window_cost_1080_ms_p99", "ms", problem ?? "no frames", "≤ 10"));
        else
        {
            large.Sort();
            figures.Add("window_cost_1080_ms_median", Suite.Percentile(large, 0.5), "ms");
            figures.AtMost("window_cost_1080_ms_p99", Suite.Percentile(large, 0.99), "ms", 10);
        }
        figures.Notes["window_cost"] = "the published program with WORDBRAWN_UNPACED=1 (no frame-rate target, no vsync, glFinish after each swap), " +
            "every frame of the level timed frame to frame (its load frame left out); a null sound device is ALSA's null output; " +
            "1920 × 1080 is --fullscreen on a screen of its own (xvfb-run), levels 5 and 10, seed 1; " + string.Join("; ", notes);
    }

    /// <summary>Level 5 as it ships and repeated eight times along the track (bench/ScaledLevel.cs, within the game's
    /// own limits), one after the other, unpaced: each one's frame cost and mesh draws, and their ratios.</summary>
    static void Scaled(FigureSet figures, string exe, List<string> notes)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-window-x8-{Environment.ProcessId}");
        try
        {
            // The program reads every level from the folder: the others as they ship.
            for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++) ScaledLevel.Write(dir, n, n == Suite.Level ? 8 : 1);
            LevelFile.LimitScale = 1;
            LevelFile.Parse(File.ReadAllText(Path.Combine(dir, LevelFile.FileName(Suite.Level))), "×8 within the game's limits");
            var one = Launch(exe, Args(Suite.Level, 1), Suite.Level, Sound.None, paced: false);
            var eight = Launch(exe, [.. Args(Suite.Level, 1), "--level-dir", dir], Suite.Level, Sound.None, paced: false);
            if ((one.Error ?? eight.Error) is { } error)
            {
                figures.Add(Figure.Skip("window_cost_ratio_x8", "", error, "≤ 1.3"));
                return;
            }
            foreach (var l in new[] { one.Frames, one.Draws, eight.Frames, eight.Draws }) l.Sort();
            double cost1 = Suite.Percentile(one.Frames, 0.5), cost8 = Suite.Percentile(eight.Frames, 0.5);
            double draws1 = Suite.Percentile(one.Draws, 0.5), draws8 = Suite.Percentile(eight.Draws, 0.5);
            figures.Add("window_cost_ms_median_x8", cost8, "ms");
            figures.Add("window_cost_ms_p99_x8", Suite.Percentile(eight.Frames, 0.99), "ms");
            figures.AtMost("window_cost_ratio_x8", Math.Round(cost8 / cost1, 3), "", 1.3);
            figures.AtMost("draws_per_frame_median", draws1, "draws", 100);
            figures.Add("draws_per_frame_median_x8", draws8, "draws");
            figures.AtMost("draws_ratio_x8", Math.Round(draws8 / draws1, 3), "", 1.2);
            notes.Add($"level {Suite.Level} ×1 then ×8: median {cost1:F2} / {cost8:F2} ms, {draws1} / {draws8} draws, {one.Frames.Count} / {eight.Frames.Count} frames");
        }
        finally
        {
            LevelFile.LimitScale = 1;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The window's memory after ten levels in a row (unpaced, to be quick about it).</summary>
    public static void Memory(FigureSet figures, string exe)
    {
        // Whatever scene it ends in: a lost level is played again, so ten outcomes need not reach level 10.
        var run = Launch(exe, Args(1, 1, levels: 10), AnyScene, Sound.None, paced: false);
        if (run.Error != null)
        {
            figures.Add(Figure.Skip("rss_window_mb", "MB", run.Error, "≤ 150"));
            return;
        }
        figures.AtMost("rss_window_mb", Math.Round(run.RssMb, 1), "MB", 150);
        figures.Add("rss_window_peak_mb", Math.Round(run.PeakRssMb, 1), "MB");
    }

    const int AnyScene = -1;

    static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return Path.Combine(dir, "xvfb-run");
        return null;
    }

    /// <summary>
    /// <c>slow_frames_sound_on</c> / <c>_off</c>: frames over 20 ms of level 5 in the window, paced as a player's, played
    /// once with ALSA's null device as the sound device (the whole sound path runs, nothing is heard) and once without one.
    /// </summary>
    public static void SoundFrames(FigureSet figures)
    {
        var exe = PlayerBuild.Exe(out var problem);
        var slow = new int[2];
        Sound[] devices = [Sound.Null, Sound.None];
        for (int i = 0; i < 2; i++)
        {
            var run = exe != null ? Launch(exe, Args(5, 1), 5, devices[i], paced: true) : Run.Failed(problem!);
            if (run.Error != null)
            {
                figures.Add(Figure.Skip("slow_frames_sound_on", "frames", run.Error, "≤ 1.1 × off"));
                return;
            }
            slow[i] = run.Frames.Count(ms => ms > 20);
        }
        figures.Add(new Figure("slow_frames_sound_on", slow[0], "frames", "≤ 1.1 × off", slow[0] <= 1.1 * slow[1] + 1));
        figures.Add("slow_frames_sound_off", slow[1], "frames");
        figures.Notes["slow_frames_sound"] = "frames of level 5 (seed 1) over 20 ms in the window, with ALSA's null device (whose thread never waits, " +
            "so it spins on a core as no real card's does) and without a device";
    }

    /// <summary>One launch: the frames of the scene asked for, its load frame, and the process's CPU (per cent of a
    /// core) and resident memory, sampled as it ran (the last sample before it ended, and the highest).</summary>
    sealed record Run(List<double> Frames, List<double> Draws, double LoadMs, double CpuPercent, double RssMb, double PeakRssMb, string? Error)
    {
        public static Run Failed(string error) => new([], [], double.NaN, double.NaN, double.NaN, double.NaN, error);
    }

    /// <summary>Runs the program with its frame log on; the frames spent in <paramref name="scene"/>, its load frame and the memory check's left out.</summary>
    static Run Launch(string exe, string[] args, int scene, Sound sound, bool paced, string? screen = null)
    {
        string log = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-frames-{Environment.ProcessId}.txt");
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-player-{Environment.ProcessId}.json");
        string alsa = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-alsa-{Environment.ProcessId}.conf");
        // No sound device, or ALSA's null output: the game's mixing and streaming run, nothing is heard.
        File.WriteAllText(alsa, sound == Sound.Null ? "pcm.!default { type null }\nctl.!default { type hw card 0 }\n" : "");
        var info = new ProcessStartInfo(screen != null ? XvfbRun()! : exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (screen != null)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add($"-screen 0 {screen}x24");
            info.ArgumentList.Add(exe);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--settings");
        info.ArgumentList.Add(settings);
        info.Environment[FrameLog.Variable] = log;
        info.Environment["ALSA_CONFIG_PATH"] = alsa;
        if (!paced) info.Environment[DesktopWindow.UnpacedVariable] = "1";
        try
        {
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            // Sampled while it runs: once it has ended its CPU time and memory can no longer be read.
            var clock = Stopwatch.StartNew();
            TimeSpan cpu0 = default, cpu = default;
            double wall0 = 0, wall = 0, rss = 0, peak = 0;
            while (!process.WaitForExit(200))
            {
                if (clock.Elapsed.TotalSeconds > 600)
                {
                    process.Kill();
                    return Run.Failed("the program did not finish within 10 minutes");
                }
                try
                {
                    process.Refresh();
                    var t = process.TotalProcessorTime;
                    double now = clock.Elapsed.TotalSeconds;
                    // The first two seconds (start-up, the first load) are not the level's.
                    if (wall0 == 0 && now >= 2) (cpu0, wall0) = (t, now);
                    (cpu, wall) = (t, now);
                    // A process on its way out reads as holding nothing: the last sample is the last one it held memory in.
                    if (process.WorkingSet64 is > 0 and var held) rss = held / 1048576.0;
                    peak = Math.Max(peak, rss);
                }
                catch (InvalidOperationException) { }
            }
            stdout.Wait();
            if (process.ExitCode != 0 || !File.Exists(log))
                return Run.Failed($"the program exited with {process.ExitCode}: {stderr.Result.Trim()}");
            var frames = new List<double>();
            var draws = new List<double>();
            double load = double.NaN;
            string want = scene.ToString(CultureInfo.InvariantCulture);
            foreach (var line in File.ReadLines(log))
            {
                var parts = line.Split(' ');
                if (parts.Length < 3 || (scene != AnyScene && parts[1] != want)) continue;
                double ms = double.Parse(parts[0], CultureInfo.InvariantCulture);
                // The first load of the level is the player's first wait; load frames, and the frame where the
                // --levels run weighed its memory, are not a player's frames.
                if (parts[2] == "1") { if (double.IsNaN(load)) load = ms; continue; }
                if (parts.Length >= 6 && parts[5] == "1") continue;
                frames.Add(ms);
                if (parts.Length >= 7) draws.Add(double.Parse(parts[6], CultureInfo.InvariantCulture));
            }
            double cpuPercent = wall > wall0 ? (cpu - cpu0).TotalSeconds / (wall - wall0) * 100 : double.NaN;
            return frames.Count == 0 ? Run.Failed($"no frame of scene {scene} in the frame log") : new Run(frames, draws, load, cpuPercent, rss, peak, null);
        }
        finally
        {
            File.Delete(log);
            File.Delete(settings);
            File.Delete(alsa);
        }
    }
}
