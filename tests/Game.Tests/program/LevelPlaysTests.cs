/*
 * Queues 210 plays, twenty seeded full ones and one passive one for each of ten levels, and runs
 * them in parallel through Play, which starts a program process and turns its result into a Done.
 * Results are stored by level, seed and mode, and checked only after the last play has finished:
 * first that each full play ended exactly once, then the seed 1 and passive plays with the win
 * rates, and last that the late levels are won less often than the early ones.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Program;

/// <summary>
/// Every level played through by the program itself, many times over: the engine is one world per process, so each
/// play is a child process, and as many run side by side as the machine has cores.
/// </summary>
[Trait("Speed", "Long")]
[Collection(ChildPlays.LongPlays)]
public sealed class LevelPlaysTests(ITestOutputHelper output) : IDisposable
{
    const int Seeds = 20;
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-plays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task EveryLevel_IsWonMostly_HarderAtTheEnd_AndSeedOneWinsFullAndLosesPassive()
    {
        var plays = new List<(int Level, int Seed, string Mode)>();
        for (int level = 1; level <= 10; level++)
        {
            for (int seed = 1; seed <= Seeds; seed++) plays.Add((level, seed, "full"));
            plays.Add((level, 1, "passive"));
        }
        var results = new ConcurrentDictionary<(int, int, string), Done>();
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(plays, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (p, _) => results[p] = await Play(p.Level, p.Seed, p.Mode));
        output.WriteLine($"{plays.Count} plays in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores");

        // Eleven slots, so that the level number is the index; slot 0 stays unused.
        var wins = new int[11];
        for (int level = 1; level <= 10; level++)
        {
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var d = results[(level, seed, "full")];
                // A play that failed or gave no result comes back as 0 won and 0 lost, so it is
                // caught here with its output as the message.
                Assert.True(d.Won + d.Lost == 1, $"level {level} seed {seed}: {d.Line}");
                wins[level] += d.Won;
            }
            output.WriteLine($"level {level}: {wins[level]}/{Seeds} won");
        }
        for (int level = 1; level <= 10; level++)
        {
            // The must-show plays: seed 1 wins and moves on (10 back to 1); passive never taps and loses, and stays.
            var full = results[(level, 1, "full")];
            Assert.True(full.Won == 1 && full.Scene == level % 10 + 1, $"level {level}, full, seed 1: {full.Line}");
            var passive = results[(level, 1, "passive")];
            Assert.True(passive.Lost == 1 && passive.Won == 0 && passive.Scene == level, $"level {level}, passive, seed 1: {passive.Line}");
            // Whole-number arithmetic for 90 %: with 20 seeds the right side is 180, so 18 wins
            // pass and 17 fail.
            Assert.True(wins[level] * 10 >= Seeds * 9, $"level {level}: only {wins[level]} of {Seeds} plays won (at least 90 % wanted)");
        }
        // Shares of 40 and 60 plays. The comparison is strict, so equal shares fail, even if every
        // play was won.
        double early = (wins[1] + wins[2]) / (2.0 * Seeds), late = (wins[8] + wins[9] + wins[10]) / (3.0 * Seeds);
        Assert.True(late < early, $"levels 8-10 won {late:P0}, not fewer than levels 1-2 ({early:P0})");
    }

    sealed record Done(int Scene, int Won, int Lost, string Line);

    async Task<Done> Play(int level, int seed, string mode)
    {
        // A settings file of its own keeps parallel plays from overwriting each other's progress.
        var settings = Path.Combine(_dir, $"settings-{level}-{seed}-{mode}.json");
        var o = await ProgramProcess.RunAsync(["--headless", "--autoplay", mode, "--level", level.ToString(), "--seed", seed.ToString(),
            "--levels", "1", "--settings", settings], TimeSpan.FromSeconds(120));
        if (o.Code != 0 || o.Done is not { } d) return new Done(0, 0, 0, o.ToString());
        return new Done(d.Scene, d.Won, d.Lost, o.Out.TrimEnd());
    }
}
