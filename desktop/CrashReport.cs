using System.Globalization;
using System.Reflection;
using System.Text;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Writes what is known about an unhandled fault into a new timestamped file next to the settings file
/// (<c>crash-20261223-130512.txt</c>, then <c>-2</c>, <c>-3</c>… within the same second). It never replaces a file:
/// not the settings, not an earlier report.
/// </summary>
public static class CrashReport
{
    const int MaxTries = 100;

    /// <summary>The report's path, or null with the reason when it could not be written.</summary>
    public static string? Write(Exception fault, Options options, IReadOnlyList<string> args, GameSession? session, out string? problem)
    {
        problem = null;
        string settings;
        try { settings = Path.GetFullPath(options.SettingsPath ?? JsonSettingsStore.DefaultPath()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = e.Message;
            return null;
        }
        var dir = Path.GetDirectoryName(settings)!;
        var text = Describe(fault, args, session);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dir);
            for (int n = 1; n <= MaxTries; n++)
            {
                var path = Path.Combine(dir, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    // CreateNew: an existing file, whatever it is, is left alone and the next name is tried.
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    f.Write(bytes);
                    f.Flush(flushToDisk: true);
                    return path;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                }
            }
            problem = $"{MaxTries} crash reports already written in {dir} this second";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }

    static string Describe(Exception fault, IReadOnlyList<string> args, GameSession? session)
    {
        var b = new StringBuilder();
        var version = typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        b.AppendLine("Wordbrawn crash report");
        b.AppendLine(CultureInfo.InvariantCulture, $"time (UTC): {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}");
        b.AppendLine(CultureInfo.InvariantCulture, $"version: {version}");
        b.AppendLine(CultureInfo.InvariantCulture, $"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        b.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', args)}");
        if (session != null)
            b.AppendLine(CultureInfo.InvariantCulture, $"frames: {session.Frames}, scene {Engine.ActiveSceneIndex} ({Engine.ActiveSceneName}), won {Outcomes.Won}, lost {Outcomes.Lost}");
        b.AppendLine(CultureInfo.InvariantCulture, $"engine errors before the crash: {Log.ErrorCount}");
        b.AppendLine();
        b.AppendLine(fault.ToString());
        return b.ToString();
    }
}
