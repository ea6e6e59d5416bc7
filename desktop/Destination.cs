using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// The one rule for every file the program writes (--record, --record-audio, --screenshot, crash reports): the path
/// is checked while the command line is read, its missing folders are made before the game starts (a folder that
/// cannot be made is refused then, exit 2), and the file is written under a temp name and renamed into place
/// (<see cref="AtomicFile"/>), so that a write failing at any time leaves nothing under its name and is said in one line.
/// </summary>
public static class Destination
{
    /// <summary>Why a file could not be written at this path, or null; checked by a probe file that is removed again.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable file path";
        }
        if (Directory.Exists(full)) return $"'{path}' is a folder, not a file";
        if (File.Exists(full) && RegularFile.Probe(full) is { Problem: not FileProblem.Missing } special) return $"'{path}': {special.Message}";
        // The nearest folder that exists must take a new file (the missing ones below it are made before the game starts).
        var dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) return $"'{path}' has no folder to be written in";
        try
        {
            using var probe = new FileStream(Path.Combine(dir, $".wordbrawn-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in '{dir}': {e.Message}";
        }
        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly)) return $"'{path}' is read-only";
        return null;
    }

    /// <summary>Makes the folders missing on the way to <paramref name="path"/>; why it could not, or null.</summary>
    public static string? Prepare(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder for '{path}': {e.Message}";
        }
    }
}
