using System.Numerics;
using Wordbrawn.Platform;
using static Wordbrawn.CharacterMesh;

namespace Wordbrawn;

/// <summary>
/// Dresses the player's character in what the wardrobe says is worn: the outfit and the gloves are colours of its
/// style (the body mesh is made in them), the headwear a model on the head bone. The free items give the player's
/// own style and no model, so a runner in them is built exactly as before the wardrobe.
/// </summary>
public static class CostumeBuilder
{
    /// <summary>Shirt, pants, shoes, trim and armour of each outfit, in wardrobe order; the first is the player's own.</summary>
    static readonly (Color Shirt, Color Pants, Color Shoes, Color Trim, Color Armour)[] Outfits =
    [
        (CharacterStyle.Player.Shirt, CharacterStyle.Player.Pants, CharacterStyle.Player.Shoes, CharacterStyle.Player.Trim, CharacterStyle.Player.Armour),
        (new(0.16f, 0.62f, 0.28f), new(0.36f, 0.26f, 0.16f), new(0.2f, 0.14f, 0.08f), new(0.75f, 0.92f, 0.6f), new(0.3f, 0.55f, 0.2f)),
        (new(1f, 0.5f, 0.12f), new(0.45f, 0.16f, 0.55f), new(0.3f, 0.08f, 0.35f), new(1f, 0.85f, 0.4f), new(0.95f, 0.35f, 0.2f)),
        (new(0.14f, 0.12f, 0.22f), new(0.08f, 0.08f, 0.1f), new(0.55f, 0.2f, 0.85f), new(0.62f, 0.35f, 1f), new(0.3f, 0.2f, 0.5f)),
        (new(0.55f, 0.08f, 0.42f), new(0.98f, 0.86f, 0.35f), new(0.65f, 0.45f, 0.08f), new(1f, 0.84f, 0.2f), new(0.9f, 0.72f, 0.15f)),
    ];

    static readonly Color[] GloveColors =
    [
        CharacterStyle.Player.Gloves, new(0.9f, 0.1f, 0.1f), new(0.1f, 0.1f, 0.12f), new(0.2f, 0.85f, 0.3f), new(1f, 0.8f, 0.15f),
    ];

    /// <summary>The player's style in these clothes; the free ones give <see cref="CharacterStyle.Player"/> itself.</summary>
    public static CharacterStyle Style(WardrobeState worn)
    {
        if (worn.Outfit == 0 && worn.Gloves == 0) return CharacterStyle.Player;
        var o = Outfits[worn.Outfit];
        return CharacterStyle.Player with
        {
            Shirt = o.Shirt,
            Pants = o.Pants,
            Shoes = o.Shoes,
            Trim = o.Trim,
            Armour = o.Armour,
            Gloves = GloveColors[worn.Gloves],
        };
    }

    /// <summary>Builds the player's character as worn: its style, and the headwear on its head.</summary>
    public static CharacterRig Build(WardrobeState worn, Transform? parent = null)
    {
        var rig = CharacterBuilder.Build(Style(worn), parent);
        if (worn.Headwear > 0) AddHeadwear(rig, worn.Headwear);
        return rig;
    }

    /// <summary>The hat on the head bone; it moves up onto the grown helmet while that shows, which would swallow it.</summary>
    static void AddHeadwear(CharacterRig rig, int index)
    {
        var hat = new SceneObject("Headwear", rig.Bone(CharacterRig.Head));
        var r = hat.AddComponent<MeshRenderer>();
        r.Mesh = MeshCache.Get(new MeshKey("headwear", null, default, default, default, index), static k => HeadwearMesh(k.Detail));
        r.SharedMaterial = new Material(Color.White);
        var swap = rig.Root.AddComponent<HeadwearSwap>();
        swap.hat = hat;
        swap.headPiece = rig.HeadPiece;
    }

    // The head bone's space: the skull's centre stands 0.15 above the bone, its top at about 0.33, the face towards +z.
    static Mesh HeadwearMesh(int index)
    {
        var m = new CharacterMesh();
        switch (index)
        {
            case 1: Cap(m); break;
            case 2: TopHat(m); break;
            case 3: Helmet(m); break;
            default: Crown(m); break;
        }
        return m.Build($"headwear {index}", skinned: false);
    }

    static void Cap(CharacterMesh m)
    {
        var red = new Color(0.9f, 0.15f, 0.15f);
        m.Tube(new Vector2(0, 0.005f), 14, Swell.None,
            new Ring(0.235f, 0.182f, 0.186f, red, 0),
            new Ring(0.295f, 0.166f, 0.17f, red, 0),
            new Ring(0.345f, 0.11f, 0.114f, red, 0),
            new Ring(0.365f, 0.03f, 0.03f, red, 0));
        m.Box(new Vector3(-0.12f, 0.235f, 0.12f), new Vector3(0.12f, 0.255f, 0.34f), new Color(0.98f, 0.98f, 0.98f), 0, Swell.None);
        m.Sphere(new Vector3(0, 0.37f, 0.005f), new Vector3(0.025f, 0.02f, 0.025f), 6, 4, _ => Color.White, 0, Swell.None);
    }

    static void TopHat(CharacterMesh m)
    {
        var black = new Color(0.07f, 0.07f, 0.09f);
        var band = new Color(0.8f, 0.1f, 0.15f);
        m.Tube(new Vector2(0, 0.005f), 16, Swell.None,
            new Ring(0.26f, 0.27f, 0.27f, black, 0),
            new Ring(0.285f, 0.27f, 0.27f, black, 0),
            new Ring(0.29f, 0.14f, 0.14f, band, 0),
            new Ring(0.34f, 0.14f, 0.14f, band, 0),
            new Ring(0.345f, 0.14f, 0.14f, black, 0),
            new Ring(0.56f, 0.15f, 0.15f, black, 0),
            new Ring(0.565f, 0.001f, 0.001f, black, 0));
    }

    static void Helmet(CharacterMesh m)
    {
        var shell = new Color(1f, 0.85f, 0.1f);
        var stripe = new Color(0.1f, 0.1f, 0.12f);
        m.Cap(new Vector3(0, 0.15f, 0.01f), new Vector3(0.2f, 0.21f, 0.205f), 18, 6, shell, 0,
            front: MathF.PI * 0.32f, side: MathF.PI * 0.46f, back: MathF.PI * 0.6f);
        m.Box(new Vector3(-0.025f, 0.3f, -0.2f), new Vector3(0.025f, 0.37f, 0.16f), stripe, 0, Swell.None);
        m.Box(new Vector3(-0.17f, 0.23f, 0.15f), new Vector3(0.17f, 0.25f, 0.25f), stripe, 0, Swell.None);
    }

    static void Crown(CharacterMesh m)
    {
        var gold = new Color(1f, 0.8f, 0.12f);
        m.Tube(new Vector2(0, 0.005f), 16, Swell.None,
            new Ring(0.25f, 0.165f, 0.17f, gold, 0),
            new Ring(0.33f, 0.17f, 0.175f, gold, 0));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var at = new Vector3(MathF.Sin(a) * 0.16f, 0.32f, MathF.Cos(a) * 0.165f);
            m.Cone(at, at + new Vector3(0, 0.12f, 0), 0.045f, 6, gold, 0);
            var gem = i % 2 == 0 ? new Color(0.9f, 0.1f, 0.2f) : new Color(0.15f, 0.4f, 1f);
            var face = at + new Vector3(MathF.Sin(a) * 0.012f, -0.04f, MathF.Cos(a) * 0.012f);
            m.Box(face - new Vector3(0.022f), face + new Vector3(0.022f), gem, 0, Swell.None);
        }
    }
}
