using System.Text.Json;

namespace Wordbrawn.Platform;

/// <summary>
/// Integers by key in a JSON object on disk (<c>{"levelIndex": 3, "Haptic": 0}</c>). Every write replaces the file
/// atomically (temp file in the same folder, flush, rename), so a kill mid-save leaves the old file whole and at
/// most a stray temp file, which is never read and is removed once it is old. A damaged file (unreadable, not such
/// an object, too big, or a folder in its place) is renamed aside with a one-line warning, never deleted; the values
/// that could still be read from it are kept. When the damaged file cannot be moved aside the store saves nothing for
/// the session, so that the file is never overwritten. A read-only file is respected: it is read but not replaced.
/// A save that fails says so once, not at every save, and the values live on for the session.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    /// <summary>Two keys take a few dozen bytes; anything much bigger is not a settings file of ours.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>Temp files this old are left over from a killed save (a live save takes milliseconds).</summary>
    static readonly TimeSpan StrayTempAge = TimeSpan.FromMinutes(1);

    readonly Dictionary<string, int> _values = new();
    // Saving is off for the session: a read-only file, or a damaged file that could not be moved aside.
    bool _savesDisabled;
    bool _saveFailureSaid;

    public JsonSettingsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        RemoveStrayTempFiles();
        Load();
    }

    public string Path { get; }
    /// <summary>Where a damaged file was moved, if one was found.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>Saves that did not reach the disk (the values are kept in memory all the same).</summary>
    public int FailedSaves { get; private set; }
    /// <summary>The store keeps values for this session only and does not write the file.</summary>
    public bool SavesDisabled => _savesDisabled;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && File.Exists(Path)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>The per-user default: $XDG_CONFIG_HOME/wordbrawn/settings.json, %APPDATA%\Wordbrawn, or Application Support on macOS.</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Wordbrawn", "settings.json");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Wordbrawn", "settings.json");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg) ? System.IO.Path.Combine(home, ".config") : xdg;
        return System.IO.Path.Combine(root, "wordbrawn", "settings.json");
    }

    void Load()
    {
        if (Directory.Exists(Path))
        {
            SetAside("a folder is in its place", isFolder: true);
            return;
        }
        if (!File.Exists(Path)) return;
        string? badValue = null;
        try
        {
            long length = new FileInfo(Path).Length;
            if (length > MaxFileBytes) throw new FormatException($"{length} bytes, far too big for a settings file");
            var bytes = File.ReadAllBytes(Path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One bad value does not cost the others: progress survives a damaged haptics entry and vice versa.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
                else badValue ??= $"\"{p.Name}\" is not a whole number in range";
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside(e.Message, isFolder: false);
            return;
        }
        if (badValue != null)
        {
            SetAside(badValue, isFolder: false);
            // The values read go back to disk at once: quitting before anything changes must not lose them.
            if (SetAsidePath != null && _values.Count > 0) Save();
            return;
        }
        bool readOnly;
        try { readOnly = File.GetAttributes(Path).HasFlag(FileAttributes.ReadOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readOnly = false; }
        if (readOnly)
        {
            _savesDisabled = true;
            Log.Warning($"settings file {Path} is read-only; progress is kept for this session only");
        }
    }

    void SetAside(string reason, bool isFolder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        string kept = _values.Count > 0 ? "kept the values that could be read" : "started from defaults";
        try
        {
            if (isFolder) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            SetAsidePath = aside;
            Log.Warning($"settings file {Path} could not be read ({reason}); kept it as {aside} and {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the only copy of what the player had: keep it, and save nothing.
            _savesDisabled = true;
            Log.Warning($"settings file {Path} could not be read ({reason}) nor moved aside ({e.Message}); {kept}, and progress is kept for this session only");
        }
    }

    void RemoveStrayTempFiles()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path)!;
            if (!Directory.Exists(dir)) return;
            var cutoff = DateTime.UtcNow - StrayTempAge;
            foreach (var f in Directory.EnumerateFiles(dir, $".{System.IO.Path.GetFileName(Path)}.*.tmp"))
                if (File.GetLastWriteTimeUtc(f) < cutoff) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is never read, so one that cannot be removed does no harm.
        }
    }

    void Save()
    {
        if (_savesDisabled) return;
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in _values) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            _saveFailureSaid = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            FailedSaves++;
            // Said once; after a save that works again, a new failure is worth saying.
            if (!_saveFailureSaid) Log.Warning($"could not save settings to {Path}: {e.Message}; progress is kept for this session only");
            _saveFailureSaid = true;
        }
    }
}
