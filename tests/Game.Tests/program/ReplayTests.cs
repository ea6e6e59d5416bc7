namespace Wordbrawn.Tests.Program;

/// <summary>A seed names one game: replayed in other processes, it plays out frame for frame the same.</summary>
public sealed class ReplayTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-replay-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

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

    static string LastLine(string text) => text.Replace("\r", "").TrimEnd().Split('\n')[^1];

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

    [Theory]
    [InlineData("foreign", "not a Wordbrawn replay")]
    [InlineData("empty", "not a Wordbrawn replay")]
    [InlineData("one byte changed", "the replay is damaged (its checksum does not match)")]
    [InlineData("cut short", "the replay is damaged")]
    [InlineData("another format", "a replay of format 2; this game reads format 1")]
    [InlineData("fifo", "a named pipe (FIFO) is in its place")]
    [InlineData("missing", "no such file")]
    [InlineData("levels changed", "the level files differ from those the replay was recorded with")]
    public void DamagedOrForeignReplay_Exits2_SayingWhy(string kind, string said)
    {
        var path = Path.Combine(_dir, "play.replay");
        var levels = InProcess.CopyOfTheLevels("wordbrawn-replay-levels-");
        try
        {
            var (code, _, err) = InProcess.Run("--headless", "--frames", "30", "--seed", "5", "--level-dir", levels, "--record", path, "--settings", Path.Combine(_dir, "s.json"));
            Assert.True(code == 0, string.Join("\n", err));
            var bytes = File.ReadAllBytes(path);
            switch (kind)
            {
                case "foreign": File.WriteAllText(path, "{\"levelIndex\": 3}"); break;
                case "empty": File.WriteAllBytes(path, []); break;
                case "one byte changed": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
                case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]); break;
                case "another format": bytes[8] = 2; File.WriteAllBytes(path, bytes); break;
                case "fifo": File.Delete(path); DamagedLevelFileTests.Mkfifo(path); break;
                case "missing": File.Delete(path); break;
                case "levels changed": File.AppendAllText(Path.Combine(levels, "level03.json"), " "); break;
            }
            var (replayCode, output, replayErr) = DamagedLevelFileTests.RunWithin("--replay", path);
            Assert.Equal(2, replayCode);
            Assert.Equal("", output);
            var line = Assert.Single(replayErr);
            Assert.StartsWith("wordbrawn: ", line);
            Assert.Contains(said, line);
        }
        finally { Directory.Delete(levels, recursive: true); }
    }

    // The pause menu's Restart and level pick act between frames, outside the input; the replay takes them again
    // before the same frames.
    [Fact]
    public void LevelActionsBetweenFrames_AreTakenAgain_BeforeTheSameFrames()
    {
        var session = Wordbrawn.Desktop.GameSession.Start(new Wordbrawn.Desktop.Options
        {
            Headless = true, Frames = 400, Seed = 9, Autoplay = Wordbrawn.Desktop.AutoplayMode.Full, SettingsPath = Path.Combine(_dir, "s.json"),
        });
        for (int i = 0; i < 400; i++)
        {
            if (i == 150) session.RunLevelAction(Wordbrawn.Desktop.LevelAction.Load, 6);
            if (i == 300) session.RunLevelAction(Wordbrawn.Desktop.LevelAction.Restart, 0);
            session.Step(Dt);
        }
        var ending = session.DoneLine();
        Assert.StartsWith("done: 400 frames, scene 6", ending);
        var path = Path.Combine(_dir, "menu.replay");
        session.ToReplay(["--autoplay"]).Save(path);
        var (code, output, err) = InProcess.Run("--replay", path);
        Assert.True(code == 0, string.Join("\n", err));
        Assert.Equal(ending, LastLine(output));
    }
}
