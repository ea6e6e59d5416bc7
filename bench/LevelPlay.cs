using System.Diagnostics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>Which part of a level a frame belongs to, read from the game's own state after the frame.</summary>
public enum Stage { Load, Run, Brawl, End }

/// <summary>
/// One level played headless by the built-in player, from the boot scene to the first end screen, every engine
/// frame timed and its allocations counted. The level is whatever the level file holds now, so the figures follow
/// edits to it. Physics time (the engine's whole fixed step, and Jitter's World.Step inside it) is kept per frame.
/// </summary>
public sealed class LevelPlay
{
    public const int MaxFrames = 61 * 300;

    public readonly double[] Micros;
    public readonly long[] Bytes;
    public readonly Stage[] Stages;
    public readonly long[] PhysicsTicks;
    public readonly long[] WorldStepTicks;
    public readonly long[] TriggerTicks;
    /// <summary>Ticks of the naive trigger pass on bare Jitter after each frame (<see cref="NaiveTriggers"/>).</summary>
    public readonly long[] NaiveTriggerTicks;
    public int Frames;
    public int Gen0, Gen1, Gen2;
    /// <summary>Collections that happened during run and brawl frames (the rest came with the scene loads).</summary>
    public int Gen0InPlay, Gen2InPlay;
    public int Errors;
    public bool Finished;
    /// <summary>Stopwatch ticks the engine spent unloading the scene before this play's level.</summary>
    public long UnloadTicks;
    /// <summary>The frame that loaded the level (building it, Awake, Start and its first frame), in microseconds.</summary>
    public double LoadMicros;
    /// <summary>The level's live objects, rigid bodies and colliders at its first frame.</summary>
    public int Objects, Bodies, Colliders;

    LevelPlay(int capacity)
    {
        Micros = new double[capacity];
        Bytes = new long[capacity];
        Stages = new Stage[capacity];
        PhysicsTicks = new long[capacity];
        WorldStepTicks = new long[capacity];
        TriggerTicks = new long[capacity];
        NaiveTriggerTicks = new long[capacity];
    }

    // Plays whose figures have been read, kept for the next play of the same length: their arrays are large objects,
    // and making them anew for every play would bring on full collections the game itself does not have.
    static readonly List<LevelPlay> _spare = new();
    static readonly NaiveTriggers _naive = new();

    /// <summary>The figures have been read: the next play may take this one's arrays.</summary>
    public void Recycle() => _spare.Add(this);

    static LevelPlay Rent(int capacity)
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var p = _spare[i];
            if (p.Micros.Length != capacity) continue;
            _spare.RemoveAt(i);
            p.Frames = p.Gen0 = p.Gen1 = p.Gen2 = p.Gen0InPlay = p.Gen2InPlay = p.Errors = 0;
            p.Finished = false;
            p.UnloadTicks = 0;
            p.LoadMicros = 0;
            p.Objects = p.Bodies = p.Colliders = 0;
            return p;
        }
        return new LevelPlay(capacity);
    }

    /// <summary>Plays <paramref name="level"/> until an end screen shows (or the frame cap): from a fresh boot, or, with
    /// <paramref name="again"/>, loaded in the running game as a player's retry is (the engine, its physics world and
    /// its pools carry on from the plays before).</summary>
    public static LevelPlay Play(int level, int seed, bool again = false, int maxFrames = MaxFrames)
    {
        var play = Rent(maxFrames);
        if (again) Reload(level, seed);
        else Boot(level, seed);
        int loads = Engine.LoadCount;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        while (play.Frames < maxFrames)
        {
            int i = play.Frames;
            long ticks = PhysicsSystem.StepTicks, worldTicks = PhysicsSystem.WorldStepTicks, triggerTicks = PhysicsSystem.TriggerTicks;
            int c0 = GC.CollectionCount(0), c2 = GC.CollectionCount(2);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Frame(Time.FixedStep);
            long t1 = Stopwatch.GetTimestamp();
            play.Bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            play.Micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            play.PhysicsTicks[i] = PhysicsSystem.StepTicks - ticks;
            play.WorldStepTicks[i] = PhysicsSystem.WorldStepTicks - worldTicks;
            play.TriggerTicks[i] = PhysicsSystem.TriggerTicks - triggerTicks;
            play.NaiveTriggerTicks[i] = _naive.Pass();
            if (Engine.LoadCount != loads)
            {
                play.UnloadTicks = Engine.UnloadTicks;
                if (play.LoadMicros == 0 && LevelManager.Instance != null)
                {
                    play.LoadMicros = play.Micros[i];
                    play.CountObjects();
                    _naive.Take();
                }
            }
            var stage = Engine.LoadCount != loads || LevelManager.Instance == null ? Stage.Load : CurrentStage();
            loads = Engine.LoadCount;
            play.Stages[i] = stage;
            if (stage is Stage.Run or Stage.Brawl)
            {
                play.Gen0InPlay += GC.CollectionCount(0) - c0;
                play.Gen2InPlay += GC.CollectionCount(2) - c2;
            }
            play.Frames++;
            if (stage == Stage.End) { play.Finished = true; break; }
        }
        play.Gen0 = GC.CollectionCount(0) - g0;
        play.Gen1 = GC.CollectionCount(1) - g1;
        play.Gen2 = GC.CollectionCount(2) - g2;
        play.Errors = Log.ErrorCount;
        return play;
    }

    void CountObjects()
    {
        var all = Engine.AllObjects;
        Objects = all.Count;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.GetComponent<Rigidbody>() != null) Bodies++;
            if (o.GetComponent<Collider>() != null) Colliders++;
        }
    }

    /// <summary>A fresh engine on the boot scene with the settings pointing at <paramref name="level"/>, as the program starts;
    /// <paramref name="services"/> puts its own services in place first.</summary>
    public static void Boot(int level, int seed, Action? services = null)
    {
        Log.Echo = false;
        Engine.Reset();
        services?.Invoke();
        // The level files the benchmark points at (its long levels) outlast a fresh boot, as a --level-dir would.
        var (directory, scale) = (LevelFile.Directory, LevelFile.LimitScale);
        GameState.Reset();
        (LevelFile.Directory, LevelFile.LimitScale) = (directory, scale);
        StoredKeys.LevelIndex.Write(level);
        GameRandom.Seed(seed);
        Pointer.Source = new Autoplayer(seed);
        // As the player's program does (GameSession).
        Engine.CollectOnLoad = true;
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
    }

    /// <summary>The same level again in the running game, the built-in player with a new seed.</summary>
    static void Reload(int level, int seed)
    {
        Outcomes.Reset();
        GameRandom.Seed(seed);
        Pointer.Source = new Autoplayer(seed);
        Engine.LoadScene(level);
    }

    /// <summary>Run until the runner has stopped at the finish, brawl until an end screen shows.</summary>
    public static Stage CurrentStage()
    {
        var level = LevelManager.Instance;
        if (level == null) return Stage.Load;
        if (level.completeObj.ActiveInHierarchy || level.failObj.ActiveInHierarchy || Outcomes.Won + Outcomes.Lost > 0) return Stage.End;
        return level.playerMove.Enabled ? Stage.Run : Stage.Brawl;
    }

    /// <summary>Game time of the frames played, in minutes (every headless frame is 1/61 s).</summary>
    public double Minutes => Frames * (double)Time.FixedStep / 60.0;
}
