/*
 * Checks how paths are shortened before they are shown: the home folder becomes a tilde, the level
 * folder keeps only its own name, and other absolute paths keep only their last part. Of handles a
 * single path and Text finds the paths inside a longer message; both are told the level folder.
 */
using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

public sealed class PrivatePathsTests
{
    static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    /// <summary>
    /// Never created: the tests only compare text.
    /// </summary>
    static readonly string Levels = Path.Combine(Path.GetTempPath(), "my-levels");

    // {home} and {levels} stand for the player's home folder and the level folder.
    [Theory]
    [InlineData("{home}/.config/wordbrawn/settings.json", "~/.config/wordbrawn/settings.json")]
    [InlineData("{home}", "~")]
    [InlineData("{levels}", "my-levels")]
    [InlineData("{levels}/level03.json", "my-levels/level03.json")]
    [InlineData("/srv/games/play.replay", "play.replay")]
    [InlineData("out/play.replay", "out/play.replay")]       // relative: names nothing of the machine
    [InlineData("--seed", "--seed")]
    public void APath_ShowsTheHomeAsTilde_TheLevelFolderByName_AndOtherAbsolutePathsByName(string path, string shown)
    {
        if (OperatingSystem.IsWindows()) return;   // the rows are written with Unix paths
        // The placeholders are filled in here because attribute arguments must be constants, and
        // the home folder depends on the machine.
        Assert.Equal(shown, PrivatePaths.Of(path.Replace("{home}", Home).Replace("{levels}", Levels), Levels));
    }

    [Fact]
    public void AStackTrace_KeepsFileNamesOnly_AndTheHomeAndLevelFolderAreHidden()
    {
        // Mixes Unix and Windows source paths, and both must shrink to the file name whatever
        // system runs the test. Line numbers stay, and so does the last frame, which names no
        // file.
        string trace = $"System.IO.IOException: cannot read '{Levels}/level02.json' or '{Home}/x.json'\n" +
                       "   at Wordbrawn.LevelFile.Read(Int32 level) in /home/builder/src/wordbrawn/game/scenes/LevelFile.cs:line 88\n" +
                       "   at Wordbrawn.Desktop.Program.Main(String[] args) in C:\\build\\desktop\\Program.cs:line 12\n" +
                       "   at System.Threading.Thread.StartCallback()";
        string shown = PrivatePaths.Text(trace, Levels);
        Assert.Equal("System.IO.IOException: cannot read 'my-levels/level02.json' or '~/x.json'\n" +
                     "   at Wordbrawn.LevelFile.Read(Int32 level) in LevelFile.cs:line 88\n" +
                     "   at Wordbrawn.Desktop.Program.Main(String[] args) in Program.cs:line 12\n" +
                     "   at System.Threading.Thread.StartCallback()", shown);
    }
}
