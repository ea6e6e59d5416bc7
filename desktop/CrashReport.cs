using System.Globalization;
using System.Text;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Writes what is known about an unhandled fault into a new timestamped file next to the settings file
/// (<c>crash-20261223-130512.txt</c>, then <c>-2</c>, <c>-3</c>… within the same second), with the play's replay beside
/// it (<c>crash-20261223-130512.replay</c>), so that <c>--replay</c> runs into the same fault. It never replaces a file:
/// not the settings, not an earlier report. A write that fails stops there and removes what it had begun.
/// </summary>
public static class CrashReport
{
    const int MaxNames = 100;

    /// <summary>The report's path, or null with the reason when it could not be written; <paramref name="text"/> is the report either way.</summary>
    public static string? Write(Exception fault, Options options, IReadOnlyList<string> args, GameSession? session, out string? problem, out string text)
    {
        problem = null;
        text = Describe(fault, options, args, session, null);
        string? settings = options.SettingsPath ?? JsonSettingsStore.DefaultPath();
        if (settings == null)
        {
            problem = "no home folder to write it in";
            return null;
        }
        string dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(settings))!; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = e.Message;
            return null;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dir);
            for (int n = 1; n <= MaxNames; n++)
            {
                var path = Path.Combine(dir, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                var replayPath = Path.ChangeExtension(path, ".replay");
                // An existing file, whatever it is, is left alone and the next name is tried.
                if (Taken(path) || Taken(replayPath)) continue;
                bool replayWritten = false;
                try
                {
                    // Each lands whole under its name or not at all, and never over a file that came meanwhile.
                    if (session != null)
                    {
                        AtomicFile.Write(replayPath, session.ToReplay(args).ToBytes(), replace: false);
                        replayWritten = true;
                    }
                    var full = Describe(fault, options, args, session, session != null ? replayPath : null);
                    AtomicFile.Write(path, Encoding.UTF8.GetBytes(full), replace: false);
                    text = full;
                    return path;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A full disk or a failing drive: the first failure ends the attempt, and no half pair stays.
                    problem = e.Message;
                    if (replayWritten) Remove(replayPath);
                    return null;
                }
            }
            problem = $"{MaxNames} crash reports already written in {dir} this second";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }

    static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    static void Remove(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string Describe(Exception fault, Options options, IReadOnlyList<string> args, GameSession? session, string? replayPath)
    {
        // Players send these on: no path of their machine goes in, nor the build machine's source folders.
        string? levels = options.LevelDir;
        var b = new StringBuilder();
        b.AppendLine("Wordbrawn crash report");
        b.AppendLine(CultureInfo.InvariantCulture, $"time (UTC): {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}");
        b.AppendLine(CultureInfo.InvariantCulture, $"version: {AppVersion.Text}");
        b.AppendLine(CultureInfo.InvariantCulture, $"system: {PrivatePaths.SystemLine}");
        b.AppendLine(CultureInfo.InvariantCulture, $"runtime: {PrivatePaths.RuntimeLine}");
        b.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', PrivatePaths.CommandLine(args, levels))}");
        if (session != null)
        {
            b.AppendLine(CultureInfo.InvariantCulture, $"frames: {session.Frames}, scene {Engine.ActiveSceneIndex} ({Engine.ActiveSceneName}), won {Outcomes.Won}, lost {Outcomes.Lost}, seed {session.Seed}");
            if (replayPath != null)
            {
                string name = Path.GetFileName(replayPath);
                string again = levels != null ? $"--replay {name} --level-dir {PrivatePaths.Of(Path.GetFullPath(levels), levels)}" : $"--replay {name}";
                b.AppendLine(CultureInfo.InvariantCulture, $"replay: {name}, beside this report (play it again with {again})");
            }
        }
        b.AppendLine(CultureInfo.InvariantCulture, $"engine errors before the crash: {Log.ErrorCount}");
        b.AppendLine();
        b.AppendLine(PrivatePaths.Text(fault.ToString(), levels));
        return b.ToString();
    }
}
