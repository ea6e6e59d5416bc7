namespace Wordbrawn.Platform;

/// <summary>Integers by key that outlive the program.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteAll();
    /// <summary>Every key and its value (a replay starts from them).</summary>
    IEnumerable<KeyValuePair<string, int>> Values { get; }
}

/// <summary>A store that lives in memory only (tests, benchmarks).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> _values = new();

    public MemorySettingsStore() { }

    /// <summary>A store holding these values from the start.</summary>
    public MemorySettingsStore(IEnumerable<KeyValuePair<string, int>> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    public int Writes { get; private set; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; Writes++; }
    public void DeleteAll() => _values.Clear();
    public IEnumerable<KeyValuePair<string, int>> Values => _values;
}

/// <summary>The store the game reads and writes.</summary>
public static class Settings
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
}
