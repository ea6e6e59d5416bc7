using System.Runtime;

namespace Wordbrawn.Platform;

/// <summary>
/// Garbage collection moved to scene loads, where the frame is long anyway: each load collects between the old
/// scene's destruction and the new scene's building, so that scenes die young, play frames meet no collection, and
/// dead scenes never reach the oldest generation, whose collections are the costly ones. The building itself then
/// runs without a collection until its frame ends: a collection in the middle of a load finds the whole new scene
/// alive and young, and copies it from generation to generation, which cost a long level more than its building.
/// </summary>
static class LoadCollection
{
    /// <summary>The load at which the whole heap is collected once. The boot scene hands over at once, so the third
    /// load is the first to follow a played scene: what that scene made to keep (meshes, pools, sounds) moves to the
    /// oldest generation there, in a load, rather than later in play.</summary>
    internal const int SettleAtLoad = 3;

    /// <summary>The least and the most room a load is given. A load that allocates less than the least (a shipped
    /// level, about 6 MB headless) meets no collection anyway, so the load after it is not held: asking for room costs
    /// the runtime a brief collection of its own, counted as one of every generation. After a larger load (level 5 at
    /// eight times its length, about 35 MB) the next is given half as much again; a load that allocates more than
    /// its room simply meets a collection, as it did before.</summary>
    internal const long LeastRoom = 16L << 20, MostRoom = 256L << 20;

    static long _room;
    static long _allocatedAtStart;
    static bool _measuring, _holding;

    /// <summary>Bytes the next load's frame may allocate without a collection; 0 when it will not be held.</summary>
    internal static long Room => _room;

    /// <summary>With the old scene destroyed and the new one not yet built, the live heap is at its smallest: the
    /// engine's caches and the game's slots let go of destroyed components, so the old scene is garbage by now. What
    /// a window program still holds of it (the last frame's draw lists) is young and goes at the next load.
    /// <paramref name="load"/> counts this load, the boot scene's being the first.</summary>
    internal static void BetweenScenes(int load)
    {
        // Two loads in one frame (the boot scene handing over at once): the first one's hold ends here.
        LoadFrameEnded();
        if (load == SettleAtLoad)
        {
            // The start's big temporary arrays (the music's making, the first level's building) lie between what is
            // kept in the large-object heap, which is never compacted unless asked: compacted once here, its free
            // space goes back instead of staying resident for the whole run.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
        }
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        _allocatedAtStart = GC.GetTotalAllocatedBytes();
        _measuring = true;
        _holding = _room > 0 && Hold(_room);
    }

    // Asked for right after the collection, with no further full collection allowed to make the room; a runtime that
    // cannot give it (or a hold opened by someone else) leaves the load as it was, collections allowed.
    static bool Hold(long room)
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return false;
        try { return GC.TryStartNoGCRegion(room, disallowFullBlockingGC: true); }
        catch (ArgumentOutOfRangeException) { return false; }
    }

    /// <summary>The end of a frame that loaded a scene: collections may happen again (none does in play, which
    /// allocates nothing; the next is the next load's), and the next load's room follows what this one took.</summary>
    internal static void LoadFrameEnded()
    {
        if (!_measuring) return;
        _measuring = false;
        long made = GC.GetTotalAllocatedBytes() - _allocatedAtStart;
        _room = made < LeastRoom ? 0 : Math.Min(made + made / 2, MostRoom);
        if (!_holding) return;
        _holding = false;
        // A load that allocated more than its room met a collection, which ended the hold already.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }

    /// <summary>Forgets the room learnt from the loads so far (a fresh engine) and ends a hold still open.</summary>
    internal static void Reset()
    {
        LoadFrameEnded();
        _room = 0;
    }
}
