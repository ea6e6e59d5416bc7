using System.Globalization;

namespace Wordbrawn.Tests.Program;

/// <summary>A fault inside a frame: a crash report beside the settings, its path printed, exit 1, settings untouched.</summary>
public sealed class CrashReportTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-crash-").FullName;
    string SettingsPath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void FaultInAFrame_WritesATimestampedReport_PrintsWhere_Exits1_AndLeavesTheSettingsAlone()
    {
        const string settings = "{\"levelIndex\": 3, \"Haptic\": 1}";
        File.WriteAllText(SettingsPath, settings);
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        // Reports already there for this second and the next are never written over.
        var now = DateTime.UtcNow;
        var earlier = new List<string>();
        foreach (var t in new[] { now, now.AddSeconds(1) })
        {
            var p = Path.Combine(_dir, $"crash-{t.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            File.WriteAllText(p, "an earlier crash");
            earlier.Add(p);
        }

        var (code, output, err) = InProcess.Run("--headless", "--frames", "100", "--test-crash-at", "40", "--settings", SettingsPath);

        Assert.Equal(1, code);
        Assert.Contains(err, l => l.StartsWith("wordbrawn: failed after 39 frames: InvalidOperationException", StringComparison.Ordinal));
        var said = Assert.Single(err, l => l.StartsWith("wordbrawn: crash report written to ", StringComparison.Ordinal));
        var report = said["wordbrawn: crash report written to ".Length..];
        Assert.Equal(_dir, Path.GetDirectoryName(report));
        Assert.Matches(@"crash-\d{8}-\d{6}(-\d+)?\.txt$", report);
        Assert.DoesNotContain(report, earlier);
        var text = File.ReadAllText(report);
        Assert.Contains("crash asked for by --test-crash-at 40", text);
        Assert.Contains("frames: 39, scene 3", text);
        Assert.Contains("at Wordbrawn.", text);                     // the stack trace
        var replay = Path.ChangeExtension(report, ".replay");       // the play up to the fault, for --replay
        Assert.Contains($"replay: {Path.GetFileName(replay)}, beside this report (play it again with --replay {Path.GetFileName(replay)})", text);
        Assert.StartsWith("WBREPLAY", File.ReadAllText(replay));
        Assert.All(earlier, p => Assert.Equal("an earlier crash", File.ReadAllText(p)));
        Assert.Equal(settings, File.ReadAllText(SettingsPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsPath));
        Assert.StartsWith("done: 39 frames, scene 3", output.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void TwoCrashesInOneSecond_GiveTwoReports()
    {
        // Nothing holds both runs to one second. If the clock ticks between them the names differ
        // anyway, and two reports are still expected.
        for (int i = 0; i < 2; i++)
        {
            var (code, _, _) = InProcess.Run("--headless", "--frames", "10", "--test-crash-at", "2", "--settings", SettingsPath);
            Assert.Equal(1, code);
        }
        // Only the .txt files count; a replay beside a report has the ending .replay.
        Assert.Equal(2, Directory.GetFiles(_dir, "crash-*.txt").Length);
        // The test never writes this file, so it exists only because a run saved it.
        Assert.True(File.Exists(SettingsPath));
    }

    // A write that fails ends the attempt at once: one line saying why, the report on stderr instead, no file left.
    [Theory]
    [Trait("Speed", "Long")]
    [InlineData("report over the file-size limit")]
    [InlineData("replay over the file-size limit")]
    [InlineData("a file where the folder should be")]
    [InlineData("no home folder")]
    public async Task FailedReportWrite_StopsAtTheFirstFailure_PrintsTheReport_AndLeavesNoFile(string kind)
    {
        const string settings = "{\"levelIndex\": 2, \"Haptic\": 1}";
        File.WriteAllText(SettingsPath, settings);
        string? shell = null;
        var env = new Dictionary<string, string>();
        string[] unset = [];
        // 5000 frames lie well beyond both crash frames used below, 20 and 700, so the fault comes
        // before the run can end by itself.
        var args = new List<string> { "--headless", "--frames", "5000", "--seed", "3" };
        switch (kind)
        {
            case "report over the file-size limit":
                // 512-byte files: the short replay fits, the report does not. The limit's signal is ignored, so the
                // write fails as it would on a full disk; the runtime's own mapping files need it off.
                shell = "trap '' XFSZ; ulimit -f 1";
                env["DOTNET_EnableWriteXorExecute"] = "0";
                args.AddRange(["--test-crash-at", "20", "--settings", SettingsPath]);
                break;
            case "replay over the file-size limit":
                shell = "trap '' XFSZ; ulimit -f 1";
                env["DOTNET_EnableWriteXorExecute"] = "0";
                // 700 frames of fuzz taps make a replay too long for the limit, where 20 frames
                // without them stay under it.
                args.AddRange(["--test-fuzz", "5", "--test-crash-at", "700", "--settings", SettingsPath]);
                break;
            case "a file where the folder should be":
                // SettingsPath was written above as a regular file, so no folder can be made
                // beneath it, and its text must come through unchanged.
                args.AddRange(["--test-crash-at", "20", "--settings", Path.Combine(SettingsPath, "inner", "settings.json")]);
                break;
            case "no home folder":
                // Without --settings the program picks its default place. XDG_CONFIG_HOME is unset
                // so that it cannot stand in for the missing home.
                env["HOME"] = Path.Combine(_dir, "no-such-home");
                unset = ["XDG_CONFIG_HOME"];
                args.AddRange(["--test-crash-at", "20"]);
                break;
        }
        // The child works in _dir, so a report dropped in the current folder would be found by the
        // search at the end.
        var o = await ProgramProcess.RunAsync(args, TimeSpan.FromMinutes(2), env, shell, workingDirectory: _dir, unset: unset);
        Assert.True(o.Code == 1, o.ToString());
        var err = o.Err.Replace("\r", "").Split('\n');
        int said = Array.FindIndex(err, l => l.StartsWith("wordbrawn: could not write a crash report (", StringComparison.Ordinal));
        Assert.True(said >= 0, o.Err);
        // A second attempt under another name would print a second such line.
        Assert.Single(err, l => l.StartsWith("wordbrawn: could not write", StringComparison.Ordinal));
        Assert.Equal("Wordbrawn crash report", err[said + 1]);
        Assert.Contains("crash asked for by --test-crash-at", o.Err);
        // The pattern covers reports and replays alike, at any depth, so a half-written file fails
        // the test too.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "crash-*", SearchOption.AllDirectories));
        // The fuzz play's random taps reach switches the game saves; the crash itself writes nothing over the file.
        if (kind.StartsWith("replay", StringComparison.Ordinal))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
            Assert.Equal(2, doc.RootElement.GetProperty("levelIndex").GetInt32());
        }
        else Assert.Equal(settings, File.ReadAllText(SettingsPath));
    }

    // Reports and their replays are sent on by players: the command line used to carry the home folder (and with it
    // the user's name), the level folder, and the stack trace the build machine's source folders.
    [Fact]
    [Trait("Speed", "Long")]
    public async Task AReportAndItsReplay_HoldNoPathOfThePlayersMachine()
    {
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home", "player")).FullName;
        var levels = Path.Combine(home, "edited-levels");
        Directory.Move(InProcess.CopyOfTheLevels("wordbrawn-crash-levels-"), levels);
        var settings = Path.Combine(home, "cfg", "settings.json");
        var o = await ProgramProcess.RunAsync(["--headless", "--frames", "100", "--test-crash-at", "20", "--settings", settings, "--level-dir", levels],
            TimeSpan.FromMinutes(2), new Dictionary<string, string> { ["HOME"] = home });
        Assert.True(o.Code == 1, o.ToString());
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(settings)!, "crash-*.txt")));
        var replay = File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(settings)!, "crash-*.replay")));
        foreach (var text in new[] { report, System.Text.Encoding.UTF8.GetString(replay) })
        {
            Assert.DoesNotContain(_dir, text);
            Assert.DoesNotContain(Path.GetTempPath(), text);
        }
        Assert.Contains("command line: --headless --frames 100 --test-crash-at 20 --settings ~/cfg/settings.json --level-dir edited-levels", report);
        Assert.Contains("--level-dir edited-levels)", report);
        Assert.Contains($"version: {Wordbrawn.Desktop.AppVersion.Text}", report);
        Assert.Contains($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", report);
        Assert.Contains($"runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}", report);
        // Only the test build's stack trace has source lines; each names its file alone.
        Assert.All(report.Split('\n').Where(l => l.Contains(":line ", StringComparison.Ordinal)), l => Assert.Matches(@" in [^/\\]+\.cs:line \d+", l));
        var r = Wordbrawn.Desktop.Replay.Read(Directory.GetFiles(Path.GetDirectoryName(settings)!, "crash-*.replay")[0]).Replay;
        Assert.Equal(("edited-levels", System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription), (r.LevelDir, r.Runtime));
    }
}
