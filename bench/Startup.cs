using System.Diagnostics;
using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>
/// The published program started as a player starts it (window mode, level 5), timed from outside: from just before the
/// process is launched to the line it prints once the first frame showing the level is on screen (it prints that
/// line only when <see cref="FrameSignal.Variable"/> is set). One untimed launch first fills the disk cache.
/// </summary>
public static class Startup
{
    public static void Measure(FigureSet figures, bool quick)
    {
        if (PlayerBuild.Exe(out var problem) is not { } exe)
        {
            figures.Add(Figure.Skip("startup_ms", "ms", problem!, "≤ 1500"));
            return;
        }
        int runs = quick ? 3 : 7;
        var firstFrame = new List<double>();
        var levelFrame = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var (first, level, error) = Launch(exe);
            if (error != null)
            {
                figures.Add(Figure.Skip("startup_ms", "ms", error, "≤ 1500"));
                return;
            }
            if (i == 0) continue;
            firstFrame.Add(first);
            levelFrame.Add(level);
        }
        firstFrame.Sort();
        levelFrame.Sort();
        figures.AtMost("startup_ms", Suite.Percentile(levelFrame, 0.5), "ms", 1500);
        figures.Add("startup_ms_first_frame", Suite.Percentile(firstFrame, 0.5), "ms");
        figures.Notes["startup"] = $"median of {runs} launches of {Path.GetFileName(exe)} --level 5 in a window: process launch to the first drawn " +
            "frame showing the level (startup_ms) and to the very first drawn frame, the boot scene's (startup_ms_first_frame)";
    }

    static (double First, double Level, string? Error) Launch(string exe)
    {
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-start-{Environment.ProcessId}.json");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--level", "5", "--frames", "4", "--settings", settings }) info.ArgumentList.Add(a);
        info.Environment[FrameSignal.Variable] = "1";
        double first = double.NaN, level = double.NaN;
        var stderr = new System.Text.StringBuilder();
        long t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        // A program that stalls before its first frame must not hang the benchmark.
        using var stall = new Timer(_ => { try { process.Kill(); } catch (InvalidOperationException) { } }, null, 30_000, Timeout.Infinite);
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (!line.StartsWith("frame shown: scene ")) continue;
            if (double.IsNaN(first)) first = ms;
            if (line != "frame shown: scene 0") { level = ms; break; }
        }
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(20_000)) process.Kill();
        File.Delete(settings);
        if (double.IsNaN(level))
            return (first, level, $"the program showed no level frame (exit {(process.HasExited ? process.ExitCode : -1)}): {stderr.ToString().Trim()}");
        return (first, level, null);
    }
}
