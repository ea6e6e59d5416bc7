using System.Text.RegularExpressions;

namespace Wordbrawn.Desktop;

/// <summary>
/// Paths as a crash report or a replay may show them, which are sent on by players: the home folder as <c>~</c>, the
/// level folder by its name, any other absolute path by its file name, and stack traces with file names only (no
/// build machine's folders). The system, runtime and version go in plainly (<see cref="SystemLine"/>).
/// </summary>
public static partial class PrivatePaths
{
    /// <summary>The user's home folder, or null when there is none.</summary>
    static string? Home
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.TrimEndingDirectorySeparator(home);
        }
    }

    /// <summary>One path: relative ones are kept, absolute ones shown from the home folder or the level folder, or by name.</summary>
    public static string Of(string path, string? levelDir)
    {
        if (!Path.IsPathRooted(path)) return path;
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (levelDir != null && Under(full, Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelDir))) is { } inLevels)
            return Path.Join(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelDir))), inLevels);
        if (Home is { } home && Under(full, home) is { } inHome) return inHome.Length == 0 ? "~" : "~" + Path.DirectorySeparatorChar + inHome;
        return Path.GetFileName(full);
    }

    /// <summary>A command line with every absolute path in it shown as <see cref="Of"/> shows it.</summary>
    public static string[] CommandLine(IReadOnlyList<string> args, string? levelDir)
    {
        var shown = new string[args.Count];
        for (int i = 0; i < args.Count; i++) shown[i] = Of(args[i], levelDir);
        return shown;
    }

    /// <summary>Free text (an exception with its stack trace): source paths cut to their file names, then the level
    /// folder by its name and the home folder as <c>~</c> wherever they appear.</summary>
    public static string Text(string text, string? levelDir)
    {
        text = SourcePath().Replace(text, " in ${file}:line ");
        if (levelDir != null)
        {
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelDir));
            text = text.Replace(full, Path.GetFileName(full), StringComparison.Ordinal);
        }
        if (Home is { } home) text = text.Replace(home, "~", StringComparison.Ordinal);
        return text;
    }

    /// <summary>The system and runtime the program runs on.</summary>
    public static string SystemLine => $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture})";

    public static string RuntimeLine => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

    /// <summary>The part of <paramref name="full"/> below <paramref name="folder"/> ("" for the folder itself), or null.</summary>
    static string? Under(string full, string folder)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (full.Equals(folder, comparison)) return "";
        if (full.Length > folder.Length && full.StartsWith(folder, comparison) && full[folder.Length] is '/' or '\\') return full[(folder.Length + 1)..];
        return null;
    }

    // " in /home/builder/src/game/File.cs:line 12" in a stack trace.
    [GeneratedRegex(@" in (?:[^\r\n]*[/\\])?(?<file>[^/\\\r\n]+?):line ")]
    private static partial Regex SourcePath();
}
