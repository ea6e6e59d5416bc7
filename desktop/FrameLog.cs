using System.Diagnostics;
using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// With WORDBRAWN_FRAME_LOG=FILE, the program keeps every frame's time and writes them to FILE when it ends, one
/// line a frame: milliseconds, the scene in play, 1 when a scene load happened in that frame, then the garbage
/// collections and the methods the JIT compiled on the game's thread during it (what a slow frame waited for), and 1
/// when a --levels run weighed its memory in that frame (a forced full collection no player's frame has), then the
/// frame's mesh draws (0 headless). In the window a
/// frame's time is frame to frame (simulation, drawing, waiting and swap); headless it is the step alone. The
/// benchmark reads it to weigh what a player gets.
/// </summary>
internal static class FrameLog
{
    public const string Variable = "WORDBRAWN_FRAME_LOG";
    const int Capacity = 61 * 60 * 20;

    static readonly string? _path = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } p ? p : null;
    // Filled as the frames go, so that logging allocates nothing in them.
    static readonly float[] _ms = new float[_path != null ? Capacity : 0];
    static readonly short[] _scene = new short[_ms.Length];
    static readonly bool[] _load = new bool[_ms.Length];
    static readonly short[] _collections = new short[_ms.Length];
    static readonly short[] _compiled = new short[_ms.Length];
    static readonly bool[] _weighed = new bool[_ms.Length];
    static readonly short[] _draws = new short[_ms.Length];
    static int _count, _loads, _collectionsSeen;
    static bool _weighing;
    static long _compiledSeen;
    static long _last;

    public static bool On => _path != null;

    /// <summary>The frame that ended now, timed from the end of the one before.</summary>
    public static void FrameEnded(int draws)
    {
        if (_path == null) return;
        long now = Stopwatch.GetTimestamp();
        if (_last != 0) Add((now - _last) * 1000.0 / Stopwatch.Frequency, draws);
        _last = now;
    }

    /// <summary>A frame timed by the caller (headless: the step alone).</summary>
    public static void Add(double ms, int draws = 0)
    {
        if (_path == null || _count >= _ms.Length) return;
        _ms[_count] = (float)ms;
        _scene[_count] = (short)Engine.ActiveSceneIndex;
        _load[_count] = Engine.LoadCount != _loads;
        _loads = Engine.LoadCount;
        int collections = GC.CollectionCount(0);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _collections[_count] = (short)(collections - _collectionsSeen);
        _compiled[_count] = (short)Math.Min(compiled - _compiledSeen, short.MaxValue);
        _collectionsSeen = collections;
        _compiledSeen = compiled;
        _weighed[_count] = _weighing;
        _draws[_count] = (short)Math.Min(draws, short.MaxValue);
        _weighing = false;
        _count++;
    }

    /// <summary>The frame under way forced a full collection to weigh memory (the soak check).</summary>
    public static void Weighed() => _weighing = true;

    public static void Write()
    {
        if (_path == null) return;
        using var w = new StreamWriter(_path);
        for (int i = 0; i < _count; i++)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_ms[i]:0.###} {_scene[i]} {(_load[i] ? 1 : 0)} {_collections[i]} {_compiled[i]} {(_weighed[i] ? 1 : 0)} {_draws[i]}"));
    }
}
