/*
 * Writes a settings file in some bad or unusual state, runs the program headless for ten frames
 * through InProcess.Run, and checks the exit code, the closing line of output, the warnings and
 * what is left in the folder. Two outcomes are kept apart: content that cannot be read as whole
 * numbers is set aside in a second file and a new one is written, while a whole number out of
 * range only brings a warning and a default. As the run shares this process, its state can still
 * be read afterwards through Progress, Settings and LevelScene.
 */
using System.Globalization;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Program;

/// <summary>The program with a damaged or hostile settings file: it starts, says what it did in one line, keeps the
/// damaged file aside and plays.</summary>
public sealed class DamagedSettingsTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-damaged-").FullName;
    string SettingsPath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        // Directory.Delete fails on a read-only file on Windows, so the attribute that one test
        // sets is cleared first.
        foreach (var f in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    static (int Code, string Out, string[] Err) Run(params string[] args) => InProcess.Run(args);

    /// <summary>
    /// The trailing newline is trimmed before the split, since otherwise the last element would be
    /// empty: "a\r\nb\r\n" gives "b".
    /// </summary>
    static string LastLine(string text) => text.Replace("\r", "").TrimEnd().Split('\n')[^1];

    /// <summary>
    /// keptLevel is the level that must outlive the damage; when it is empty, nothing could be
    /// rescued and the run must start at level 1.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"levelIndex\": 7, \"Hap", "7")]                // cut short by something else: the level read before the cut stays
    [InlineData("<settings level=\"7\"/>", "")]
    [InlineData("{\"levelIndex\": \"7\"}", "")]
    [InlineData("{\"levelIndex\": 123456789012345678901234567890}", "")]
    [InlineData("{\"levelIndex\": 7, \"Haptic\": \"yes\"}", "7")]   // the level reached survives a bad neighbour
    public void DamagedFile_OneLine_KeptAside_AndTheGamePlays(string content, string keptLevel)
    {
        File.WriteAllText(SettingsPath, content);
        var (code, output, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        int scene = keptLevel.Length > 0 ? int.Parse(keptLevel, CultureInfo.InvariantCulture) : 1;
        Assert.Equal($"done: 10 frames, scene {scene}, won 0, lost 0", LastLine(output));
        var line = Assert.Single(err);
        Assert.StartsWith("warning: settings file", line);
        // Single fails both when no file was set aside and when there is more than one.
        var aside = Directory.GetFiles(_dir).Single(f => f != SettingsPath);
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside));
        // The new file must already hold the level in play, so that the next start reads a good
        // value.
        Assert.Contains($"\"levelIndex\": {scene}", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// Both values fit an int, the second being the largest there is, so they parse and are refused
    /// by range alone. The warning speaks of 0, while the scene played and the value stored are 1.
    /// </summary>
    [Theory]
    [InlineData("{\"levelIndex\": -4}", "settings: \"levelIndex\" is -4, outside 0-10; using 0")]
    [InlineData("{\"levelIndex\": 2147483647}", "settings: \"levelIndex\" is 2147483647, outside 0-10; using 0")]
    public void OutOfRangeLevel_StartsAtLevel1_AndStoresIt_SayingSoOnce(string content, string said)
    {
        File.WriteAllText(SettingsPath, content);
        var (code, output, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 1, won 0, lost 0", LastLine(output));
        Assert.Contains(said, Assert.Single(err));
        Assert.Contains("\"levelIndex\": 1", File.ReadAllText(SettingsPath));
        Assert.Single(Directory.GetFiles(_dir));   // a whole number is not damage: nothing set aside
    }

    // The keys the desktop game adds, each damaged as the store knows damage: not a whole number, far too big, a
    // fraction, cut short in the middle of a save, and a whole number outside what the key can mean.
    public static TheoryData<string, string, bool> DamagedNewKeys()
    {
        // Gives 42 cases: four kinds of damage for each of nine keys, which set the file aside,
        // and six out-of-range values, which do not. The flag tells the test which outcome to
        // expect. levelIndex comes first in the text, so even the cut-short content still holds a
        // whole 3.
        var data = new TheoryData<string, string, bool>();
        string[] keys = ["coins", "maxLevel", "levelsCleared", "HoldToTap", "Sound", "Music", "fullscreen", "windowX", "windowWidth"];
        foreach (var key in keys)
        {
            data.Add(key, $"{{\"levelIndex\": 3, \"{key}\": \"lots\"}}", true);
            data.Add(key, $"{{\"levelIndex\": 3, \"{key}\": 123456789012345678901234567890}}", true);
            data.Add(key, $"{{\"levelIndex\": 3, \"{key}\": 2.5}}", true);
            data.Add(key, $"{{\"levelIndex\": 3, \"{key}\": 4", true);
        }
        foreach (var key in new[] { "coins", "maxLevel", "levelsCleared" }) data.Add(key, $"{{\"levelIndex\": 3, \"{key}\": -5}}", false);
        data.Add("maxLevel", "{\"levelIndex\": 3, \"maxLevel\": 11}", false);
        // Switches hold 0 or 1: a 7 used to read as off without a word.
        data.Add("HoldToTap", "{\"levelIndex\": 3, \"HoldToTap\": 7}", false);
        data.Add("fullscreen", "{\"levelIndex\": 3, \"fullscreen\": -1}", false);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedNewKeys))]
    public void DamagedNewKey_ReadsAsItsDefault_SayingSoInOneLine_AndTheLevelIndexStands(string key, string content, bool setAside)
    {
        File.WriteAllText(SettingsPath, content);
        var (code, output, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 3, won 0, lost 0", LastLine(output));
        // Every key is read once at start-up, so each damaged one is said there, whatever reads it first.
        Assert.Contains(setAside ? "warning: settings file" : $"warning: settings: \"{key}\" is ", Assert.Single(err));
        Assert.Equal(setAside ? 2 : 1, Directory.GetFiles(_dir).Length);   // the damaged file kept aside, beside the new one
        // What each key reads as now: its default.
        int warnings = Log.WarningCount;
        Assert.Equal(3, Progress.MaxLevel);   // the level played counts as reached
        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(0, Progress.Coins);
        Assert.Equal(0, Progress.LevelsCleared);
        Assert.Equal("LEVEL 3", LevelScene.Last!.Ui.LevelLabel.Text);
        Assert.Equal("0", LevelScene.Last.Ui.CoinText.Text);
        Assert.Equal(AudioSettings.DefaultSound, PauseMenu.Volume(PauseItem.Sound));
        Assert.Equal(AudioSettings.DefaultMusic, PauseMenu.Volume(PauseItem.Music));
        Assert.False(StoredKeys.HoldToTap.ReadSwitch());
        Assert.False(StoredKeys.Fullscreen.ReadSwitch());
        var area = new ScreenRect(0, 0, 1920, 1080);
        // An absent key is passed on as null. The damaged contents name one window key at most, so
        // Restore must give the same placement as First and not build one from a single value.
        int? Stored(string k) => Settings.HasKey(k) ? Settings.GetInt(k) : null;
        Assert.Equal(WindowPlacement.First(area), WindowPlacement.Restore(
            Stored("windowX"), Stored("windowY"), Stored("windowWidth"), Stored("windowHeight"), area));
        Assert.Contains("\"levelIndex\": 3", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void NegativeHaptic_MeansOff_AndIsStoredAs1()
    {
        // Unlike the out-of-range values above, a negative Haptic raises no warning: it reads as
        // off and is written back as 1.
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 2, \"Haptic\": -7}");
        var (code, _, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Empty(err);
        Assert.False(Vibrator.IsHapticOn);
        Assert.Contains("\"Haptic\": 1", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void FolderInPlaceOfTheDefaultFile_IsMovedAside_AndProgressIsSavedAgain()
    {
        var config = Path.Combine(_dir, "config");
        var inTheWay = Path.Combine(config, "wordbrawn", "settings.json");
        // This makes settings.json itself a folder, which blocks the path the program will want to
        // write.
        Directory.CreateDirectory(inTheWay);
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // With no --settings argument the run uses its default path, which this variable moves
        // into the test's folder. It is process-wide, so the finally block puts it back; a null
        // old value removes it again.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            var (code, output, err) = Run("--headless", "--frames", "10", "--level", "3");
            Assert.Equal(0, code);
            Assert.Equal("done: 10 frames, scene 3, won 0, lost 0", LastLine(output));
            Assert.Contains("a folder is in its place", Assert.Single(err));
            Assert.True(File.Exists(inTheWay));
            Assert.Contains("\"levelIndex\": 3", File.ReadAllText(inTheWay));
            Assert.Single(Directory.GetDirectories(Path.Combine(config, "wordbrawn")));   // the folder, kept aside
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }

    [Fact]
    public void ReadOnlyFile_IsPlayedFrom_LeftAsItWas_AndSaidOnce()
    {
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 4}");
        File.SetAttributes(SettingsPath, FileAttributes.ReadOnly);
        // Level 6 differs from the stored 4, so a write to the file would show in the final
        // comparison.
        var (code, output, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath, "--level", "6");
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 6, won 0, lost 0", LastLine(output));
        Assert.Contains("read-only", Assert.Single(err));
        Assert.Equal("{\"levelIndex\": 4}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void StrayTempFileOfAKilledSave_IsIgnored_AndTheLastCompleteSaveIsPlayed()
    {
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 5}");
        var stray = Path.Combine(_dir, ".settings.json.31337.tmp");
        File.WriteAllText(stray, "{\n  \"levelIndex\": 6,\n  \"Ha");
        // Backdated by a day, so the run meets an old leftover and not a file just written.
        File.SetLastWriteTimeUtc(stray, DateTime.UtcNow.AddDays(-1));
        var (code, output, err) = Run("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Empty(err);
        Assert.Equal("done: 10 frames, scene 5, won 0, lost 0", LastLine(output));
        // The stray file must be gone, not merely skipped: settings.json is the only file left.
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
