namespace Wordbrawn;

/// <summary>What the wardrobe, the stars and the ghost say on screen, in one place so that they move into the language
/// table together.</summary>
public static class RewardTexts
{
    public const string Wardrobe = "WARDROBE";
    public const string Back = "BACK";
    /// <summary>The buy button with the price in place of {0}.</summary>
    public const string BuyFor = "BUY {0}";
    public const string Wear = "WEAR";
    public const string Worn = "WORN";
    public const string Owned = "OWNED";
    public const string TooDear = "NOT ENOUGH COINS";
    public const string Outfit = "OUTFIT";
    public const string Headwear = "HEADWEAR";
    public const string Gloves = "GLOVES";
    public const string GhostBeaten = "GHOST BEATEN!";
    public const string GhostNotBeaten = "GHOST NOT BEATEN";
    public const string GhostSwitch = "GHOST";

    public const string Classic = "CLASSIC", Forest = "FOREST", Sunset = "SUNSET", Midnight = "MIDNIGHT", Royal = "ROYAL";
    public const string NoHat = "NO HAT", Cap = "CAP", TopHat = "TOP HAT", Helmet = "HELMET", Crown = "CROWN";
    public const string WhiteGloves = "WHITE", RedGloves = "RED", BlackGloves = "BLACK", GreenGloves = "GREEN", GoldGloves = "GOLD";
}
