/*
 * Puts level04.json into a bad state inside a temporary copy of the levels, runs the program
 * headless with --level-dir on that copy, and checks the exit code, the error line and the
 * settings file. Runs go through RunWithin, which adds a time limit to InProcess.Run, because
 * opening a pipe or reading an endless device could block the test run. The last theory covers the
 * opposite: a byte-order mark or a link to a regular file must still load.
 */
using Wordbrawn.Tests.Platform.Core;

namespace Wordbrawn.Tests.Program;

/// <summary>A level file damaged as a whole (rather than one wrong value): exit 2, a message naming the file, nothing
/// written.</summary>
public sealed class DamagedLevelFileTests : EngineFixture
{
    readonly string _dir = InProcess.CopyOfTheLevels("wordbrawn-damaged-levels-");
    string Level4 => Path.Combine(_dir, "level04.json");

    public override void Dispose()
    {
        // A run with --level-dir leaves this process-wide folder set; without the reset, later
        // tests would look for levels in the folder deleted on the next line.
        LevelFile.Directory = null;
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData("empty", "does not contain any JSON")]
    [InlineData("truncated", "line ")]
    [InlineData("not json", "line 1")]
    [InlineData("text for a number", "finishZ: text where a number is needed")]
    [InlineData("null for a number", "finishZ: null where a value is needed")]
    [InlineData("missing", "no such level file")]
    [InlineData("folder", "no such level file")]
    [InlineData("fifo", "a named pipe (FIFO) is in its place, not a regular file")]
    [InlineData("zero device", "a device is in its place, not a regular file")]
    [InlineData("dangling link", "no such level file (a link to")]
    [InlineData("link loop", "cannot be read: Too many levels of symbolic links")]
    [InlineData("too big", "a level file holds at most 4194304 bytes")]
    public void DamagedLevelFile_Exits2_NamingTheFile_AndWritesNothing(string kind, string said)
    {
        // The or patterns bind tighter than &&, so the platform check applies to all four link,
        // pipe and device kinds. Anywhere but on Linux those cases return early and count as
        // passed.
        if (kind is "fifo" or "zero device" or "dangling link" or "link loop" && !OperatingSystem.IsLinux()) return;
        var text = File.ReadAllText(Level4);
        switch (kind)
        {
            case "fifo": File.Delete(Level4); Mkfifo(Level4); break;
            case "zero device": File.Delete(Level4); File.CreateSymbolicLink(Level4, "/dev/zero"); break;
            case "dangling link": File.Delete(Level4); File.CreateSymbolicLink(Level4, Path.Combine(_dir, "gone.json")); break;
            case "link loop":
                File.Delete(Level4);
                // The two links point at each other, so resolving either one never reaches a file.
                File.CreateSymbolicLink(Level4, Path.Combine(_dir, "loop.json"));
                File.CreateSymbolicLink(Path.Combine(_dir, "loop.json"), Level4);
                break;
            // The padding alone is MaxFileBytes long, so with the level text the file is over the
            // limit. Trailing spaces are valid JSON, which leaves the size as the only fault.
            case "too big": File.WriteAllText(Level4, text + new string(' ', LevelFile.MaxFileBytes)); break;
            case "empty": File.WriteAllText(Level4, ""); break;
            case "truncated": File.WriteAllText(Level4, text[..(text.Length / 2)]); break;
            case "not json": File.WriteAllBytes(Level4, [0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF]); break;
            case "text for a number": File.WriteAllText(Level4, ReplaceFinish(text, "\"far\"")); break;
            case "null for a number": File.WriteAllText(Level4, ReplaceFinish(text, "null")); break;
            case "missing": File.Delete(Level4); break;
            case "folder": File.Delete(Level4); Directory.CreateDirectory(Level4); break;
        }
        var settings = Path.Combine(_dir, "settings.json");
        // No --level is passed, yet the damage is in level 4: the run must report it without being
        // sent to that level.
        var (code, output, err) = RunWithin("--headless", "--frames", "5", "--level-dir", _dir, "--settings", settings);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err);
        Assert.StartsWith($"wordbrawn: {Level4}", line);
        Assert.Contains(said, line);
        Assert.False(File.Exists(settings));
    }

    /// <summary>
    /// An account with root rights reads files whatever their mode bits, so the refusal can only be
    /// seen without them.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnreadableLevelFile_Exits2_SayingWhy()
    {
        File.SetUnixFileMode(Level4, UnixFileMode.None);
        var settings = Path.Combine(_dir, "settings.json");
        var (code, _, err) = RunWithin("--headless", "--frames", "5", "--level-dir", _dir, "--settings", settings);
        Assert.Equal(2, code);
        Assert.Equal($"wordbrawn: {Level4}: cannot be read: Permission denied", Assert.Single(err));
        Assert.False(File.Exists(settings));
    }

    // Read as it is written by editors that mark UTF-8, or through a link to the real file.
    [Theory]
    [InlineData("byte-order mark")]
    [InlineData("link")]
    public void LevelFileInAnotherForm_IsRead(string kind)
    {
        var bytes = File.ReadAllBytes(Level4);
        if (kind == "link")
        {
            var real = Path.Combine(_dir, "real.json");
            File.Move(Level4, real);
            File.CreateSymbolicLink(Level4, real);
        }
        else File.WriteAllBytes(Level4, [0xEF, 0xBB, 0xBF, .. bytes]);
        // --level 4 starts on the altered file, so the scene number in the output shows that it
        // was loaded and played.
        var (code, output, err) = RunWithin("--headless", "--frames", "5", "--level", "4", "--level-dir", _dir, "--settings", Path.Combine(_dir, "s.json"));
        Assert.True(code == 0, string.Join("\n", err));
        Assert.Contains("done: 5 frames, scene 4", output);
    }

    /// <summary>Runs the program in this process; a read that blocks fails the test instead of hanging it.</summary>
    internal static (int Code, string Out, string[] Err) RunWithin(params string[] args)
    {
        var run = Task.Run(() => InProcess.Run(args));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the program hung");
        return run.Result;
    }

    internal static void Mkfifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static string ReplaceFinish(string text, string value)
    {
        // Finds the first finishZ with its number and swaps only that part: "finishZ": 231.0 with
        // the value null becomes "finishZ": null. The value goes in as given, so a string must
        // bring its own quotes, as "far" does.
        var m = System.Text.RegularExpressions.Regex.Match(text, "\"finishZ\":\\s*[-0-9.eE]+");
        Assert.True(m.Success, "fixture: no finishZ in level04.json");
        return text[..m.Index] + "\"finishZ\": " + value + text[(m.Index + m.Length)..];
    }
}
