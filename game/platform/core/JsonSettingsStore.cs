using System.Text.Json;

namespace Wordbrawn.Platform;

/// <summary>
/// Integers by key in a JSON object on disk (<c>{"levelIndex": 3, "Haptic": 0}</c>). Every write replaces the file
/// atomically (temp file in the same folder, flush, rename). A file that cannot be read as such an object is renamed
/// aside with a warning, never deleted, and the store starts empty.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> _values = new();

    public JsonSettingsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string Path { get; }
    /// <summary>Where a damaged file was moved, if one was found.</summary>
    public string? SetAsidePath { get; private set; }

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
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"\"{p.Name}\" is not an integer");
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    void SetAside(string reason)
    {
        var aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(Path, aside);
            SetAsidePath = aside;
            Log.Warning($"settings file {Path} could not be read ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {Path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    void Save()
    {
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning($"could not save settings to {Path}: {e.Message}; progress is kept for this session only");
        }
    }
}
