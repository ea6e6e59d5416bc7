namespace Wordbrawn.Desktop;

/// <summary>
/// How the program was started, for the help text: "dotnet Wordbrawn.dll" under the dotnet host, "dotnet run
/// --project desktop --" when its launcher was started by full path from the build folder in the source tree (as
/// `dotnet run` does), otherwise the executable as typed.
/// </summary>
public static class ProgramName
{
    public static string Current { get; } = Describe(FirstArgument(), Environment.ProcessPath, AppContext.BaseDirectory);

    /// <param name="argv0">The command's first word as the shell passed it, when the system tells it.</param>
    /// <param name="processPath">The running executable (the dotnet host, or the game's own launcher).</param>
    /// <param name="baseDirectory">The folder holding the game's assembly.</param>
    public static string Describe(string? argv0, string? processPath, string baseDirectory)
    {
        string exe = Path.GetFileNameWithoutExtension(processPath ?? "");
        if (exe.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return "dotnet Wordbrawn.dll";
        // `dotnet run` starts the built launcher by its full path; a player typing a path gets that path back.
        if (BuiltInSourceTree(baseDirectory) && (argv0 == null || Path.IsPathRooted(argv0))) return "dotnet run --project desktop --";
        if (!string.IsNullOrWhiteSpace(argv0) && !argv0.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return argv0;
        return Path.GetFileName(processPath) is { Length: > 0 } name ? name : "Wordbrawn";
    }

    // desktop/bin/<configuration>/<framework>/ beside the project file: the program was built from the source and
    // is what `dotnet run --project desktop` starts.
    static bool BuiltInSourceTree(string baseDirectory)
    {
        var dir = new DirectoryInfo(baseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        var bin = dir.Parent?.Parent;
        return bin is { Name: "bin" } && bin.Parent is { } project && File.Exists(Path.Combine(project.FullName, "Desktop.csproj"));
    }

    // Linux keeps the command line as started; elsewhere the executable's own name has to do.
    static string? FirstArgument()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            var raw = File.ReadAllText("/proc/self/cmdline");
            int end = raw.IndexOf('\0');
            return end > 0 ? raw[..end] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
