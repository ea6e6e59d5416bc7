using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Watches a long play (--levels runs) for leaks: after every level load it takes managed memory after a full
/// collection (once the old scene's delayed calls have run), the live scene objects, and the routines and tweens
/// still running on destroyed objects. The levels
/// differ in size (level 10 holds half as many objects again as level 1), and the first round of the ten fills
/// caches that later rounds reuse, so memory is held against each level's own baseline: the mean of its first
/// <see cref="BaselineLoads"/> loads after every level has been loaded once. Every later load of it must stay within <see cref="MemoryTolerance"/> of that. Every
/// load of the same level must leave the same number of objects, and nothing may keep running on a destroyed
/// object. The spread against level 2 is reported too. One full collection per level load is cheap next to the
/// minute a level lasts.
/// </summary>
public sealed class SoakMonitor
{
    public const double MemoryTolerance = 0.05;
    /// <summary>Warm loads of a level averaged into its baseline.</summary>
    public const int BaselineLoads = 2;
    /// <summary>Loads of every level before baselines are taken: memory still climbs a little until then.</summary>
    public const int WarmUpLoads = 3;

    readonly int[] _objectsAfterLoad = new int[GameScenes.LastLevel + 1];
    readonly long[] _bytesAfterLoad = new long[GameScenes.LastLevel + 1];
    readonly int[] _baselineLoads = new int[GameScenes.LastLevel + 1];
    readonly List<string> _problems = new();
    int _loadsSeen;
    readonly int[] _loadsOf = new int[GameScenes.LastLevel + 1];

    /// <summary>Memory that grows on purpose and is left out of the checks (the session's input recording).</summary>
    public Func<long>? KeptOnPurpose { get; init; }

    /// <summary>Level loads measured.</summary>
    public int LevelLoads { get; private set; }
    /// <summary>Memory after the first load of level 2, 0 until then.</summary>
    public long Level2Bytes { get; private set; }
    public long PeakBytes { get; private set; }
    public long FinalBytes { get; private set; }
    /// <summary>Largest drift of a load's memory from the same level's baseline, as a fraction.</summary>
    public double WorstDrift { get; private set; }
    /// <summary>Lowest and highest memory of any load against level 2's first load.</summary>
    public double LowestToLevel2 { get; private set; } = double.NaN;
    public double HighestToLevel2 { get; private set; } = double.NaN;
    public IReadOnlyList<string> Problems => _problems;
    public bool Failed => _problems.Count > 0;

    /// <summary>Objects after the first load of a level, 0 when it has not been loaded.</summary>
    public int ObjectsAfterLoad(int level) => level >= 0 && level < _objectsAfterLoad.Length ? _objectsAfterLoad[level] : 0;

    /// <summary>Memory is measured this many frames after a load: delayed calls of the scene left behind (2 s at
    /// most) hold on to its objects until they have run.</summary>
    public const int SettleFrames = 130;

    int _measureFrame = -1, _measureLevel;

    /// <summary>Called after every frame; counts in the frame a level scene was loaded, weighs memory a little later.</summary>
    public void AfterFrame()
    {
        if (Time.FrameCount == _measureFrame && Engine.ActiveSceneIndex == _measureLevel) MeasureMemory(_measureLevel);
        if (Engine.LoadCount == _loadsSeen) return;
        _loadsSeen = Engine.LoadCount;
        int level = Engine.ActiveSceneIndex;
        if (level < GameScenes.FirstLevel || level > GameScenes.LastLevel) return;
        LevelLoads++;

        int objects = Engine.ObjectCount;
        _loadsOf[level]++;
        if (_objectsAfterLoad[level] == 0) _objectsAfterLoad[level] = objects;
        else if (_objectsAfterLoad[level] != objects)
            Problem($"level {level} left {objects} objects after load {LevelLoads}, {_objectsAfterLoad[level]} after its first load");

        int orphans = Engine.OrphanedRoutinesAndTweens;
        if (orphans != 0) Problem($"{orphans} routines or tweens still running on destroyed objects after load {LevelLoads} (level {level})");

        _measureFrame = Time.FrameCount + SettleFrames;
        _measureLevel = level;
    }

    void MeasureMemory(int level)
    {
        // Large arrays (physics buffers) live in a heap that is compacted only on request; without it, free gaps
        // between them would read as growth.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        FrameLog.Weighed();
        long bytes = GC.GetTotalMemory(forceFullCollection: false) - (KeptOnPurpose?.Invoke() ?? 0);
        FinalBytes = bytes;
        PeakBytes = Math.Max(PeakBytes, bytes);
        if (level == 2 && Level2Bytes == 0) Level2Bytes = bytes;
        if (Level2Bytes != 0)
        {
            double toLevel2 = bytes / (double)Level2Bytes;
            LowestToLevel2 = double.IsNaN(LowestToLevel2) ? toLevel2 : Math.Min(LowestToLevel2, toLevel2);
            HighestToLevel2 = double.IsNaN(HighestToLevel2) ? toLevel2 : Math.Max(HighestToLevel2, toLevel2);
        }
        if (!WarmedUp()) return;
        if (_baselineLoads[level] < BaselineLoads)
        {
            // A running mean: one level's memory moves by a few per cent with how its first seconds went.
            _baselineLoads[level]++;
            _bytesAfterLoad[level] += (bytes - _bytesAfterLoad[level]) / _baselineLoads[level];
            return;
        }
        double drift = bytes / (double)_bytesAfterLoad[level] - 1;
        if (Math.Abs(drift) > Math.Abs(WorstDrift)) WorstDrift = drift;
        if (Math.Abs(drift) > MemoryTolerance)
            Problem($"managed memory {Mb(bytes)} after load {LevelLoads} (level {level}) is {Percent(drift)} from its baseline {Mb(_bytesAfterLoad[level])}");
    }

    void Problem(string text)
    {
        // The first few say what went wrong; a leak would otherwise print one line per level.
        if (_problems.Count < 5) Log.Error("soak: " + text);
        _problems.Add(text);
    }

    /// <summary>The figures, a few lines for the end of the run (before the summary line).</summary>
    public void Report(TextWriter to, int levelsPlayed)
    {
        to.WriteLine($"soak: {levelsPlayed} levels played, {LevelLoads} level loads, {_problems.Count} problems");
        if (LevelLoads > 0)
            to.WriteLine($"soak: managed memory after load: peak {Mb(PeakBytes)}, final {Mb(FinalBytes)}, worst drift from the same level's baseline {Percent(WorstDrift)} ({BaselinedLevels()} levels with a baseline)");
        if (Level2Bytes != 0)
            to.WriteLine($"soak: against level 2's first load ({Mb(Level2Bytes)}): {Percent(LowestToLevel2 - 1)} to {Percent(HighestToLevel2 - 1)} across all levels");
        var line = new System.Text.StringBuilder("soak: objects after load:");
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
            if (_objectsAfterLoad[n] != 0) line.Append(CultureInfo.InvariantCulture, $" L{n} {_objectsAfterLoad[n]}");
        to.WriteLine(line.ToString());
    }

    bool WarmedUp()
    {
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
            if (_loadsOf[n] < WarmUpLoads) return false;
        return true;
    }

    int BaselinedLevels()
    {
        int n = 0;
        foreach (var b in _baselineLoads) if (b == BaselineLoads) n++;
        return n;
    }

    static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture) + " MB";
    static string Percent(double fraction) => (fraction * 100).ToString("+0.00;-0.00;0.00", CultureInfo.InvariantCulture) + "%";
}
