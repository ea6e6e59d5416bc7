using System.Runtime;

namespace Wordbrawn.Platform;

/// <summary>
/// Garbage collection moved to scene loads, where the frame is long anyway: each load collects the young generations
/// between the old scene's destruction and the new scene's building, so that scenes die young, play frames meet no
/// collection, and dead scenes never reach the oldest generation, whose collections are the costly ones.
/// </summary>
static class LoadCollection
{
    /// <summary>The load at which the whole heap is collected once. The boot scene hands over at once, so the third
    /// load is the first to follow a played scene: what that scene made to keep (meshes, pools, sounds) moves to the
    /// oldest generation there, in a load, rather than later in play.</summary>
    internal const int SettleAtLoad = 3;

    /// <summary>With the old scene destroyed and the new one not yet built, the live heap is at its smallest: the
    /// engine's caches and the game's slots let go of destroyed components, so the old scene is garbage by now. What
    /// a window program still holds of it (the last frame's draw lists) is young and goes at the next load.
    /// <paramref name="load"/> counts this load, the boot scene's being the first.</summary>
    internal static void BetweenScenes(int load)
    {
        if (load == SettleAtLoad)
        {
            // The start's big temporary arrays (the music's making, the first level's building) lie between what is
            // kept in the large-object heap, which is never compacted unless asked: compacted once here, its free
            // space goes back instead of staying resident for the whole run.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
        }
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
