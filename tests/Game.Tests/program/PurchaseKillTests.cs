/*
 * Checks that a purchase is stored whole or not at all. The test calls KillMidway again and again
 * on one settings file, and after each kill opens that file with a fresh store and adds the price
 * of the owned items to the coins left. The sum must stay at PurchaseLoop.Total. The file is kept
 * between rounds, so each child carries on from what the killed one before it left.
 */
using System.Diagnostics;
using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Program;

/// <summary>A child process buys the wardrobe over and over and is killed (SIGKILL) at random moments.</summary>
[Trait("Speed", "Long")]
public sealed class PurchaseKillTests(ITestOutputHelper output) : EngineFixture
{
    const int Kills = 30;

    [Fact]
    public void AKillDuringPurchases_NeverLeavesCoinsSpentWithoutTheItem_NorTheItemWithoutTheSpend()
    {
        var dir = Directory.CreateTempSubdirectory("wordbrawn-purchases-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            // The fixed seed repeats the same delays in each test run, though how far a child gets
            // in that time still depends on the machine.
            var rng = new Random(31);
            var ownedCounts = new HashSet<int>();
            int total = global::Wordbrawn.Desktop.PurchaseLoop.Total;
            for (int k = 0; k < Kills; k++)
            {
                // The upper bound is exclusive, so the wait is 5 to 249 ms.
                KillMidway(path, rng.Next(5, 250));
                var store = new JsonSettingsStore(path);
                // A path here would mean that the file could not be read and was put aside, as a
                // half-written one would be.
                Assert.Null(store.SetAsidePath);
                // Must come before the wardrobe and the coins are read, so that the sum is about
                // the file the child left.
                Settings.Store = store;
                var worn = Wardrobe.Current;
                int owned = 0, spent = 0;
                foreach (var item in Wardrobe.Items)
                    if (!item.IsFree && worn.Owns(item))
                    {
                        // Free items are skipped: they cost nothing and would only blur the count
                        // of purchases.
                        owned++;
                        spent += item.Price;
                    }
                // Buying an item for 30 moves 30 from coins to spent and keeps the sum. Coins
                // taken without the item would leave it 30 short, and an item without payment 30
                // over.
                Assert.True(Progress.Coins + spent == total, $"kill {k}: {Progress.Coins} coins and {owned} items worth {spent}, not {total} together");
                Assert.Equal(0, Log.WarningCount);
                ownedCounts.Add(owned);
            }
            output.WriteLine($"{Kills} kills; items owned when killed: {string.Join(", ", ownedCounts.Order())}");
            // The kills fell at many points of the round, not always at the same one.
            Assert.True(ownedCounts.Count >= 4, $"the kills only ever found {string.Join(", ", ownedCounts)} items owned");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Starts the child itself because ProgramProcess.RunAsync returns only once the program has
    /// ended.
    /// </summary>
    static void KillMidway(string settings, int afterMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"));
        start.ArgumentList.Add("--test-purchase-loop");
        start.ArgumentList.Add("--settings");
        start.ArgumentList.Add(settings);
        using var p = Process.Start(start)!;
        try
        {
            // Buying starts once the program has read the file and said so.
            Assert.Equal("buying", p.StandardOutput.ReadLine());
            Thread.Sleep(afterMs);
            // A child that had already ended would make the kill meaningless and the round would
            // prove nothing.
            Assert.False(p.HasExited, "the purchase loop ended by itself");
        }
        finally
        {
            // kill -9: no handler, no flush, nothing runs after it.
            using (var kill = Process.Start("kill", ["-9", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            // Waits for the end so that the child is gone before the caller opens the file.
            Assert.True(p.WaitForExit(30_000), "the killed purchase loop did not end");
        }
    }
}
