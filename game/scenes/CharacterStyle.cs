using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>What a character wears on its head over the hair.</summary>
public enum Headwear { None, Bandana, Mohawk, Cap }

/// <summary>
/// Colours of a character, whether it is driven by the rival's controller, its build (how broad its body is drawn;
/// the skeleton and what it fights with stay the same) and its headwear.
/// </summary>
public sealed record CharacterStyle(
    string Name,
    bool IsRival,
    Color Skin,
    Color Hair,
    Color Shirt,
    Color Pants,
    Color Shoes,
    Color Gloves,
    Color Trim,
    Color Armour,
    Color Horn,
    float Build = 1f,
    Headwear Hat = Headwear.None)
{
    /// <summary>The player: blue and white.</summary>
    public static readonly CharacterStyle Player = new(
        "Player", IsRival: false,
        Skin: new(0.96f, 0.78f, 0.62f), Hair: new(0.28f, 0.17f, 0.1f),
        Shirt: new(0.15f, 0.42f, 0.92f), Pants: new(0.95f, 0.95f, 0.97f), Shoes: new(0.1f, 0.2f, 0.55f),
        Gloves: new(0.97f, 0.97f, 1f), Trim: new(0.8f, 0.9f, 1f), Armour: new(0.2f, 0.6f, 1f), Horn: new(0.98f, 0.95f, 0.84f));

    /// <summary>The rival of the first theme band: red and dark.</summary>
    public static readonly CharacterStyle Rival = new(
        "Rival", IsRival: true,
        Skin: new(0.84f, 0.62f, 0.48f), Hair: new(0.07f, 0.06f, 0.05f),
        Shirt: new(0.86f, 0.12f, 0.12f), Pants: new(0.16f, 0.16f, 0.2f), Shoes: new(0.07f, 0.07f, 0.08f),
        Gloves: new(0.55f, 0.05f, 0.05f), Trim: new(0.3f, 0.3f, 0.35f), Armour: new(0.45f, 0.07f, 0.07f), Horn: new(0.32f, 0.28f, 0.24f));

    /// <summary>The rival of levels 3–5: a stocky bruiser in orange and olive with a bandana.</summary>
    public static readonly CharacterStyle Bruiser = Rival with
    {
        Name = "Rival",
        Skin = new(0.72f, 0.5f, 0.36f),
        Hair = new(0.3f, 0.18f, 0.08f),
        Shirt = new(0.93f, 0.42f, 0.1f),
        Pants = new(0.3f, 0.34f, 0.16f),
        Shoes = new(0.2f, 0.16f, 0.1f),
        Gloves = new(0.98f, 0.75f, 0.1f),
        Trim = new(0.45f, 0.5f, 0.25f),
        Armour = new(0.6f, 0.28f, 0.05f),
        Build = 1.15f,
        Hat = Headwear.Bandana,
    };

    /// <summary>The rival of levels 6–8: a lean punk in purple with a green mohawk and black gloves.</summary>
    public static readonly CharacterStyle Punk = Rival with
    {
        Name = "Rival",
        Skin = new(0.93f, 0.76f, 0.64f),
        Hair = new(0.2f, 0.85f, 0.35f),
        Shirt = new(0.55f, 0.18f, 0.75f),
        Pants = new(0.12f, 0.12f, 0.16f),
        Shoes = new(0.9f, 0.9f, 0.9f),
        Gloves = new(0.1f, 0.1f, 0.12f),
        Trim = new(0.85f, 0.85f, 0.9f),
        Armour = new(0.35f, 0.1f, 0.5f),
        Build = 0.94f,
        Hat = Headwear.Mohawk,
    };

    /// <summary>The rival of levels 9–10: a broad champion in black and gold with a cap.</summary>
    public static readonly CharacterStyle Champion = Rival with
    {
        Name = "Rival",
        Skin = new(0.55f, 0.36f, 0.25f),
        Hair = new(0.05f, 0.04f, 0.04f),
        Shirt = new(0.12f, 0.12f, 0.14f),
        Pants = new(0.85f, 0.68f, 0.2f),
        Shoes = new(0.85f, 0.68f, 0.2f),
        Gloves = new(0.95f, 0.78f, 0.2f),
        Trim = new(0.95f, 0.78f, 0.2f),
        Armour = new(0.2f, 0.2f, 0.22f),
        Build = 1.2f,
        Hat = Headwear.Cap,
    };

    /// <summary>The rival of a level scene (1–10): one per theme band, harder-looking as the levels go on.</summary>
    public static CharacterStyle RivalFor(int level) => (((level - 1) % 10 + 10) % 10) switch
    {
        < 2 => Rival,
        < 5 => Bruiser,
        < 8 => Punk,
        _ => Champion,
    };
}
