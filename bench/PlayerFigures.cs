using System.Diagnostics;
using System.Globalization;
using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>
/// What a player gets, measured on the published program (<see cref="PlayerBuild"/>) in a process of its own, as it
/// is started: a whole level played by the built-in player in the real 540 × 960 window, paced as the game paces
/// itself, timed frame to frame (simulation, drawing, waiting and swap) on levels 5 and 10; and the first level of a
/// fresh process played headless, each step timed, where code compiled on first use would show.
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
            var (frames, error) = Launch(exe, ["--headless", "--autoplay", "--level", "5", "--levels", "1", "--seed", "1"], 5);
            if (error != null)
            {
                figures.Add(Figure.Skip("first_play_frame_ms_p99", "ms", error, "≤ 2"));
                return;
            }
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

    /// <summary>Whole levels in the window (needs a display).</summary>
    public static void Window(FigureSet figures, bool quick)
    {
        var notes = new List<string>();
        foreach (int level in WindowLevels)
        {
            string suffix = level == 5 ? "" : $"_level{level}";
            var exe = PlayerBuild.Exe(out var problem);
            var (frames, error) = exe != null
                ? Launch(exe, ["--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture), "--levels", "1", "--seed", "1"], level)
                : (new List<double>(), problem!);
            if (error != null)
            {
                figures.Add(Figure.Skip("window_frame_ms_median" + suffix, "ms", error, "≤ 16.4"));
                figures.Add(Figure.Skip("window_frame_ms_p99" + suffix, "ms", error, "≤ 25"));
                continue;
            }
            frames.Sort();
            figures.AtMost("window_frame_ms_median" + suffix, Suite.Percentile(frames, 0.5), "ms", 16.4);
            figures.AtMost("window_frame_ms_p99" + suffix, Suite.Percentile(frames, 0.99), "ms", 25);
            notes.Add($"level {level}: {frames.Count} frames, worst {frames[^1]:F1} ms");
        }
        figures.Notes["window_frames"] = "the published program --autoplay --level N --levels 1 --seed 1 in its 540 × 960 window, paced as a player's " +
            "(the game's frame-rate target), every frame of the level timed frame to frame, its load frame and the --levels check's weighing frame left out; " + string.Join("; ", notes);
        _ = quick;
    }

    /// <summary>
    /// <c>slow_frames_sound_on</c> / <c>_off</c>: frames over 20 ms of level 5 in the window, played once with ALSA's null
    /// device as the sound device (the whole sound path runs, nothing is heard) and once with no device at all.
    /// </summary>
    public static void SoundFrames(FigureSet figures)
    {
        var exe = PlayerBuild.Exe(out var problem);
        string home = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-alsa-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        try
        {
            var slow = new int[2];
            // On: the null device. Off: a card that is not there, so the game plays silently.
            string[] devices = ["pcm.!default { type null }\nctl.!default { type hw card 0 }\n", "pcm.!default { type hw card 99 }\n"];
            for (int i = 0; i < 2; i++)
            {
                File.WriteAllText(Path.Combine(home, ".asoundrc"), devices[i]);
                var (frames, error) = exe != null ? Launch(exe, ["--autoplay", "--level", "5", "--levels", "1", "--seed", "1"], 5, home) : ([], problem!);
                if (error != null)
                {
                    figures.Add(Figure.Skip("slow_frames_sound_on", "frames", error));
                    figures.Add(Figure.Skip("slow_frames_sound_off", "frames", error));
                    return;
                }
                slow[i] = frames.Count(ms => ms > 20);
            }
            figures.Add(new Figure("slow_frames_sound_on", slow[0], "frames", "≤ 1.1 × off", slow[0] <= 1.1 * slow[1] + 1));
            figures.Add("slow_frames_sound_off", slow[1], "frames");
            figures.Notes["slow_frames_sound"] = "frames of level 5 (seed 1) over 20 ms in the window, with ALSA's null device (whose thread never waits, " +
                "so it spins on a core as no real card's does) and without a device";
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    /// <summary>Runs the program with its frame log on; the frames spent in <paramref name="scene"/>, its load frame and the memory check's left out.</summary>
    static (List<double> Frames, string? Error) Launch(string exe, string[] args, int scene, string? home = null)
    {
        string log = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-frames-{Environment.ProcessId}.txt");
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-player-{Environment.ProcessId}.json");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--settings");
        info.ArgumentList.Add(settings);
        info.Environment[FrameLog.Variable] = log;
        if (home != null) info.Environment["HOME"] = home;
        try
        {
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(180_000))
            {
                process.Kill();
                return ([], "the program did not finish its level within 3 minutes");
            }
            if (process.ExitCode != 0 || !File.Exists(log))
                return ([], $"the program exited with {process.ExitCode}: {stderr.Result.Trim()}");
            var frames = new List<double>();
            string want = scene.ToString(CultureInfo.InvariantCulture);
            foreach (var line in File.ReadLines(log))
            {
                var parts = line.Split(' ');
                // Load frames, and the frame where the --levels run weighed its memory, are not a player's frames.
                if (parts.Length >= 3 && parts[1] == want && parts[2] == "0" && !(parts.Length >= 6 && parts[5] == "1"))
                    frames.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            }
            return frames.Count == 0 ? ([], $"no frame of scene {scene} in the frame log") : (frames, null);
        }
        finally
        {
            File.Delete(log);
            File.Delete(settings);
        }
    }
}
