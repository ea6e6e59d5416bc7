using System.Diagnostics;
using System.Text.Json;

namespace Wordbrawn.Tests.Program;

/// <summary>
/// The program killed outright (kill -9) at random moments of play, again and again on the same settings file, while
/// its writer saves coins and levels many times a second: every file left is complete and valid, and what the player
/// has earned never goes down from one run to the next.
/// </summary>
[Collection(ChildPlays.LongPlays)]
public sealed class KilledMidSaveTests : IDisposable
{
    const int Lanes = 4, KillsPerLane = 50;
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    [Trait("Speed", "Long")]
    public async Task KilledAtRandom_TwoHundredTimes_EveryFileIsWhole_AndNothingEarnedIsLost()
    {
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => Lane(lane))).ToArray();
        var results = await Task.WhenAll(lanes);
        // The kills landed in play, not before it: coins were earned and saved across the runs of every lane.
        Assert.All(results, coins => Assert.True(coins > 0, "a lane never saved any coins"));
    }

    int Lane(int lane)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, $"lane{lane}")).FullName;
        var settings = Path.Combine(folder, "settings.json");
        var random = new Random(lane);
        (int Coins, int MaxLevel, int Cleared) last = (0, 0, 0);
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"), "--headless", "--autoplay", "--levels", "10000",
                         "--seed", (lane * 1000 + kill).ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", settings })
                start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                Thread.Sleep(random.Next(400, 2000));
                p.Kill();   // SIGKILL: nothing of the program runs after it
                p.WaitForExit();
            }
            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            if (!File.Exists(settings)) continue;
            var now = Read(settings, kill);
            Assert.True(now.Coins >= last.Coins && now.MaxLevel >= last.MaxLevel && now.Cleared >= last.Cleared,
                $"lane {lane}, kill {kill}: {now} after {last}");
            last = now;
        }
        return last.Coins;
    }

    static (int Coins, int MaxLevel, int Cleared) Read(string path, int kill)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        foreach (var p in doc.RootElement.EnumerateObject())
            Assert.True(p.Value.TryGetInt32(out _), $"kill {kill}: \"{p.Name}\" is not a whole number");
        int Get(string key) => doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return (Get("coins"), Get("maxLevel"), Get("levelsCleared"));
    }
}
