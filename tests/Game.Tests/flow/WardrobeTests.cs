/*
 * Checks the wardrobe's rules at three levels: the purchase worked out on values passed in, the
 * same purchase and the wearing of items carried out on the save, and the packing of a whole
 * wardrobe into one stored number. Owned items are bits and worn ones are an index per slot, so a
 * number can be in range and still make no sense; decoding has to refuse it. The last test holds
 * the catalogue to its prices and indexes.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class WardrobeTests : EngineFixture
{
    static WardrobeItem Crown => Wardrobe.Find("crown")!;

    [Theory]
    [InlineData(1499, PurchaseResult.TooDear, 1499, false)]   // one coin short: refused, nothing spent
    [InlineData(1500, PurchaseResult.Bought, 0, true)]        // exactly the price: bought, and worn at once
    [InlineData(5000, PurchaseResult.Bought, 3500, true)]
    public void ABuy_IsRefusedBelowThePrice_AndSpendsExactlyThePrice(int coins, PurchaseResult result, int coinsAfter, bool owned)
    {
        // This overload takes the state and the coins and hands both back through out parameters,
        // which are filled on a refusal too: with 1499 coins, 1499 are left and the crown is not
        // in the state.
        var r = Wardrobe.Buy(WardrobeState.Default, coins, Crown, out var after, out int left);
        Assert.Equal(result, r);
        Assert.Equal(coinsAfter, left);
        Assert.Equal(owned, after.Owns(Crown));
        Assert.Equal(owned, after.Wears(Crown));
    }

    [Fact]
    public void AnOwnedItem_CostsNothingAgain()
    {
        // The crown is owned here but not worn, so the unchanged state below also shows that
        // buying it again does not put it on.
        var state = WardrobeState.Default with { Owned = WardrobeState.Default.Owned | Crown.Bit };
        Assert.Equal(PurchaseResult.AlreadyOwned, Wardrobe.Buy(state, 2000, Crown, out var after, out int left));
        Assert.Equal(2000, left);
        Assert.Equal(state, after);
        // With no coins at all the answer is still AlreadyOwned, not TooDear.
        Assert.Equal(PurchaseResult.AlreadyOwned, Wardrobe.Buy(state, 0, Wardrobe.Item(WardrobeSlot.Gloves, 0), out _, out _));
    }

    [Fact]
    public void APurchase_WritesCoinsAndWardrobeInOneSave_AndARefusalWritesNothing()
    {
        StoredKeys.Coins.Write(1600);
        // Taken after the coins are set up, so only the purchase is counted. One write for both
        // means a save cannot hold the spent coins without the crown, or the crown with the coins
        // unspent.
        int writes = Store.Writes;
        Assert.Equal(PurchaseResult.Bought, Wardrobe.Buy(Crown));
        Assert.Equal(writes + 1, Store.Writes);
        Assert.Equal(100, Progress.Coins);
        Assert.True(Wardrobe.Current.Wears(Crown));

        Assert.Equal(PurchaseResult.TooDear, Wardrobe.Buy(Wardrobe.Find("royal")!));
        Assert.Equal(writes + 1, Store.Writes);
        Assert.Equal(100, Progress.Coins);
        Assert.False(Wardrobe.Current.Owns(Wardrobe.Find("royal")!));
    }

    [Fact]
    public void WearingAnItemNotOwned_IsRefused_AndAnOwnedOne_IsWorn()
    {
        Assert.False(Wardrobe.Wear(Crown));
        // The key is still absent: the refusal did not even store the default wardrobe.
        Assert.False(Store.HasKey(StoredKeys.Wardrobe.Name));
        StoredKeys.Coins.Write(2000);
        Wardrobe.Buy(Crown);
        Assert.True(Wardrobe.Wear(Wardrobe.Item(WardrobeSlot.Headwear, 0)));
        Assert.Equal(0, Wardrobe.Current.Headwear);
        Assert.True(Wardrobe.Current.Owns(Crown));
    }

    [Fact]
    public void EveryState_SurvivesItsStoredNumber()
    {
        // The worn indexes have to belong to owned items, since Decode returns null for a state
        // that wears something it does not own.
        var s = new WardrobeState(Wardrobe.FreeBits | Crown.Bit | Wardrobe.Find("forest")!.Bit | Wardrobe.Find("gold-gloves")!.Bit, 1, 4, 4);
        Assert.Equal(s, WardrobeState.Decode(s.Encode()));
        Assert.Equal(WardrobeState.Default, WardrobeState.Decode(WardrobeState.Default.Encode()));
        Assert.InRange(s.Encode(), 0, WardrobeState.MaxEncoded);
    }

    [Theory]
    [InlineData(1 << 15)]               // a bit between the owned items and the worn ones
    [InlineData(1 << 25)]               // a bit above the worn ones
    [InlineData(1 << 16)]               // the forest outfit worn but not owned
    [InlineData(5 << 19)]               // a sixth hat, which the catalogue does not have
    public void ANumberTheGameNeverWrites_IsNoWardrobe(int value) => Assert.Null(WardrobeState.Decode(value));

    /// <summary>
    /// The two cases fail at different stages: -1 is stopped by the key's range, while 65536 passes
    /// it and is refused by Decode.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]                 // out of the key's range: the table's warning
    [InlineData(1 << 16, 1)]            // in range, but worn without being owned: the wardrobe's own warning
    public void ADamagedWardrobe_ReadsAsTheFreeClothes_SaidOnce_AndTheFileKeepsIt(int stored, int warnings)
    {
        Store.SetInt(StoredKeys.Wardrobe.Name, stored);
        Assert.Equal(WardrobeState.Default, Wardrobe.Current);
        // The second read has to give the same clothes without adding a warning.
        Assert.Equal(WardrobeState.Default, Wardrobe.Current);
        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(stored, Store.GetInt(StoredKeys.Wardrobe.Name));
    }

    [Fact]
    public void TheCatalogue_HasTwelveItemsForSale_InThreeSlots_From100To1500()
    {
        var ids = new HashSet<string>();
        int forSale = 0;
        foreach (var item in Wardrobe.Items)
        {
            Assert.True(ids.Add(item.Id), item.Id);
            // An item's slot and index must lead back to that very item, because the worn items
            // are kept as indexes.
            Assert.Same(item, Wardrobe.Item(item.Slot, item.Index));
            if (item.IsFree) Assert.Equal(0, item.Price);
            else
            {
                forSale++;
                Assert.InRange(item.Price, 100, 1500);
            }
        }
        // Twelve is the least allowed, so more items can be added without changing this test.
        Assert.True(forSale >= 12);
    }
}
