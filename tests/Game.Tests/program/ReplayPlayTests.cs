namespace Wordbrawn.Tests.Program;

/// <summary>
/// A seed names one game: replayed in other processes, it plays out frame for frame the same. Only child processes
/// play here, so these run beside the in-process tests.
/// </summary>
[Collection(ChildPlays.Replays)]
public sealed class ReplayPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string LastLine(string text) => text.Replace("\r", "").TrimEnd().Split('\n')[^1];

    // Level 9 with seed 7 piles burst letter pieces on the track early on, and its fight has strikes landing in the
    // same step. Both once came out differently in about one play of three (the pieces settled otherwise; contacts
    // arrived in another order), which changed the fight and its length. Plays with and without the JIT's
    // optimisations are mixed in, as the JIT swaps code at its own moment in a play.
    [Fact]
    [Trait("Speed", "Long")]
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

    // Window-less plays with the built-in player over three levels, and with random presses, holds and drags (the
    // fuzz input, which also resizes the window) on two levels: the replay ends with the same line, frame for frame.
    [Theory]
    [Trait("Speed", "Long")]
    [InlineData("--autoplay", "--level", "4", "--levels", "3", "--seed", "11")]
    [InlineData("--level", "2", "--frames", "4000", "--test-fuzz", "21", "--seed", "2")]
    [InlineData("--level", "7", "--frames", "4000", "--test-fuzz", "77")]
    public async Task RecordedPlay_ReplaysToTheSameEnding(params string[] play)
    {
        var record = Path.Combine(_dir, "play.replay");
        var original = await ProgramProcess.RunAsync(["--headless", .. play, "--record", record, "--settings", Path.Combine(_dir, "s.json")], TimeSpan.FromMinutes(3));
        Assert.True(original.Code == 0 && original.Done != null, original.ToString());
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(original.Out, @"done: (\d+) frames").Groups[1].Value);
        Assert.InRange(new FileInfo(record).Length, 1, 100 + 12L * frames);   // a few bytes a frame
        var replayed = await ProgramProcess.RunAsync(["--replay", record], TimeSpan.FromMinutes(3));
        Assert.True(replayed.Code == 0, replayed.ToString());
        Assert.Equal(LastLine(original.Out), LastLine(replayed.Out));
        Assert.False(File.Exists(Path.Combine(_dir, "s.json.corrupt")));
    }

    [Fact]
    [Trait("Speed", "Long")]
    public async Task CrashReportsReplay_RunsIntoTheSameCrash()
    {
        var settings = Path.Combine(_dir, "crash", "settings.json");
        var original = await ProgramProcess.RunAsync(["--headless", "--autoplay", "--level", "5", "--seed", "3", "--frames", "9000", "--test-crash-at", "1500", "--settings", settings],
            TimeSpan.FromMinutes(3));
        Assert.Equal(1, original.Code);
        var replay = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(settings)!, "crash-*.replay"));
        var replayed = await ProgramProcess.RunAsync(["--replay", replay], TimeSpan.FromMinutes(3));
        Assert.Equal(1, replayed.Code);
        Assert.Contains("wordbrawn: failed after 1499 frames: InvalidOperationException: crash asked for by --test-crash-at 1500", replayed.Err);
        Assert.Equal(LastLine(original.Out), LastLine(replayed.Out));
        Assert.StartsWith("done: 1499 frames, scene 5", LastLine(replayed.Out));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(settings)!, "crash-*.txt"));   // a replayed crash writes no new report
    }
}
