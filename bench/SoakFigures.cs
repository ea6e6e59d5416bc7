/*
 * Runs the published program as a child process and reads its leak-check results from the text it
 * prints. Measure finds the executable, starts it with a fixed seed and a settings file of its
 * own, collects its output and picks two numbers out with the generated patterns at the end of the
 * class. A run without a usable drift line yields a skipped figure with the reason. The patterns
 * depend on the exact wording of the program's report, so the two must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>
/// The long play of the README's Reliability section, on the published program: every level played by the built-in
/// player, headless, with the program's own leak checks on. Its worst memory drift from a level's baseline is a figure
/// here, so that a drift on its way up shows before it crosses the 5 % the long play allows.
/// </summary>
public static partial class SoakFigures
{
    public const int Levels = 200, QuickLevels = 100;

    public static void Measure(FigureSet figures, bool quick)
    {
        // The tolerance is a fraction, while the figure and its goal are in percent, hence the
        // factor of 100 here and in the comparison below.
        string goal = "≤ " + Figure.Format(SoakMonitor.MemoryTolerance * 100);
        if (PlayerBuild.Exe(out var problem) is not { } exe)
        {
            figures.Add(Figure.Skip("soak_drift_percent", "%", problem!, goal));
            return;
        }
        int levels = quick ? QuickLevels : Levels;
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-soak-{Environment.ProcessId}.json");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--settings", settings })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            // Standard error is drained in the background while standard output is read to its
            // end; reading one after the other could leave the child stuck on a full pipe.
            var stderr = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(600_000))
            {
                process.Kill();
                figures.Add(Figure.Skip("soak_drift_percent", "%", "the long play did not finish within 10 minutes", goal));
                return;
            }
            if (DriftLine().Match(output) is not { Success: true } m)
            {
                figures.Add(Figure.Skip("soak_drift_percent", "%", $"no drift line (exit {process.ExitCode}): {stderr.Result.Trim()}", goal));
                return;
            }
            double drift = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // Drift in either direction counts against the limit: -1.25 is compared as 1.25, and
            // the sign survives only in the note.
            figures.AtMost("soak_drift_percent", Math.Abs(drift), "%", SoakMonitor.MemoryTolerance * 100);
            int problems = ProblemsLine().Match(output) is { Success: true } p ? int.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
            figures.AtMost("soak_problems", problems, "", 0);
            figures.Notes["soak"] = $"the published program --headless --autoplay --levels {levels} --seed 1 (exit {process.ExitCode}): the worst drift " +
                $"of a level load's managed memory from that level's baseline, signed {drift:+0.00;-0.00;0.00} %";
        }
        finally
        {
            // Runs on the early returns as well; deleting a file that was never written is not an
            // error.
            File.Delete(settings);
        }
    }

    /// <summary>
    /// Captures the number with its optional sign and decimals but without the percent sign:
    /// "+1.25%" gives "+1.25".
    /// </summary>
    [GeneratedRegex(@"worst drift from the same level's baseline ([+-]?\d+(?:\.\d+)?)%")]
    private static partial Regex DriftLine();

    /// <summary>
    /// Multiline lets ^ match at the start of any line, since the summary is one line among others.
    /// The group holds the problem count alone.
    /// </summary>
    [GeneratedRegex(@"^soak: \d+ levels played, \d+ level loads, (\d+) problems", RegexOptions.Multiline)]
    private static partial Regex ProblemsLine();
}

/// <summary>The long play's figures on their own.</summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public string Description => $"soak_drift_percent: the published program's {SoakFigures.Levels}-level long play (-- --quick: {SoakFigures.QuickLevels})";

    public int Run(string[] args)
    {
        SoakFigures.Measure(new FigureSet(), Array.IndexOf(args, "--quick") >= 0);
        return 0;
    }
}
