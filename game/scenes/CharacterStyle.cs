using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Colours of a character and whether it is driven by the rival's controller.</summary>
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
    Color Horn)
{
    /// <summary>The player: blue and white.</summary>
    public static readonly CharacterStyle Player = new(
        "Player", IsRival: false,
        Skin: new(0.96f, 0.78f, 0.62f), Hair: new(0.28f, 0.17f, 0.1f),
        Shirt: new(0.15f, 0.42f, 0.92f), Pants: new(0.95f, 0.95f, 0.97f), Shoes: new(0.1f, 0.2f, 0.55f),
        Gloves: new(0.97f, 0.97f, 1f), Trim: new(0.8f, 0.9f, 1f), Armour: new(0.2f, 0.6f, 1f), Horn: new(0.98f, 0.95f, 0.84f));

    /// <summary>The rival: red and dark.</summary>
    public static readonly CharacterStyle Rival = new(
        "Rival", IsRival: true,
        Skin: new(0.84f, 0.62f, 0.48f), Hair: new(0.07f, 0.06f, 0.05f),
        Shirt: new(0.86f, 0.12f, 0.12f), Pants: new(0.16f, 0.16f, 0.2f), Shoes: new(0.07f, 0.07f, 0.08f),
        Gloves: new(0.55f, 0.05f, 0.05f), Trim: new(0.3f, 0.3f, 0.35f), Armour: new(0.45f, 0.07f, 0.07f), Horn: new(0.32f, 0.28f, 0.24f));
}
