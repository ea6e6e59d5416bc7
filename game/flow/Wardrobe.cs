using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The three places a cosmetic item is worn.</summary>
public enum WardrobeSlot { Outfit, Headwear, Gloves }

/// <summary>One cosmetic item: its name on the command line (<c>--wear</c>), its caption, its slot and place in it, its price.</summary>
public sealed record WardrobeItem(string Id, TextId Name, WardrobeSlot Slot, int Index, int Price)
{
    /// <summary>The first item of each slot is what the runner wears from the start: free and always owned.</summary>
    public bool IsFree => Index == 0;
    /// <summary>This item's bit in <see cref="WardrobeState.Owned"/>.</summary>
    public int Bit => 1 << (int)Slot * Wardrobe.PerSlot + Index;
}

/// <summary>
/// What the player owns and wears, as the one whole number stored under "wardrobe": bits 0–14 the owned items
/// (slot × 5 + index), then three bits per slot for the index worn (outfit from bit 16, headwear from 19, gloves
/// from 22). The free items are always owned, whatever the bits say.
/// </summary>
public readonly record struct WardrobeState(int Owned, int Outfit, int Headwear, int Gloves)
{
    const int WornShift = 16, WornBits = 3;
    const int OwnedMask = (1 << Wardrobe.PerSlot * 3) - 1;
    const int UsedBits = OwnedMask | ((1 << 3 * WornBits) - 1) << WornShift;
    /// <summary>The highest number a wardrobe can be stored as.</summary>
    public const int MaxEncoded = UsedBits;

    /// <summary>Only the free items, worn.</summary>
    public static WardrobeState Default => new(Wardrobe.FreeBits, 0, 0, 0);

    public int Worn(WardrobeSlot slot) => slot switch
    {
        WardrobeSlot.Outfit => Outfit,
        WardrobeSlot.Headwear => Headwear,
        _ => Gloves,
    };

    public bool Owns(WardrobeItem item) => item.IsFree || (Owned & item.Bit) != 0;
    public bool Wears(WardrobeItem item) => Worn(item.Slot) == item.Index;
    public bool IsDefault => Outfit == 0 && Headwear == 0 && Gloves == 0;

    public WardrobeState Wear(WardrobeItem item) => item.Slot switch
    {
        WardrobeSlot.Outfit => this with { Outfit = item.Index },
        WardrobeSlot.Headwear => this with { Headwear = item.Index },
        _ => this with { Gloves = item.Index },
    };

    public int Encode() =>
        (Owned | Wardrobe.FreeBits) & OwnedMask | Outfit << WornShift | Headwear << WornShift + WornBits | Gloves << WornShift + 2 * WornBits;

    /// <summary>The state a stored number stands for, or null when it is none the game writes (stray bits, an item
    /// worn that is not owned or not in the catalogue).</summary>
    public static WardrobeState? Decode(int value)
    {
        if (value < 0 || (value & ~UsedBits) != 0) return null;
        int Index(int slot) => value >> WornShift + slot * WornBits & ((1 << WornBits) - 1);
        var s = new WardrobeState(value & OwnedMask | Wardrobe.FreeBits, Index(0), Index(1), Index(2));
        for (int slot = 0; slot < 3; slot++)
        {
            int worn = s.Worn((WardrobeSlot)slot);
            if (worn >= Wardrobe.PerSlot || (s.Owned & 1 << slot * Wardrobe.PerSlot + worn) == 0) return null;
        }
        return s;
    }
}

/// <summary>What a purchase came to.</summary>
public enum PurchaseResult { Bought, AlreadyOwned, TooDear }

/// <summary>
/// The wardrobe: the catalogue of cosmetic items and the rules of buying and wearing them. Nothing worn changes play;
/// the builders only read <see cref="Current"/> to dress the player's runner. A purchase writes the coins and the
/// wardrobe together in one save, so no kill can leave coins spent without the item or the item without the spend.
/// </summary>
public static class Wardrobe
{
    public const int PerSlot = 5;

    /// <summary>Five a slot, the free one first, then by price. A level pays about a hundred coins, so the cheapest
    /// comes after a level or two and the whole wardrobe (5,220) after some forty-five.</summary>
    public static readonly WardrobeItem[] Items =
    [
        new("classic", TextId.ItemClassic, WardrobeSlot.Outfit, 0, 0),
        new("forest", TextId.ItemForest, WardrobeSlot.Outfit, 1, 100),
        new("sunset", TextId.ItemSunset, WardrobeSlot.Outfit, 2, 250),
        new("midnight", TextId.ItemMidnight, WardrobeSlot.Outfit, 3, 450),
        new("royal", TextId.ItemRoyal, WardrobeSlot.Outfit, 4, 800),
        new("bare", TextId.ItemNoHat, WardrobeSlot.Headwear, 0, 0),
        new("cap", TextId.ItemCap, WardrobeSlot.Headwear, 1, 150),
        new("top-hat", TextId.ItemTopHat, WardrobeSlot.Headwear, 2, 350),
        new("helmet", TextId.ItemHelmet, WardrobeSlot.Headwear, 3, 600),
        new("crown", TextId.ItemCrown, WardrobeSlot.Headwear, 4, 1500),
        new("white-gloves", TextId.ItemWhiteGloves, WardrobeSlot.Gloves, 0, 0),
        new("red-gloves", TextId.ItemRedGloves, WardrobeSlot.Gloves, 1, 120),
        new("black-gloves", TextId.ItemBlackGloves, WardrobeSlot.Gloves, 2, 200),
        new("green-gloves", TextId.ItemGreenGloves, WardrobeSlot.Gloves, 3, 300),
        new("gold-gloves", TextId.ItemGoldGloves, WardrobeSlot.Gloves, 4, 400),
    ];

    /// <summary>The bits of the three free items.</summary>
    public static readonly int FreeBits = 1 | 1 << PerSlot | 1 << 2 * PerSlot;

    public static WardrobeItem Item(WardrobeSlot slot, int index) => Items[(int)slot * PerSlot + index];

    /// <summary>The item named so on the command line, or null.</summary>
    public static WardrobeItem? Find(string id)
    {
        foreach (var item in Items) if (item.Id == id) return item;
        return null;
    }

    static bool _warned;

    /// <summary>What is stored; a damaged value reads as the default, said once, and stays in the file until a
    /// purchase or a change of clothes writes a good one.</summary>
    public static WardrobeState Current
    {
        get
        {
            int v = StoredKeys.Wardrobe.Read();
            if (WardrobeState.Decode(v) is { } s) return s;
            if (!_warned) Log.Warning($"settings: \"{StoredKeys.Wardrobe.Name}\" is {v}, no wardrobe the game writes; wearing the free items");
            _warned = true;
            return WardrobeState.Default;
        }
    }

    /// <summary>The rule of a purchase, apart from the store: an owned item costs nothing again, a dear one is refused,
    /// and a bought item is worn at once.</summary>
    public static PurchaseResult Buy(WardrobeState state, int coins, WardrobeItem item, out WardrobeState after, out int coinsAfter)
    {
        after = state;
        coinsAfter = coins;
        if (state.Owns(item)) return PurchaseResult.AlreadyOwned;
        if (coins < item.Price) return PurchaseResult.TooDear;
        after = (state with { Owned = state.Owned | item.Bit }).Wear(item);
        coinsAfter = coins - item.Price;
        return PurchaseResult.Bought;
    }

    /// <summary>Buys an item with the stored coins: the coins and the wardrobe go to disk in one write.</summary>
    public static PurchaseResult Buy(WardrobeItem item)
    {
        var r = Buy(Current, Progress.Coins, item, out var after, out var coins);
        if (r == PurchaseResult.Bought) Settings.SetMany((StoredKeys.Coins, coins), (StoredKeys.Wardrobe, after.Encode()));
        return r;
    }

    /// <summary>Wears an owned item; false (and nothing written) for one not owned.</summary>
    public static bool Wear(WardrobeItem item)
    {
        var s = Current;
        if (!s.Owns(item)) return false;
        if (!s.Wears(item)) StoredKeys.Wardrobe.Write(s.Wear(item).Encode());
        return true;
    }

    public static void Reset() => _warned = false;
}
