namespace Wordbrawn.Bench;

/// <summary>
/// The zero-bytes check on every level: each is played twice in one running game with one seed, so the second play
/// meets nothing for the first time (code, pools, caches, buffers), and what its run and brawl frames allocate is
/// made anew every time. Exit code 1 while any level's second play allocates.
/// </summary>
public sealed class SteadyAllocation : IBenchmark
{
    public string Name => "steady";
    public string Description => "[seed]: every level played twice with one seed; bytes the second play's run and brawl frames allocate (goal 0)";

    public int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 7;
        int missed = 0;
        for (int level = GameScenes.FirstLevel; level <= GameScenes.LastLevel; level++)
        {
            LevelPlay.Play(level, seed);
            var play = LevelPlay.Play(level, seed, again: true);
            long run = 0, brawl = 0;
            int runFrames = 0, brawlFrames = 0, allocating = 0, first = -1;
            for (int i = 0; i < play.Frames; i++)
            {
                if (play.Stages[i] is not (Stage.Run or Stage.Brawl)) continue;
                if (play.Stages[i] == Stage.Run) { runFrames++; run += play.Bytes[i]; }
                else { brawlFrames++; brawl += play.Bytes[i]; }
                if (play.Bytes[i] == 0) continue;
                allocating++;
                if (first < 0) first = i;
            }
            Console.WriteLine($"level {level}: run {run} B in {runFrames} frames, brawl {brawl} B in {brawlFrames} frames; " +
                $"{allocating} frames allocate{(first >= 0 ? $", the first is frame {first}" : "")}{(play.Finished ? "" : "; no end screen")}");
            if (run + brawl > 0 || !play.Finished) missed++;
        }
        Console.WriteLine(missed == 0 ? "steady: every level's second play allocates nothing" : $"steady: {missed} of {GameScenes.LastLevel} levels allocate in their second play");
        return missed == 0 ? 0 : 1;
    }
}
