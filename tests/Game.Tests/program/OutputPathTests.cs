namespace Wordbrawn.Tests.Program;

/// <summary>Every file the program writes: missing folders made before the game starts, and a write that fails at any
/// time said in one line with exit 1, never an abort, and nothing left under the file's name.</summary>
public sealed class OutputPathTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-output-").FullName;
    string SettingsPath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    // --record into a new folder used to pass the check, play the whole game and then lose the recording.
    [Theory]
    [InlineData("--record", "new/deeper/play.replay")]
    [InlineData("--record-audio", "new/deeper/play.wav")]
    public void IntoFoldersThatDoNotExist_TheFileIsWritten(string flag, string relative)
    {
        var path = Path.Combine(_dir, relative);
        var (code, output, err) = InProcess.Run("--headless", "--frames", "30", "--seed", "1", flag, path, "--settings", SettingsPath);
        Assert.True(code == 0, string.Join('\n', err));
        Assert.StartsWith("done: 30 frames", output.TrimEnd().Split('\n')[^1]);
        Assert.StartsWith(flag == "--record" ? "WBREPLAY" : "RIFF", File.ReadAllText(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("--record", "play.replay")]
    [InlineData("--record-audio", "play.wav")]
    public void AFolderThatCannotBeMade_IsRefusedBeforeTheGameStarts(string flag, string file)
    {
        // A name longer than a file system takes: nothing about the path looks wrong until the folder is made.
        var path = Path.Combine(_dir, new string('a', 300), file);
        var (code, output, err) = InProcess.Run("--headless", "--frames", "30", flag, path, "--settings", SettingsPath);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"wordbrawn: {flag}: cannot make the folder for '{path}'", Assert.Single(err));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    // The disk fills up during the play (a file-size limit stands in for it; its signal is ignored so that the write
    // fails as on a full disk): one line, exit 1, and neither the file nor its temp file is left.
    [Theory]
    [Trait("Speed", "Long")]
    [InlineData("--record-audio", "play.wav", "could not write the sound recording to")]
    [InlineData("--record", "play.replay", "could not write the recording to")]
    public async Task AWriteThatFailsMidPlay_EndsInOneLine_Exit1_AndLeavesNoFile(string flag, string file, string said)
    {
        var path = Path.Combine(_dir, "out", file);
        // The sound fills the limit within a second; a fuzzed play's input makes a replay longer than it.
        string[] args = flag == "--record-audio"
            ? ["--headless", "--frames", "600", "--seed", "1", flag, path, "--settings", SettingsPath]
            : ["--headless", "--frames", "3000", "--test-fuzz", "5", flag, path, "--settings", SettingsPath];
        var o = await ProgramProcess.RunAsync(args, TimeSpan.FromMinutes(2), new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            shell: "trap '' XFSZ; ulimit -f 8");
        Assert.True(o.Code == 1, o.ToString());
        var lines = o.Err.Replace("\r", "").TrimEnd().Split('\n');
        Assert.StartsWith($"wordbrawn: {said} {path}: ", Assert.Single(lines, l => l.StartsWith("wordbrawn: ", StringComparison.Ordinal)));
        Assert.NotNull(o.Done);
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "out")));
    }
}
