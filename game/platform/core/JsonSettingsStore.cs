using System.Text.Json;

namespace Wordbrawn.Platform;

/// <summary>
/// Integers by key in a JSON object on disk (<c>{"levelIndex": 3, "Haptic": 0}</c>). Every write replaces the file
/// atomically (temp file beside it, flush, rename), so a kill mid-save leaves the old file whole and at most a stray
/// temp file, which is never read and is removed once it is old. A symlink is followed: its target is read and
/// replaced, and the link stays. A damaged regular file (not such an object, cut short, too big, or a folder in its
/// place) is renamed aside with a one-line warning, never deleted; the values complete before the damage are kept.
/// Anything that is not a regular file (a named pipe, a device), a file that cannot be read for its permissions, and a
/// damaged file that cannot be moved aside are left alone: the store says so once and saves nothing for the session.
/// A read-only file is read but not replaced. A save that fails says so once, and the values live on for the session.
/// The game's store writes in the background: one writer thread writes the file, the saves asked for while it writes
/// are coalesced into the next, and the caller never waits on the disk; <see cref="Flush"/> waits for the last one.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Two keys take a few dozen bytes; anything much bigger is not a settings file of ours.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>Temp files this old are left over from a killed save (a live save takes milliseconds).</summary>
    static readonly TimeSpan StrayTempAge = TimeSpan.FromMinutes(1);

    readonly Dictionary<string, int> _values = new();
    // Saving is off for the session: a read-only file, or a damaged file that could not be moved aside.
    bool _savesDisabled;
    bool _saveFailureSaid;
    // The file holds the values (read from it, or a save of them is on its way): an unchanged value needs no save.
    bool _onDisk;

    // The background writer. The caller changes the values and counts a save wanted under the gate; the writer copies
    // them under the gate and writes its copy outside it. A failure is said by the caller's thread, at its next save.
    readonly object _gate = new();
    readonly Dictionary<string, int> _copy = new();
    Thread? _writer;
    long _wanted, _written;
    int _writerFailures, _failuresSaid;
    string? _writerProblem;
    bool _closing;

    /// <param name="background">Write on a thread of the store's own (the game's store) rather than in the call.</param>
    public JsonSettingsStore(string path, bool background = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        WritesInBackground = background;
        RemoveStrayTempFiles();
        Load();
    }

    /// <summary>Saves are written by the store's own thread; the caller only hands them over.</summary>
    public bool WritesInBackground { get; }
    /// <summary>Time the calling threads spent writing the file (stopwatch ticks): 0 when it writes in the background.</summary>
    public long CallerWriteTicks { get; private set; }
    /// <summary>Files written, and saves asked for (more saves than files: the writer coalesced them).</summary>
    public int FilesWritten { get; private set; }
    public long SavesAsked => _wanted;

    public string Path { get; }
    /// <summary>Where a damaged file was moved, if one was found.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>Saves that did not reach the disk (the values are kept in memory all the same).</summary>
    public int FailedSaves { get; private set; }
    /// <summary>The store keeps values for this session only and does not write the file.</summary>
    public bool SavesDisabled => _savesDisabled;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public IEnumerable<KeyValuePair<string, int>> Values => _values;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && _onDisk) return;
        lock (_gate) _values[key] = value;
        Save();
    }

    public void SetMany(ReadOnlySpan<(SettingKey Key, int Value)> values)
    {
        bool changed = !_onDisk;
        lock (_gate)
        {
            foreach (var (k, v) in values)
            {
                if (_values.TryGetValue(k.Name, out var old) && old == v) continue;
                _values[k.Name] = v;
                changed = true;
            }
        }
        if (changed) Save();
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
        Save();
    }

    /// <summary>Waits until every save asked for so far is on disk (or has failed, which is then said).</summary>
    public void Flush()
    {
        if (_writer == null) return;
        lock (_gate)
        {
            long want = _wanted;
            while (_written < want) Monitor.Wait(_gate);
        }
        SayWriterFailure();
    }

    /// <summary>Writes what is pending and ends the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _writer?.Join();
        _writer = null;
        AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
    }

    /// <summary>Said when <see cref="DefaultPath"/> finds no folder of the user's to keep the file in.</summary>
    public const string NoHomeMessage = "no home folder to keep progress in (HOME is missing or not a folder, and XDG_CONFIG_HOME is not set); progress is kept for this session only";

    /// <summary>
    /// The per-user default: $XDG_CONFIG_HOME/wordbrawn/settings.json, %APPDATA%\Wordbrawn, or Application Support on
    /// macOS; null when the user has no usable home folder (never a path under the current folder).
    /// </summary>
    public static string? DefaultPath()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Usable(appData) ? System.IO.Path.Combine(appData, "Wordbrawn", "settings.json") : null;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "wordbrawn", "settings.json");
        // Empty when HOME names a folder that does not exist.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!Usable(home)) return null;
        return OperatingSystem.IsMacOS()
            ? System.IO.Path.Combine(home, "Library", "Application Support", "Wordbrawn", "settings.json")
            : System.IO.Path.Combine(home, ".config", "wordbrawn", "settings.json");

        static bool Usable(string folder) => !string.IsNullOrEmpty(folder) && System.IO.Path.IsPathRooted(folder) && Directory.Exists(folder);
    }

    void Load()
    {
        string target;
        try { target = RegularFile.Target(Path); }
        catch (IOException e)
        {
            LeaveAlone($"settings file {Path} cannot be followed ({e.Message})");
            return;
        }
        switch (RegularFile.Probe(target))
        {
            case null: break;
            case { Problem: FileProblem.Missing }: return;
            case { Problem: FileProblem.Folder }: SetAside(target, "a folder is in its place", isFolder: true); return;
            case var other: LeaveAlone($"settings file {Path}: {other.Message}"); return;
        }
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(target, MaxFileBytes); }
        catch (FileReadException e) when (e.Problem == FileProblem.Missing) { return; }   // gone since the look
        catch (FileReadException e) when (e.Problem == FileProblem.TooBig)
        {
            SetAside(target, $"{e.Message}, far too big for a settings file", isFolder: false);
            return;
        }
        catch (IOException e)
        {
            LeaveAlone($"settings file {Path}: {e.Message}");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            LeaveAlone($"settings file {Path} cannot be read: {e.Message}");
            return;
        }
        if (ReadValues(bytes) is { } damage)
        {
            SetAside(target, damage, isFolder: false);
            // The values read go back to disk at once: quitting before anything changes must not lose them.
            if (SetAsidePath != null && _values.Count > 0) Save();
            return;
        }
        _onDisk = true;
        bool readOnly;
        try { readOnly = File.GetAttributes(target).HasFlag(FileAttributes.ReadOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readOnly = false; }
        if (readOnly)
        {
            _savesDisabled = true;
            Log.Warning($"settings file {Path} is read-only; progress is kept for this session only");
        }
    }

    /// <summary>
    /// Reads the file's values into the store and returns what is wrong with it, or null. Each value complete before
    /// the damage is kept (a number is complete once something follows it), and one bad value costs no other.
    /// </summary>
    string? ReadValues(byte[] bytes)
    {
        var data = bytes.AsSpan();
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        // Not the final block: the reader then hands out no number that the end of the file might have cut.
        var reader = new Utf8JsonReader(data, isFinalBlock: false, state: default);
        string? bad = null;
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (true)
            {
                if (!reader.Read()) return bad ?? "the file is cut short";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string name = reader.GetString()!;
                if (!reader.Read()) return "the file is cut short";
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (!reader.TrySkip()) return "the file is cut short";
                    bad ??= $"\"{name}\" is not a whole number in range";
                }
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v)) _values[name] = v;
                else bad ??= $"\"{name}\" is not a whole number in range";
            }
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        foreach (var b in data[(int)reader.BytesConsumed..])
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return "more follows the object";
        return bad;
    }

    /// <summary>What is at the path is not ours to move or replace: say so, and keep progress in memory only.</summary>
    void LeaveAlone(string what)
    {
        _savesDisabled = true;
        Log.Warning($"{what}; it is left alone and progress is kept for this session only");
    }

    void SetAside(string target, string reason, bool isFolder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{target}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{target}.corrupt-{stamp}-{n}";
        string kept = _values.Count > 0 ? "kept the values that could be read" : "started from defaults";
        try
        {
            if (isFolder) Directory.Move(target, aside);
            else File.Move(target, aside);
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
            var target = RegularFile.Target(Path);
            var dir = System.IO.Path.GetDirectoryName(target)!;
            if (!Directory.Exists(dir)) return;
            var cutoff = DateTime.UtcNow - StrayTempAge;
            foreach (var f in Directory.EnumerateFiles(dir, $".{System.IO.Path.GetFileName(target)}.*.tmp"))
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
        _onDisk = true;
        if (!WritesInBackground)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var problem = Write(_values);
            CallerWriteTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            if (problem != null) FailedSaves++;
            Said(problem);
            return;
        }
        lock (_gate)
        {
            _wanted++;
            Monitor.PulseAll(_gate);
        }
        if (_writer == null)
        {
            _writer = new Thread(WriteLoop) { IsBackground = true, Name = "settings writer" };
            _writer.Start();
            // A quit that does not come through the program's own end (a signal) still writes what is pending.
            AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
        }
        SayWriterFailure();
    }

    void FlushAtExit(object? sender, EventArgs e) => Flush();

    // The one writer: the newest values each time, however many saves were asked for while it wrote the last.
    void WriteLoop()
    {
        while (true)
        {
            long version;
            lock (_gate)
            {
                while (_written == _wanted && !_closing) Monitor.Wait(_gate);
                if (_written == _wanted) return;
                _copy.Clear();
                foreach (var (k, v) in _values) _copy[k] = v;
                version = _wanted;
            }
            string? problem;
            try { problem = Write(_copy); }
            catch (Exception e) { problem = e.Message; }   // said by the game's thread; the writer carries on
            lock (_gate)
            {
                _written = version;
                if (problem != null)
                {
                    _writerFailures++;
                    _writerProblem = problem;
                }
                else _writerProblem = null;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // On the game's thread: what the writer met since, said as a save in the call would have said it.
    void SayWriterFailure()
    {
        int failures;
        string? problem;
        lock (_gate) (failures, problem) = (_writerFailures, _writerProblem);
        if (failures == _failuresSaid && problem == null) { Said(null); return; }
        FailedSaves += failures - _failuresSaid;
        _failuresSaid = failures;
        Said(problem);
    }

    void Said(string? problem)
    {
        if (problem == null) { _saveFailureSaid = false; return; }
        // Said once; after a save that works again, a new failure is worth saying.
        if (!_saveFailureSaid) Log.Warning($"could not save settings to {Path}: {problem}; progress is kept for this session only");
        _saveFailureSaid = true;
    }

    /// <summary>Writes the values to a temp file beside the target, flushed to the disk, then renamed over it; the
    /// reason it could not, or null.</summary>
    string? Write(Dictionary<string, int> values)
    {
        string temp = "";
        try
        {
            // Through a symlink the target is replaced and the link stays; what is not a regular file is never replaced.
            var target = RegularFile.Target(Path);
            if (RegularFile.Probe(target) is { Problem: not FileProblem.Missing } there) throw new IOException(there.Message);
            var dir = System.IO.Path.GetDirectoryName(target)!;
            temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in values) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            FilesWritten++;
            return null;
        }
        // A file-size limit (ulimit -f) surfaces as an out-of-range length rather than an I/O error.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            if (temp.Length > 0)
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
