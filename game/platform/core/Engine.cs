using System.Reflection;

namespace Wordbrawn.Platform;

/// <summary>
/// The engine: the live scene, scene loading by build index and the frame loop. One frame runs, in order:
/// 1 a requested scene load (old objects destroyed, new ones built, Awake); 2 Start; 3 physics fixed steps with their
/// contacts; 4 Update; 5 tweens, then routines whose seconds have passed, then blend-shape fills; 6 animation and
/// ragdoll poses, particles; 7 LateUpdate, then the occluder fade; 8 drawing (the program's hook), then the sound
/// catches up; 9 end-of-frame routines, then deferred destruction. Steps 3 to 6 advance by the frame's game time
/// (<see cref="Time.DeltaTime"/>).
/// </summary>
public static class Engine
{
    internal static readonly ObjectRegistry Objects = new();
    internal static readonly BehaviourLoop Loop = new();
    internal static readonly RoutineScheduler Routines = new();

    static SceneCatalogue? _catalogue;
    static int _pendingLoad = -1;

    /// <summary>Build index of the scene in play, -1 before boot.</summary>
    public static int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>Catalogue name of the scene in play, empty before boot.</summary>
    public static string ActiveSceneName => _catalogue?.NameOf(ActiveSceneIndex) ?? "";
    /// <summary>Scene loads that have taken effect since boot, the boot scene included.</summary>
    public static int LoadCount { get; private set; }
    /// <summary>Stopwatch ticks the last scene load spent destroying the scene before it (the benchmark reads it).</summary>
    internal static long UnloadTicks { get; private set; }
    /// <summary>Collect garbage at every scene load (<see cref="LoadCollection"/>); the player's program turns it on,
    /// tests leave it off.</summary>
    public static bool CollectOnLoad { get; set; }
    /// <summary>Debug overlay on (--debug): OnDrawGizmos runs before drawing.</summary>
    public static bool DebugOverlay { get; set; }
    /// <summary>Step 8, set by the program that draws; headless runs leave it empty.</summary>
    public static Action? Draw { get; set; }
    /// <summary>Called in a scene load once the old scene's objects are destroyed, before the new one is built: the
    /// program that draws lets go of what it kept of them (see <see cref="CollectOnLoad"/>).</summary>
    public static Action? Unloaded { get; set; }
    /// <summary>Number of live scene objects.</summary>
    public static int ObjectCount => Objects.Count;
    /// <summary>
    /// Routines whose owner has been destroyed or switched off, and tweens whose target has been destroyed, that have
    /// not been stopped yet: zero after every frame in a sound game (long plays check it).
    /// </summary>
    public static int OrphanedRoutinesAndTweens => Routines.OrphanCount + TweenSystem.ActiveOnGoneTargets;

    /// <summary>Loads the first scene now, then runs the start-up hooks of the types the given assemblies name
    /// (<see cref="StartupHookTypeAttribute"/>).</summary>
    public static void Boot(SceneCatalogue catalogue, int firstScene = 0, params Assembly[] hookAssemblies)
    {
        _catalogue = catalogue;
        LoadNow(firstScene);
        foreach (var asm in hookAssemblies)
            foreach (var host in asm.GetCustomAttributes<StartupHookTypeAttribute>())
                foreach (var m in host.Type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<StartupHookAttribute>() != null && m.GetParameters().Length == 0)
                        m.Invoke(null, null);
        // The first scene's load has no frame of its own: what the program does before its first frame (a window
        // opening, the sounds being made) is not the load's.
        LoadCollection.LoadFrameEnded();
    }

    /// <summary>Asks for a scene; it replaces the current one after this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (_catalogue == null || !_catalogue.Contains(buildIndex))
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>A scene load was asked for and takes effect at the start of the next frame.</summary>
    public static bool IsLoadPending => _pendingLoad >= 0;

    /// <summary>Runs one frame of the given length in unscaled seconds.</summary>
    public static void Frame(float dt)
    {
        Time.BeginFrame(dt);
        Pointer.BeginFrame();
        if (_pendingLoad >= 0)
        {
            int index = _pendingLoad;
            _pendingLoad = -1;
            LoadNow(index);
        }
        UIInput.Process();
        Loop.RunStarts();
        // Everything that moves runs on game time, which a slow motion or a hit-stop scales down or stops.
        float game = Time.DeltaTime;
        PhysicsSystem.Simulate(game);
        Loop.RunUpdates();
        TweenSystem.Advance(game);
        Routines.ResumeTimed();
        BlendShapeFills.Advance();
        AnimationSystem.Pose(game);
        RagdollSystem.Pose(game);
        ParticleSimulation.Simulate(game);
        Loop.RunLateUpdates();
        OccluderFade.Update(dt);
        if (DebugOverlay)
        {
            Gizmos.Clear();
            Loop.RunGizmos();
        }
        Draw?.Invoke();
        Services.Audio.Update();
        Routines.ResumeEndOfFrame();
        Objects.FlushDestroyed();
        LoadCollection.LoadFrameEnded();
    }

    public static SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);
    public static SceneObject? Find(string name) => Objects.Find(name);

    /// <summary>Every live object; the renderer and tests walk it.</summary>
    public static IReadOnlyList<SceneObject> AllObjects => Objects.All;

    /// <summary>
    /// Forgets everything the engine holds: objects (destroyed at once), routines, time, input, subsystems, layer names,
    /// the log's counts, the settings store (an empty one in memory), the services and the random generator (unseeded).
    /// A program's start and every test begin here; a new engine static belongs in this list.
    /// </summary>
    public static void Reset()
    {
        PhysicsSystem.SceneUnloading();
        Objects.DestroyScene(includeKept: true);
        Objects.Clear();
        Loop.Clear();
        Routines.Clear();
        PhysicsSystem.Reset();
        TweenSystem.Reset();
        AnimationSystem.Reset();
        RagdollSystem.Reset();
        ParticleSimulation.Reset();
        BlendShapeFills.Reset();
        RenderRegistry.Reset();
        MeshCache.Clear();
        OccluderFade.Reset();
        UIInput.Reset();
        UITree.Reset();
        Time.Reset();
        Pointer.Reset();
        Layers.ResetNames();
        Gizmos.Clear();
        Camera.ForgetMain();
        Log.Reset();
        // A store that writes in the background finishes its writes and ends its writer.
        (Settings.Store as IDisposable)?.Dispose();
        Settings.Store = new MemorySettingsStore();
        Services.Reset();
        GameRandom.Reset();
        _catalogue = null;
        _pendingLoad = -1;
        ActiveSceneIndex = -1;
        LoadCount = 0;
        UnloadTicks = 0;
        LoadCollection.Reset();
        CollectOnLoad = false;
        DebugOverlay = false;
        Draw = null;
        Unloaded = null;
    }

    static void LoadNow(int index)
    {
        // A level's end: what it saved is on disk before the next scene begins.
        Settings.Flush();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PhysicsSystem.SceneUnloading();
        Objects.DestroyScene(includeKept: false);
        PhysicsSystem.SceneUnloaded();
        OccluderFade.SceneUnloaded();
        Unloaded?.Invoke();
        UnloadTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Time.ResetScale();
        ActiveSceneIndex = index;
        LoadCount++;
        if (CollectOnLoad) LoadCollection.BetweenScenes(LoadCount);
        Loop.Building = true;
        try { _catalogue!.BuilderOf(index)(); }
        finally { Loop.Building = false; }
        Loop.RunPendingAwakes();
    }

    internal static void AfterDestruction()
    {
        Loop.Compact();
        Routines.StopInactive();
    }
}
