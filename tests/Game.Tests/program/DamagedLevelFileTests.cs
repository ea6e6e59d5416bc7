namespace Wordbrawn.Tests.Program;

/// <summary>A level file damaged as a whole (rather than one wrong value): exit 2, a message naming the file, nothing
/// written.</summary>
public sealed class DamagedLevelFileTests : EngineFixture
{
    readonly string _dir = InProcess.CopyOfTheLevels("wordbrawn-damaged-levels-");
    string Level4 => Path.Combine(_dir, "level04.json");

    public override void Dispose()
    {
        LevelFile.Directory = null;
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData("empty", "does not contain any JSON")]
    [InlineData("truncated", "line ")]
    [InlineData("not json", "line 1")]
    [InlineData("text for a number", "could not be converted")]
    [InlineData("null for a number", "could not be converted")]
    [InlineData("missing", "no such level file")]
    [InlineData("folder", "no such level file")]
    public void DamagedLevelFile_Exits2_NamingTheFile_AndWritesNothing(string kind, string said)
    {
        var text = File.ReadAllText(Level4);
        switch (kind)
        {
            case "empty": File.WriteAllText(Level4, ""); break;
            case "truncated": File.WriteAllText(Level4, text[..(text.Length / 2)]); break;
            case "not json": File.WriteAllBytes(Level4, [0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF]); break;
            case "text for a number": File.WriteAllText(Level4, ReplaceFinish(text, "\"far\"")); break;
            case "null for a number": File.WriteAllText(Level4, ReplaceFinish(text, "null")); break;
            case "missing": File.Delete(Level4); break;
            case "folder": File.Delete(Level4); Directory.CreateDirectory(Level4); break;
        }
        var settings = Path.Combine(_dir, "settings.json");
        var (code, output, err) = InProcess.Run("--headless", "--frames", "5", "--level-dir", _dir, "--settings", settings);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err);
        Assert.StartsWith($"wordbrawn: {Level4}", line);
        Assert.Contains(said, line);
        Assert.False(File.Exists(settings));
    }

    static string ReplaceFinish(string text, string value)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, "\"finishZ\":\\s*[-0-9.eE]+");
        Assert.True(m.Success, "fixture: no finishZ in level04.json");
        return text[..m.Index] + "\"finishZ\": " + value + text[(m.Index + m.Length)..];
    }
}
