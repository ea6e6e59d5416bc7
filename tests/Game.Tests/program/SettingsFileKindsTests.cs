/*
 * Puts unusual things at the settings path and checks that the game still plays, says what is
 * wrong and leaves the folder as it should be. Most cases run the program in this process; the one
 * without a home folder needs a child process, since it changes the environment and the current
 * folder. Tests compare the folder before and after, or look at the link and its target
 * separately. The summary line tells which level was really played, and so whether the stored
 * settings were read.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Platform.Core;

namespace Wordbrawn.Tests.Program;

/// <summary>
/// The settings path holding something other than a plain file of ours: a pipe, a device, links, a byte-order mark,
/// no permission to read, no home folder. Nothing that is not a regular file is renamed or replaced, nothing hangs,
/// and progress is kept for the session when it cannot be kept on disk.
/// </summary>
public sealed class SettingsFileKindsTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-kinds-").FullName;
    string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Files made unreadable by a test get their permissions back first. Links are passed over
    /// because setting a mode follows them, which would reach for /dev/zero or run into the loop.
    /// Windows has no such modes, and the call would throw there.
    /// </summary>
    public override void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var f in Directory.GetFiles(_dir)) if (new FileInfo(f).LinkTarget == null) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    static string LastLine(string text) => text.Replace("\r", "").TrimEnd().Split('\n')[^1];

    /// <summary>Every entry of the folder with what it is: its kind and, for a link, where it points.</summary>
    string[] Listing() => [.. Directory.GetFileSystemEntries(_dir).Order().Select(p =>
    {
        // Links are described by their target and given length 0, so nothing is followed: a link
        // to the zero device reads "settings.json -> /dev/zero 0". The entries are sorted, so two
        // listings can be compared directly.
        var info = new FileInfo(p);
        return $"{Path.GetFileName(p)} {(info.LinkTarget is { } t ? "-> " + t : info.Attributes.ToString())} {(info.LinkTarget == null && info.Exists ? info.Length : 0)}";
    })];

    [Theory]
    [InlineData("fifo", "a named pipe (FIFO) is in its place, not a regular file; it is left alone")]
    [InlineData("zero device", "a device is in its place, not a regular file; it is left alone")]
    [InlineData("link loop", "cannot be followed (Too many levels of symbolic links")]
    public void NotARegularFile_IsLeftAlone_AndTheGamePlaysFromMemory(string kind, string said)
    {
        // The device path and the system's wording for a link loop are those of Linux, so other
        // systems pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "fifo": DamagedLevelFileTests.Mkfifo(SettingsPath); break;
            case "zero device": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            case "link loop":
                // The two links point at each other, so following either never reaches a file. A
                // link may be made before its target exists.
                File.CreateSymbolicLink(SettingsPath, Path.Combine(_dir, "other.json"));
                File.CreateSymbolicLink(Path.Combine(_dir, "other.json"), SettingsPath);
                break;
        }
        var before = Listing();
        // Reading a pipe without a writer, or /dev/zero to its end, would never finish, so the
        // program must look at what is there before reading it.
        var (code, output, err) = DamagedLevelFileTests.RunWithin("--headless", "--frames", "10", "--level", "4", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 4, won 0, lost 0", LastLine(output));   // the chosen level is played all the same
        // There is only one warning, although --level 4 also gives the game something new to save.
        var line = Assert.Single(err);
        Assert.StartsWith($"warning: settings file {SettingsPath}", line);
        Assert.Contains(said, line);
        // The same kinds, targets and lengths as before show that nothing was renamed, replaced or
        // added.
        Assert.Equal(before, Listing());
    }

    [Theory]
    [InlineData("byte-order mark")]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("link to a damaged file")]
    public void EncodingsAndLinks_AreReadAndSavedThrough_TheLinkStays(string kind)
    {
        var real = Path.Combine(_dir, "real.json");
        byte[] content = "{\"levelIndex\": 3, \"Haptic\": 1}"u8.ToArray();
        switch (kind)
        {
            // These three bytes are the UTF-8 byte-order mark, which a JSON parser may refuse if
            // it is not skipped.
            case "byte-order mark": File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. content]); break;
            case "link": File.WriteAllBytes(real, content); File.CreateSymbolicLink(SettingsPath, real); break;
            case "dangling link": File.CreateSymbolicLink(SettingsPath, real); break;
            case "link to a damaged file": File.WriteAllText(real, "garbage{"); File.CreateSymbolicLink(SettingsPath, real); break;
        }
        var bom = kind == "byte-order mark" ? File.ReadAllBytes(SettingsPath) : null;
        var (code, output, err) = DamagedLevelFileTests.RunWithin("--headless", "--frames", "10", "--settings", SettingsPath);
        Assert.Equal(0, code);
        // Only these two kinds hold readable settings, so they start at the stored level 3. The
        // dangling link and the damaged target start at level 1.
        bool kept = kind is "byte-order mark" or "link";
        Assert.Equal($"done: 10 frames, scene {(kept ? 3 : 1)}, won 0, lost 0", LastLine(output));
        if (bom != null)
        {
            Assert.Empty(err);
            Assert.Equal(bom, File.ReadAllBytes(SettingsPath));   // read as it is, and nothing needed saving
            // The checks below concern links, and this kind has none.
            return;
        }
        // A new level goes through the link into its target; the link itself stays a link to the same place.
        Run("--headless", "--frames", "10", "--level", "6", "--settings", SettingsPath);
        // Saving by renaming a new file over the path would have replaced the link with a plain
        // file, and LinkTarget would be null.
        Assert.Equal(real, new FileInfo(SettingsPath).LinkTarget);
        Assert.Contains("\"levelIndex\": 6", File.ReadAllText(real));
        var others = Directory.GetFileSystemEntries(_dir).Select(p => Path.GetFileName(p)).Order().ToArray();
        if (kind == "link to a damaged file")
        {
            // The damaged content is set aside under the target's name and not the link's. With
            // the link and the new real.json that makes three entries.
            var aside = Assert.Single(others, n => n.StartsWith("real.json.corrupt-", StringComparison.Ordinal));
            Assert.Equal("garbage{", File.ReadAllText(Path.Combine(_dir, aside)));
            // These messages come from the first run, the one that met the garbage; the second
            // found a good file.
            Assert.Contains(err, l => l.Contains("kept it as " + Path.Combine(_dir, aside), StringComparison.Ordinal));
            Assert.Equal(3, others.Length);
        }
        else Assert.Equal(["real.json", "settings.json"], others);
    }

    static void Run(params string[] args)
    {
        var (code, _, err) = InProcess.Run(args);
        Assert.True(code == 0, string.Join("\n", err));
    }

    /// <summary>
    /// The root user can read a file whatever its mode, so the refusal appears only for an ordinary
    /// account.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnreadableFile_IsLeftAsItWas_SaidOnce_AndProgressKeptForTheSession()
    {
        File.WriteAllText(SettingsPath, "{\"levelIndex\": 8, \"Haptic\": 1}");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        // Level 5 differs from the 8 in the file, so scene 5 shows that the flag counts even when
        // the settings cannot be read.
        var (code, output, err) = InProcess.Run("--headless", "--frames", "10", "--level", "5", "--settings", SettingsPath);
        Assert.Equal(0, code);
        Assert.Equal("done: 10 frames, scene 5, won 0, lost 0", LastLine(output));
        Assert.Contains("cannot be read: Permission denied; it is left alone", Assert.Single(err));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(SettingsPath));
        // The mode is compared first and only then opened up, because the test itself cannot read
        // the content without it.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"levelIndex\": 8, \"Haptic\": 1}", File.ReadAllText(SettingsPath));
        // A file that cannot be read is not treated as a damaged one: no copy is set aside.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public async Task NoHomeFolder_SaysSo_AndWritesNothing_NotEvenInTheCurrentFolder()
    {
        // The program starts in an empty folder of its own, so a settings file written there for
        // want of a home would be seen.
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        // No --settings is given, so the program has to find a place itself. HOME names a folder
        // that does not exist, and XDG_CONFIG_HOME is removed because a value inherited from the
        // test run could supply another place.
        var o = await ProgramProcess.RunAsync(["--headless", "--frames", "10", "--level", "3"], TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["HOME"] = Path.Combine(_dir, "no-such-home") }, workingDirectory: cwd, unset: ["XDG_CONFIG_HOME"]);
        Assert.True(o.Code == 0, o.ToString());
        Assert.Equal((3, 0, 0), o.Done);
        Assert.Contains($"warning: {JsonSettingsStore.NoHomeMessage}", o.Err);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        // The missing home folder must not be created either.
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
    }
}
