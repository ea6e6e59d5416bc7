using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The best run of each level, kept as a file in a folder beside the settings file (<c>ghosts/level01.ghost</c> …).
/// A save is atomic (temp file, flush, rename). A file that cannot be read as a ghost of its level is moved aside
/// (<c>.corrupt-&lt;time&gt;</c>) with one warning, and the level plays without a ghost. Without a folder (tests,
/// replays, no home folder) the ghosts live in memory for the session. A ghost read once is kept for the session.
/// </summary>
public static class GhostStore
{
    /// <summary>Where the files go, or null to keep ghosts in memory only.</summary>
    public static string? Folder { get; set; }

    // Each level's ghost as far as it is known this session; null when there is none (or it was damaged).
    static readonly Dictionary<int, GhostTrack?> _known = new();
    static bool _saveFailureSaid;

    /// <summary>The folder for a settings file: beside it.</summary>
    public static string FolderBeside(string settingsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "ghosts");

    public static string FileOf(string folder, int level) => Path.Combine(folder, $"level{level:00}.ghost");

    /// <summary>The kept ghost of a level, or null.</summary>
    public static GhostTrack? Load(int level)
    {
        if (_known.TryGetValue(level, out var known)) return known;
        var track = Folder is { } folder ? Read(FileOf(folder, level), level) : null;
        _known[level] = track;
        return track;
    }

    /// <summary>Keeps a run as its level's ghost if it beats the one kept (<see cref="GhostTrack.IsBeatenBy"/>).</summary>
    public static bool Offer(GhostTrack run)
    {
        if (run.Count == 0 || run.Overflowed) return false;
        if (Load(run.Level) is { } kept && !kept.IsBeatenBy(run)) return false;
        _known[run.Level] = run;
        if (Folder is { } folder) Write(FileOf(folder, run.Level), run.ToBytes());
        return true;
    }

    /// <summary>Forgets every ghost (--reset): the files in the folder go too.</summary>
    public static void DeleteAll()
    {
        _known.Clear();
        if (Folder is not { } folder || !Directory.Exists(folder)) return;
        try
        {
            for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
                if (File.Exists(FileOf(folder, n))) File.Delete(FileOf(folder, n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the ghosts in {folder}: {e.Message}");
        }
    }

    static GhostTrack? Read(string path, int level)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(path, GhostTrack.MaxFileBytes); }
        catch (FileReadException e) when (e.Problem == FileProblem.Missing) { return null; }
        catch (FileReadException e) when (e.Problem == FileProblem.TooBig)
        {
            SetAside(path, "far too big for a ghost");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ghost {path} cannot be read ({e.Message}); playing without it");
            return null;
        }
        try { return GhostTrack.FromBytes(bytes, level); }
        catch (GhostFileException e)
        {
            SetAside(path, e.Message);
            return null;
        }
    }

    static void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"ghost {path} could not be read ({reason}); kept it as {aside} and playing without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ghost {path} could not be read ({reason}) nor moved aside ({e.Message}); playing without it");
        }
    }

    static void Write(string path, byte[] data)
    {
        string temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            _saveFailureSaid = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (!_saveFailureSaid) Log.Warning($"could not save the ghost {path}: {e.Message}; it is kept for this session only");
            _saveFailureSaid = true;
        }
    }

    /// <summary>Forgets the session's ghosts and the folder (a new launch, or a test).</summary>
    public static void Reset()
    {
        _known.Clear();
        Folder = null;
        _saveFailureSaid = false;
    }
}
