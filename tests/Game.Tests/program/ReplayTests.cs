namespace Wordbrawn.Tests.Program;

/// <summary>Replay files refused with a reason, and level actions taken again in order (played in this process).</summary>
public sealed class ReplayTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-replay-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    static string LastLine(string text) => text.Replace("\r", "").TrimEnd().Split('\n')[^1];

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

    [Fact]
    public void AMenuActionNotedAfterARunOfSameFrames_ComesBackBeforeTheFrameItWasNotedAt()
    {
        var pointer = new Wordbrawn.Platform.ScriptedPointer();
        var recorder = new Wordbrawn.Desktop.InputRecorder { Source = pointer, FrameTime = Dt };
        for (int i = 0; i < 40; i++) recorder.Poll();
        recorder.Note(Wordbrawn.Desktop.LevelAction.Restart, 0);
        for (int i = 0; i < 5; i++) recorder.Poll();
        var decoded = Wordbrawn.Desktop.InputRecorder.Decode(recorder.Encoded(), 45);
        Assert.NotNull(decoded);
        Assert.Equal((40, Wordbrawn.Desktop.LevelAction.Restart, 0), Assert.Single(decoded.Value.Actions));
    }
}
