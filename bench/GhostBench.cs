using System.Diagnostics;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// What the ghost costs: a runner alone against the same runner with the level's recorder and a ghost beside it,
/// built as a level builds them, stepped for the same frames, in turns. One ghost costs less than the noise of a
/// loaded machine, so the scene has <see cref="Ghosts"/> of them: the difference of the frame times over that count is
/// one ghost's (recording, posing, and its character's animation), and their frames must allocate nothing. Then level 1's
/// load with a ghost file to read against the same load without one.
/// </summary>
public sealed class GhostBench : IBenchmark
{
    public string Name => "ghost";
    public string Description => "[frames]: the ghost's time and bytes per run frame (goals 0.05 ms, 0 B), and level 1's load with a ghost file";

    const int Rounds = 7;
    const int Ghosts = 20;

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        Log.Echo = false;
        var with = new List<double>();
        var without = new List<double>();
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            without.Add(Frames(ghost: false, frames, out _));
            with.Add(Frames(ghost: true, frames, out long b));
            bytes += b;
        }
        with.Sort();
        without.Sort();
        double cost = (with[Rounds / 2] - without[Rounds / 2]) * 1000 / Ghosts;
        Console.WriteLine($"ghost_frame_ms: {cost:0.0000} ms a ghost (medians of {Rounds} rounds of {frames} frames: {with[Rounds / 2] * 1000:0.0000} ms with {Ghosts} ghosts, {without[Rounds / 2] * 1000:0.0000} ms without; goal 0.05)");
        Console.WriteLine($"ghost_frame_bytes: {bytes} B over {Rounds * frames} frames (goal 0)");

        var (plain, ghosted) = Loads();
        Console.WriteLine($"level_load_ms_ghost: {ghosted:0.0} ms (median of 9; {plain:0.0} without a ghost; goal 50)");
        return cost <= 0.05 && bytes == 0 && ghosted <= 50 ? 0 : 1;
    }

    /// <summary>Mean seconds a frame after a warm-up, and the bytes the measured frames allocated.</summary>
    static double Frames(bool ghost, int frames, out long bytes)
    {
        Engine.Reset();
        GameState.Reset();
        Pointer.Source = new ScriptedPointer();
        var c = new SceneCatalogue();
        c.Add(1, "ghost bench", () => Build(ghost));
        Engine.Boot(c, 1, typeof(GameScenes).Assembly);
        for (int i = 0; i < 120; i++) Engine.Frame(Time.FixedStep);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Engine.Frame(Time.FixedStep);
        long t1 = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return (t1 - t0) / (double)Stopwatch.Frequency / frames;
    }

    static void Build(bool ghost)
    {
        var runner = LevelScene.BuildRunner("Player", new Vector3(5, 0, 0), parent => CharacterBuilder.Build(CharacterStyle.Player, parent));
        var move = runner.Root.AddComponent<PlayerMove>();
        move.SpeedX = 1.3f;
        move.SpeedY = 12;
        move.StartMoving();
        runner.Rig.Animator.SetTrigger("start");
        if (!ghost) return;
        // A best run as long as a ghost may be, so the ghosts run for every measured frame.
        var best = new GhostTrack(1);
        for (int i = 0; i < GhostTrack.MaxTicks; i++)
            best.Add(new GhostSample(new Vector3(2.5f + MathF.Sin(i * 0.01f), 0, i * 12f / GhostTrack.TicksPerSecond), 1, (byte)(i % 150), 40, 80));
        for (int g = 0; g < Ghosts; g++) LevelScene.Ghost(runner.Root, runner, move, 1, GhostTrack.MaxTicks).best = best;
    }

    /// <summary>Median milliseconds of level 1's load (the frame that builds it) without, then with, a ghost file.</summary>
    static (double Plain, double Ghosted) Loads()
    {
        var dir = Directory.CreateTempSubdirectory("wordbrawn-ghost-bench-").FullName;
        try
        {
            LevelPlay.Play(1, 11).Recycle();
            var track = GhostStore.Load(1) ?? throw new InvalidOperationException("level 1 was not won: no ghost to load");
            GhostStore.Folder = dir;
            GhostStore.DeleteAll();
            double plain = MedianLoad();
            GhostStore.Offer(track);
            double ghosted = MedianLoad();
            return (plain, ghosted);
        }
        finally
        {
            GhostStore.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    static double MedianLoad()
    {
        var times = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            // Forgotten each time, so every load reads the file (as the first load of a launch does).
            var folder = GhostStore.Folder;
            GhostStore.Reset();
            GhostStore.Folder = folder;
            Engine.LoadScene(1);
            var clock = Stopwatch.StartNew();
            Engine.Frame(Time.FixedStep);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
