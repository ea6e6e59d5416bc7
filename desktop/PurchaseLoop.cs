using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Test hook (--test-purchase-loop, with --settings): buys every item of the wardrobe in turn through the game's own
/// purchase, gives the coins back in one write once all are owned, and goes round again until it is killed. The
/// coins plus the prices of the items owned stay the same after every write, so a kill at any moment must leave a
/// file where they still add up.
/// </summary>
public static class PurchaseLoop
{
    /// <summary>What the coins and the items owned add up to.</summary>
    public static int Total
    {
        get
        {
            int total = 0;
            foreach (var item in Wardrobe.Items) total += item.Price;
            return total;
        }
    }

    public static int Run(string settingsPath)
    {
        Settings.Store = new JsonSettingsStore(settingsPath);
        Console.WriteLine("buying");
        Console.Out.Flush();
        while (true)
        {
            Settings.SetMany((StoredKeys.Coins, Total), (StoredKeys.Wardrobe, WardrobeState.Default.Encode()));
            foreach (var item in Wardrobe.Items)
                if (Wardrobe.Buy(item) == PurchaseResult.TooDear) return 1;
        }
    }
}
