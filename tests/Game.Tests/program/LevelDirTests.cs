using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Program;

/// <summary>--level-dir with a damaged level file: the program stops with exit 2, names the problem and writes nothing.</summary>
public sealed class LevelDirTests : EngineFixture
{
    readonly string _dir = InProcess.CopyOfTheLevels("wordbrawn-levels-");

    public override void Dispose()
    {
        // --level-dir sets a process-wide folder; later tests read the built-in levels again.
        LevelFile.Directory = null;
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData("\"letter\": \"A\"", "\"letter\": \"AB\"", "letter", "name 'AB' must be exactly one letter")]
    [InlineData("\"letter\": \"R\", \"x\": 5.0", "\"letter\": \"R\", \"x\": 12.0", "letter", "x 12 is off the player track")]
    [InlineData("\"finishZ\": 231.0", "\"finishZ\": 200.0", "finishZ", "is not after the last player gate")]
    [InlineData("{\"z\": 4.0, \"points\": [-3.2]}", "{\"z\": 4.0, \"points\": []}", "rival.path node 1", "has no point")]
    [InlineData("\"word\": \"ARM\"", "\"word\": \"ARM\", \"display\": \"AR\"", "gate 'ARM'", "2 letter transforms for a word of 3 letters")]
    [InlineData("\"word\": \"LEG\"", "\"word\": \"LEGSLEGSLEGSLEGSLEGSLEGSLEGSLEGSLEG\"", "group 2 (player)", "at most 34")]
    public void BadLevelFile_ExitsWith2_NamingFileAndPlace(string find, string replace, string place, string problem)
    {
        var path = Path.Combine(_dir, "level01.json");
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture: '{find}' not in level01.json");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        var settings = Path.Combine(_dir, "settings.json");
        // --level 3 would store a new level at once: the file must come through as it was.
        const string saved = "{\"levelIndex\": 4, \"Haptic\": 1}";
        File.WriteAllText(settings, saved);

        var (code, _, err) = InProcess.Run("--headless", "--frames", "5", "--level", "3", "--level-dir", _dir, "--settings", settings);

        Assert.Equal(2, code);
        Assert.Contains("level01.json", string.Join('\n', err));
        Assert.Contains(place, string.Join('\n', err));
        Assert.Contains(problem, string.Join('\n', err));
        Assert.Equal(saved, File.ReadAllText(settings));
    }
}
