/*
 * Checks how replays are read, refused and played again, all within the test process. Most tests
 * record a short play with the program, alter the file or its surroundings, and run --replay on
 * it: exit 2 means refused before playing, exit 3 played to another ending, and 0 the same ending.
 * Rewrite changes a field and saves a valid file, while the damage test edits raw bytes. Two tests
 * go below the command line, to GameSession and InputRecorder, for actions taken between frames.
 */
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
    [InlineData("another format", "a replay of format 1; this game reads format 2")]
    [InlineData("fifo", "a named pipe (FIFO) is in its place")]
    [InlineData("missing", "no such file")]
    [InlineData("levels changed", "the level files differ from those the replay was recorded with")]
    public void DamagedOrForeignReplay_Exits2_SayingWhy(string kind, string said)
    {
        var path = Path.Combine(_dir, "play.replay");
        // A copy, because one of the cases edits a level file.
        var levels = InProcess.CopyOfTheLevels("wordbrawn-replay-levels-");
        try
        {
            // Each case first records a good replay, so the damage done afterwards is the only
            // reason for a refusal.
            var (code, _, err) = InProcess.Run("--headless", "--frames", "30", "--seed", "5", "--level-dir", levels, "--record", path, "--settings", Path.Combine(_dir, "s.json"));
            Assert.True(code == 0, string.Join("\n", err));
            var bytes = File.ReadAllBytes(path);
            switch (kind)
            {
                case "foreign": File.WriteAllText(path, "{\"levelIndex\": 3}"); break;
                case "empty": File.WriteAllBytes(path, []); break;
                // Flipping one bit always changes the byte and leaves the length alone, so the
                // checksum has to notice it.
                case "one byte changed": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
                case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]); break;
                // Byte 8 comes right after the eight letters WBREPLAY. The checksum is not made to
                // fit, so the format must be checked before it for this message to appear.
                case "another format": bytes[8] = 1; File.WriteAllBytes(path, bytes); break;
                // The recording is deleted first because a pipe cannot be made where a file
                // already exists.
                case "fifo": File.Delete(path); DamagedLevelFileTests.Mkfifo(path); break;
                case "missing": File.Delete(path); break;
                // A space at the end does not change what the JSON means, so the comparison has to
                // be of the file's content and not of the parsed level.
                case "levels changed": File.AppendAllText(Path.Combine(levels, "level03.json"), " "); break;
            }
            // The recording's own level folder is given in each case, so the levels differ only in
            // the case that edited them.
            var (replayCode, output, replayErr) = DamagedLevelFileTests.RunWithin("--replay", path, "--level-dir", levels);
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
        // The session is stepped by hand because a run from the command line gives the test no
        // place to act between frames.
        var session = Wordbrawn.Desktop.GameSession.Start(new Wordbrawn.Desktop.Options
        {
            Headless = true, Frames = 400, Seed = 9, Autoplay = Wordbrawn.Desktop.AutoplayMode.Full, SettingsPath = Path.Combine(_dir, "s.json"),
        });
        for (int i = 0; i < 400; i++)
        {
            // Frames 0 to 149 have been played by now, so level 6 is loaded before the frame with
            // index 150. The restart at 300 stays in level 6, hence scene 6 in the ending.
            if (i == 150) session.RunLevelAction(Wordbrawn.Desktop.LevelAction.Load, 6);
            if (i == 300) session.RunLevelAction(Wordbrawn.Desktop.LevelAction.Restart, 0);
            session.Step(Dt);
        }
        var ending = session.DoneLine();
        Assert.StartsWith("done: 400 frames, scene 6", ending);
        var path = Path.Combine(_dir, "menu.replay");
        // Saved after the last step, so the replay holds all 400 frames and both actions.
        session.ToReplay(["--autoplay"]).Save(path);
        var (code, output, err) = InProcess.Run("--replay", path);
        Assert.True(code == 0, string.Join("\n", err));
        Assert.Equal(ending, LastLine(output));
    }

    /// <summary>
    /// Records level 1 with seed 1 up to its first outcome and returns the path. The file name is
    /// fixed, so a second call in one test would overwrite the first recording.
    /// </summary>
    string Record(params string[] extra)
    {
        var path = Path.Combine(_dir, "play.replay");
        var (code, _, err) = InProcess.Run(["--headless", "--autoplay", "--level", "1", "--levels", "1", "--seed", "1", "--record", path, "--settings", Path.Combine(_dir, "s.json"), .. extra]);
        Assert.True(code == 0, string.Join("\n", err));
        return path;
    }

    /// <summary>
    /// Saving through Replay makes the checksum fit the new content; otherwise the file would be
    /// refused as damaged and the check under test never reached.
    /// </summary>
    static void Rewrite(string path, Func<Wordbrawn.Desktop.Replay, Wordbrawn.Desktop.Replay> change) =>
        change(Wordbrawn.Desktop.Replay.Read(path).Replay).Save(path);

    // A replay whose seed was changed (its checksum made to fit) plays another game: it used to exit 0.
    [Fact]
    public void AReplayThatEndsOtherwise_Exits3_SayingBothEndings()
    {
        var path = Record();
        var recorded = Wordbrawn.Desktop.Replay.Read(path).Replay.Ending;
        // The exact frame count ties this test to the game's timing: a change to level 1 or to the
        // built-in player can move it.
        Assert.StartsWith("done: 2322 frames, scene 2, won 1, lost 0; last outcome at frame ", recorded);
        // The untouched replay goes first, to show that the later failures come from the seed
        // alone.
        var (same, sameOut, _) = InProcess.Run("--replay", path);
        Assert.Equal(0, same);
        // The recorded ending is the summary line, a semicolon and the frame of the last outcome.
        Assert.StartsWith(LastLine(sameOut) + ";", recorded);

        // Seed 4 ends with the same summary line, but its fight is won at another frame; with seed 17 the win screen's
        // button is pressed before there is one.
        foreach (int seed in new[] { 4, 17 })
        {
            // The second round rewrites the file already changed to seed 4, which does no harm as
            // only the seed is replaced.
            Rewrite(path, r => r with { Seed = seed });
            var (code, output, err) = InProcess.Run("--replay", path);
            Assert.Equal(3, code);
            // Counted from the end, as other messages may come before these three lines.
            Assert.Equal("wordbrawn: the replay ended otherwise than the recorded play:", err[^3]);
            Assert.Equal($"  recorded: {recorded}", err[^2]);
            Assert.StartsWith($"  replayed: {LastLine(output)}", err[^1]);
            Assert.NotEqual(recorded, err[^1]["  replayed: ".Length..]);
            // With seed 4 the summary is the same and only the part after the semicolon differs;
            // with 17 the summary itself does.
            if (seed == 17) Assert.DoesNotContain(LastLine(output), recorded);
        }
    }

    [Fact]
    public void AReplayOfAnotherVersion_IsRefused_UnlessAskedToPlayItAllTheSame()
    {
        var path = Record();
        Rewrite(path, r => r with { GameVersion = "0.9.0" });
        var (code, output, err) = InProcess.Run("--replay", path);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"wordbrawn: --replay {path}: recorded by version 0.9.0, this is ", Assert.Single(err));

        (code, _, err) = InProcess.Run("--replay", path, "--replay-any-version");
        // Only the version text was changed, so once let through the replay ends as recorded and
        // gives 0, with a warning.
        Assert.Equal(0, code);
        Assert.Contains(err, l => l.StartsWith("warning: the replay was recorded by version 0.9.0", StringComparison.Ordinal));
        // The flag has no meaning without --replay and is refused alone.
        Assert.Equal(2, InProcess.Run("--replay-any-version", "--headless", "--frames", "5").Code);
    }

    // The level folder is kept by its name only: --level-dir says where it is now, or it lies beside the replay.
    [Fact]
    public void AReplayFromALevelFolder_NamesItOnly_AndFindsItByThatName()
    {
        var levels = InProcess.CopyOfTheLevels("wordbrawn-replay-levels-");
        try
        {
            var path = Record("--level-dir", levels);
            var replay = Wordbrawn.Desktop.Replay.Read(path).Replay;
            string name = Path.GetFileName(levels);
            Assert.Equal(name, replay.LevelDir);
            // Looks through the whole file instead of one field, so the parent path is found
            // wherever it is kept as plain text.
            Assert.DoesNotContain(Path.GetDirectoryName(levels)!, System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(path)));
            Assert.Contains(name, replay.CommandLine);

            // The replay lies in the test's own folder and the levels elsewhere, so the name alone
            // does not lead to them.
            var (code, _, err) = InProcess.Run("--replay", path);
            Assert.Equal(2, code);
            Assert.Contains($"it was played from the level folder '{name}'; give that folder with --level-dir DIR", Assert.Single(err));
            Assert.Equal(0, InProcess.Run("--replay", path, "--level-dir", levels).Code);
            // Beside the level folder the stored name is enough. This copy is outside the test's
            // folder, so Dispose would not remove it and the test deletes it itself.
            var beside = Path.Combine(Path.GetDirectoryName(levels)!, "beside.replay");
            File.Copy(path, beside);
            try { Assert.Equal(0, InProcess.Run("--replay", beside).Code); }
            finally { File.Delete(beside); }
        }
        finally { Directory.Delete(levels, recursive: true); }
    }

    [Fact]
    public void AMenuActionNotedAfterARunOfSameFrames_ComesBackBeforeTheFrameItWasNotedAt()
    {
        var pointer = new Wordbrawn.Platform.ScriptedPointer();
        var recorder = new Wordbrawn.Desktop.InputRecorder { Source = pointer, FrameTime = Dt };
        // The pointer never changes, so these 40 frames are the same and the note falls in the
        // middle of a longer run of equal frames.
        for (int i = 0; i < 40; i++) recorder.Poll();
        recorder.Note(Wordbrawn.Desktop.LevelAction.Restart, 0);
        for (int i = 0; i < 5; i++) recorder.Poll();
        // The frame count is given from outside: 40 polls before the note and 5 after it.
        var decoded = Wordbrawn.Desktop.InputRecorder.Decode(recorder.Encoded(), 45);
        Assert.NotNull(decoded);
        // Forty polls came before the note, so it belongs to the frame with index 40, the first
        // one after it.
        Assert.Equal((40, Wordbrawn.Desktop.LevelAction.Restart, 0), Assert.Single(decoded.Value.Actions));
    }
}
