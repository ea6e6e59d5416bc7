namespace Wordbrawn.Tests.Program;

/// <summary>A seed names one game: replayed in other processes, it plays out frame for frame the same.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Level 9 with seed 7 piles burst letter pieces on the track early on, and its fight has strikes landing in the
    // same step. Both once came out differently in about one play of three (the pieces settled otherwise; contacts
    // arrived in another order), which changed the fight and its length. Plays with and without the JIT's
    // optimisations are mixed in, as the JIT swaps code at its own moment in a play.
    [Fact]
    public async Task ASeededPlay_EndsTheSame_EveryTime()
    {
        var jitModes = new[]
        {
            new Dictionary<string, string>(),
            new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" },
            new Dictionary<string, string> { ["DOTNET_JITMinOpts"] = "1" },
        };
        var plays = Enumerable.Range(0, 8).Select(i => ProgramProcess.RunAsync(
            ["--headless", "--autoplay", "--level", "9", "--seed", "7", "--levels", "1", "--settings", Path.Combine(_dir, $"{i}.json")],
            TimeSpan.FromMinutes(3), jitModes[i % jitModes.Length])).ToArray();
        var outcomes = await Task.WhenAll(plays);
        foreach (var o in outcomes) Assert.True(o.Code == 0 && o.Done != null, o.ToString());
        var endings = outcomes.Select(o => o.Out.TrimEnd().Split('\n')[^1]).Distinct().ToArray();
        Assert.True(endings.Length == 1, "the plays parted: " + string.Join(" | ", endings));
    }
}
