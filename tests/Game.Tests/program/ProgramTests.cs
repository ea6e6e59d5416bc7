/*
 * Plays the game through its command line inside the test process and checks what a user would
 * see: the exit code, the last output line, the error text and the settings file left behind.
 * Tests go through Run, and many compare LastLine with the summary "done: N frames, scene S, won
 * W, lost L". The settings file lives in a temporary folder of the test's own, so running twice on
 * it stands for a restart of the program. Some tests also read static state such as Settings and
 * LevelScene.Last, which belongs to the latest run, so those reads must come before the next one.
 */
using Wordbrawn.Desktop;
using Wordbrawn.Tests.Platform.Core;

namespace Wordbrawn.Tests.Program;

public sealed class ProgramTests : EngineFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each data row starts with an empty
    /// folder; the assertions on the folder's whole content depend on that.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-program-").FullName;
    /// <summary>
    /// Only a path: nothing exists there until a test or the program writes it, so a missing file
    /// afterwards shows that the program wrote none.
    /// </summary>
    string SettingsPath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Joins the error lines with '\n' so that a test can search the whole text at once or split it
    /// again on the same character.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (code, output, err) = InProcess.Run(args);
        return (code, output, string.Join('\n', err));
    }

    /// <summary>
    /// The first TrimEnd drops the final newline, which would otherwise make the last part empty:
    /// "a\nb\n" gives "b".
    /// </summary>
    static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].TrimEnd('\r');

    /// <summary>
    /// With no file the game starts at level 1; 7 is in range and kept; 57 and 0 are out of range
    /// and fall back to 1. Ten frames are too few for an outcome, hence won 0, lost 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData("{\"levelIndex\": 7}", 7, 7)]
    [InlineData("{\"levelIndex\": 57}", 1, 1)]
    [InlineData("{\"levelIndex\": 0, \"Haptic\": 1}", 1, 1)]
    public void Headless_LoadsTheStoredLevel_AndPrintsTheSummary(string? settings, int scene, int stored)
    {
        if (settings != null) File.WriteAllText(SettingsPath, settings);
        var (code, output, _) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal($"done: 10 frames, scene {scene}, won 0, lost 0", LastLine(output));
        // The level must be written back too: a corrected 57 is stored as 1, and without a file
        // the program has to make one.
        Assert.Contains($"\"levelIndex\": {stored}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void CorruptSettings_AreKeptAside_WithAWarning_AndTheGameStartsFromDefaults()
    {
        File.WriteAllText(SettingsPath, "garbage{");
        var (code, output, error) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 1, won 0, lost 0", LastLine(output));
        Assert.Contains("warning", error);
        Assert.Contains("settings.json", error);
        // The name given to the damaged file is not fixed here: whatever lies beside settings.json
        // counts, and there must be exactly one such file.
        var aside = Directory.GetFiles(_dir).Where(f => f != SettingsPath).ToArray();
        Assert.Single(aside);
        // The damaged text must survive unchanged under its new name, while settings.json is
        // written afresh with the default level.
        Assert.Equal("garbage{", File.ReadAllText(aside[0]));
        Assert.Contains("\"levelIndex\": 1", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// Each row is added to the end of a working command line. A row with a single element is
    /// either an unknown flag or a flag whose value is missing because the line ends there.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "11")]
    [InlineData("--level", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("--seed", "1.5")]
    [InlineData("--settings", "")]
    [InlineData("--aa", "fxaa")]
    [InlineData("--aa")]
    public void BadCommandLine_Exits2_WithAMessage_AndNeverTouchesTheSettingsFile(params string[] bad)
    {
        var args = new List<string> { "--headless", "--frames", "5", "--settings", SettingsPath };
        args.AddRange(bad);
        var (code, output, error) = Run([.. args]);
        Assert.Equal(2, code);
        // Empty output means that not even the summary was printed, so no play took place.
        Assert.Equal("", output);
        var lines = error.TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);                      // the problem, then the usage hint
        Assert.StartsWith("wordbrawn: ", lines[0]);
        Assert.Contains("--help", lines[1]);
        Assert.False(File.Exists(SettingsPath));
        // Stronger than the check before it: no temporary or set-aside file may be left under
        // another name either.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void BadCommandLine_LeavesAnExistingSettingsFileAsItWas()
    {
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 4}");
        // --reset comes before the bad --level, so acting on flags while still reading them would
        // already have wiped level 4 from the file.
        var (code, _, _) = Run("--settings", SettingsPath, "--reset", "--level", "12");
        Assert.Equal(2, code);
        Assert.Equal("{\"levelIndex\": 4}", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands for the test's folder and is replaced
    /// when the test runs.
    /// </summary>
    [Theory]
    [InlineData("--headless")]               // nothing to stop it
    [InlineData("--settings", "{dir}")]      // a folder is not a settings file
    [InlineData("--scene", "gallery", "--level", "2")]
    public void ContradictoryOrUnusableOptions_Exit2(params string[] args)
    {
        var (code, _, error) = Run([.. args.Select(a => a.Replace("{dir}", _dir))]);
        Assert.Equal(2, code);
        Assert.StartsWith("wordbrawn: ", error);
    }

    [Fact]
    public void CoinsAndLevelsReached_SurviveARestartOfTheProgram()
    {
        // --levels 1 ends the run at the first outcome, and the seed makes that outcome a win,
        // which pays coins and opens level 2.
        var (code, output, _) = Run("--headless", "--autoplay", "--levels", "1", "--seed", "11", "--level", "1", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.EndsWith("won 1, lost 0", LastLine(output));
        var saved = File.ReadAllText(SettingsPath);
        // Read from the settings the run left in memory, then looked for in the file's text, so
        // memory and disk must agree.
        int coins = Wordbrawn.Platform.Settings.GetInt("coins");
        Assert.True(coins > 50, saved);
        Assert.Contains($"\"coins\": {coins}", saved);
        Assert.Contains("\"maxLevel\": 2", saved);
        Assert.Contains("\"levelsCleared\": 1", saved);

        (code, output, _) = Run("--headless", "--frames", "5", "--settings", SettingsPath);
        // The second run names no level, so scene 2 can only come from the progress stored by the
        // first.
        Assert.Equal(0, code);
        Assert.Equal("done: 5 frames, scene 2, won 0, lost 0", LastLine(output));
        // LevelScene.Last is now the second run's scene, so this shows that the coins were loaded
        // from the file and not just kept by the first scene.
        Assert.Equal(coins, LevelScene.Last!.Manager.coin);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), LevelScene.Last.Ui.CoinText.Text);
        Assert.Equal("LEVEL 2", LevelScene.Last.Ui.LevelLabel.Text);
        // Five frames without an outcome must leave the file the same, character for character.
        Assert.Equal(saved, File.ReadAllText(SettingsPath));
    }

    // A test scene plays on a store of its own: the brawl test's win used to count as level 12 cleared and pay 50 coins.
    [Theory]
    [InlineData("brawl-test", "--levels", "1")]
    [InlineData("gallery", "--frames", "30")]
    public void TestScenes_NeitherReadNorWriteStoredProgressOrCoins(string scene, string stop, string count)
    {
        // Written without spaces, whereas the program puts one after each colon, so even a rewrite
        // with the same values would change the text and be caught.
        const string progress = "{\"levelIndex\":5,\"maxLevel\":7,\"levelsCleared\":4,\"coins\":100}";
        File.WriteAllText(SettingsPath, progress);
        var (code, output, _) = Run("--headless", "--autoplay", "--seed", "1", "--scene", scene, stop, count, "--settings", SettingsPath);
        Assert.Equal(0, code);
        // Makes sure that the brawl really was won; without a win there would be no reward that
        // could have leaked into the file.
        if (scene == "brawl-test") Assert.EndsWith("scene 1, won 1, lost 0", LastLine(output));
        Assert.Equal(progress, File.ReadAllText(SettingsPath));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        // Nor did the session take the file's values: the test scene started from defaults, and its win cleared no level.
        Assert.Equal(0, Wordbrawn.Platform.Settings.GetInt("levelsCleared"));
        // The gallery earns nothing and the brawl at most one win's pay, so the range covers both
        // scenes.
        Assert.InRange(Wordbrawn.Platform.Settings.GetInt("coins"), 0, Progress.CoinsPerWin);
    }

    [Fact]
    public void LevelFlag_StartsThere_AndReset_ForgetsProgress()
    {
        // Three runs share one file: --level 7 is stored, the second run starts at 7 without being
        // told, and --reset takes the third back to 1.
        var (_, output, _) = Run("--headless", "--frames", "3", "--settings", SettingsPath, "--level", "7");
        Assert.Equal("done: 3 frames, scene 7, won 0, lost 0", LastLine(output));
        (_, output, _) = Run("--headless", "--frames", "3", "--settings", SettingsPath);
        Assert.EndsWith("scene 7, won 0, lost 0", LastLine(output));
        (_, output, _) = Run("--headless", "--frames", "3", "--settings", SettingsPath, "--reset", "--seed", "42");
        Assert.EndsWith("scene 1, won 0, lost 0", LastLine(output));
    }

    [Fact]
    [Trait("Speed", "Long")]
    public void LevelsLimit_WithNoOutcomeComing_StopsWithFailureInsteadOfRunningForever()
    {
        // Neither --autoplay nor --frames is given, so nobody plays and no frame limit applies;
        // only the stall limit can end the run, after exactly StallFrames frames.
        var (code, output, error) = Run("--headless", "--levels", "1", "--settings", SettingsPath);
        Assert.Equal(1, code);
        Assert.Contains("no level outcome", error);
        Assert.Equal($"done: {HeadlessLoop.StallFrames} frames, scene 1, won 0, lost 0", LastLine(output));
    }

    [Fact]
    public void Help_PrintsEveryFlag_AndExits0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // A list kept by hand: a flag added to the program is covered only once it is named here
        // too.
        foreach (var flag in new[] { "--help", "--headless", "--frames", "--levels", "--settings", "--reset", "--level", "--seed", "--record", "--replay" })
            Assert.Contains(flag, output);
        Assert.False(File.Exists(SettingsPath));
    }

    // Refused before the game starts: nothing is read or written, and the message names the flag.
    [Theory]
    [InlineData("--frames is given more than once", "--frames", "7")]
    [InlineData("--frames is given more than once", "--frames", "5")]
    [InlineData("--headless is given more than once", "--headless")]
    [InlineData("--settings is given more than once", "--settings", "{dir}/other.json")]
    [InlineData("-h is given more than once", "--help", "-h")]
    [InlineData("--level is given more than once", "--level", "2", "--level", "3")]
    [InlineData("--screenshot needs a window; nothing is drawn with --headless", "--screenshot", "{dir}/shot.png")]
    [InlineData("--record: '{dir}' is a folder, not a file", "--record", "{dir}")]
    [InlineData("--record: '{dir}/settings.json' is a file, not a folder", "--record", "{dir}/settings.json/play.replay")]
    [InlineData("--record: '{dir}/pipe':", "--record", "{dir}/pipe")]
    [InlineData("--seed cannot be used with --replay", "--replay", "{dir}/play.replay", "--seed", "4")]
    public void RepeatedFlagOrUnusableDestination_Exits2_BeforeAnythingIsWritten(string said, params string[] extra)
    {
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 4}");
        // The pipe is made for each row, not just the one that records into it, so the folder
        // listing expected at the end is the same for all.
        DamagedLevelFileTests.Mkfifo(Path.Combine(_dir, "pipe"));
        // The fixed part already gives --headless, --frames and --settings once, so a row needs to
        // name one of them only once more to repeat it.
        string[] args = ["--headless", "--frames", "5", "--settings", SettingsPath, .. extra.Select(a => a.Replace("{dir}", _dir))];
        // Leaves "--headless --replay FILE --seed 4", so that the clash with --seed is what gets
        // reported and not one of the removed flags. FILE does not exist, so the clash must also
        // be found before the file is looked for.
        if (extra[0] == "--replay") args = [.. args.Where(a => a != "--frames" && a != "5" && a != "--settings" && a != SettingsPath)];
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("wordbrawn: " + said.Replace("{dir}", _dir), error);
        Assert.Equal("{\"levelIndex\": 4}", File.ReadAllText(SettingsPath));
        // Sorted because the order of a directory listing is not guaranteed.
        Assert.Equal(["pipe", "settings.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Permission bits do not hold back root, so the refusal can only be seen when the tests run as
    /// an ordinary user.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ScreenshotIntoAFolderWithoutWritePermission_Exits2_BeforeTheGameStarts()
    {
        var locked = Directory.CreateDirectory(Path.Combine(_dir, "locked")).FullName;
        // Read and execute let the folder be listed and entered, but no file can be created in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // --headless is left out because --screenshot is refused with it for another reason,
            // which would hide the one tested here.
            var (code, _, error) = Run("--frames", "5", "--screenshot", Path.Combine(locked, "x.png"), "--settings", SettingsPath);
            Assert.Equal(2, code);
            Assert.StartsWith($"wordbrawn: --screenshot: cannot write in '{locked}'", error);
            Assert.False(File.Exists(SettingsPath));
        }
        finally { File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
