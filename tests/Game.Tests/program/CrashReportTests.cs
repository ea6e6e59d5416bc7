using System.Globalization;

namespace Wordbrawn.Tests.Program;

/// <summary>A fault inside a frame: a crash report beside the settings, its path printed, exit 1, settings untouched.</summary>
public sealed class CrashReportTests : EngineFixture
{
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
        Assert.All(earlier, p => Assert.Equal("an earlier crash", File.ReadAllText(p)));
        Assert.Equal(settings, File.ReadAllText(SettingsPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsPath));
        Assert.StartsWith("done: 39 frames, scene 3", output.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void TwoCrashesInOneSecond_GiveTwoReports()
    {
        for (int i = 0; i < 2; i++)
        {
            var (code, _, _) = InProcess.Run("--headless", "--frames", "10", "--test-crash-at", "2", "--settings", SettingsPath);
            Assert.Equal(1, code);
        }
        Assert.Equal(2, Directory.GetFiles(_dir, "crash-*.txt").Length);
        Assert.True(File.Exists(SettingsPath));
    }
}
