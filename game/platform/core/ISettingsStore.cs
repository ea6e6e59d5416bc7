namespace Wordbrawn.Platform;

/// <summary>Integers by key that outlive the program.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>Sets several keys together: a store on disk writes them in one save, so none lands without the others.</summary>
    void SetMany(ReadOnlySpan<(SettingKey Key, int Value)> values);
    void DeleteAll();
    /// <summary>Every key and its value (a replay starts from them).</summary>
    IEnumerable<KeyValuePair<string, int>> Values { get; }
    /// <summary>Waits until every value set so far is where it outlives the program (a store on disk may write later).</summary>
    void Flush() { }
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

    public void SetMany(ReadOnlySpan<(SettingKey Key, int Value)> values)
    {
        foreach (var (k, v) in values) _values[k.Name] = v;
        Writes++;
    }
    public void DeleteAll() => _values.Clear();
    public IEnumerable<KeyValuePair<string, int>> Values => _values;
}

/// <summary>The store the game reads and writes, through the <see cref="SettingKey"/>s that say what each key may hold.</summary>
public static class Settings
{
    static ISettingsStore _store = new MemorySettingsStore();
    // The keys whose damaged value has been reported for the current store.
    static readonly HashSet<string> Warned = new();

    public static ISettingsStore Store
    {
        get => _store;
        set
        {
            _store = value;
            Warned.Clear();
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>Waits until what was set is on disk: a level's end, a quit and a crash call it.</summary>
    public static void Flush() => Store.Flush();
    /// <summary>The raw stored number, unchecked (tests and tools; the game reads through <see cref="Read"/>).</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>Stores a raw number, unchecked (tests and tools; the game writes through <see cref="SettingKey.Write(int)"/>).</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The key's stored value, or its default when it is missing or out of range (the latter said once).</summary>
    public static int Read(SettingKey key)
    {
        if (!Store.HasKey(key.Name)) return key.Default;
        int v = Store.GetInt(key.Name, key.Default);
        if (key.InRange(v)) return v;
        // Said once per store: the value is read again at every level start until something overwrites it.
        if (Warned.Add(key.Name)) Log.Warning($"settings: \"{key.Name}\" is {v}, outside {key.Min}-{key.Max}; using {key.Default}");
        return key.Default;
    }

    /// <summary>Stores the values together, in one write of the file. Each must lie in its key's range.</summary>
    public static void SetMany(params ReadOnlySpan<(SettingKey Key, int Value)> values)
    {
        foreach (var (key, v) in values)
            if (!key.InRange(v)) throw new ArgumentOutOfRangeException(nameof(values), v, $"\"{key.Name}\" holds {key.Min}-{key.Max}");
        Store.SetMany(values);
    }
}
