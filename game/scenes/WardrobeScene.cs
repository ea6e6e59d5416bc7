/*
 * Builds the wardrobe in one pass: camera and light, then the turntable, then the canvas with its
 * labels and buttons. Build does the wiring and holds no state of its own; the WardrobeScreen
 * component receives the turntable, sparkle, labels and buttons in its fields, and the clicks call
 * its methods. The screen is created before the widgets because their click handlers refer to it.
 * AddButton and Text create and place the widgets, measuring from the bottom and the top of the
 * picture respectively unless Text is given another anchor.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The wardrobe's scene (from the start screen's button or the pause menu): the runner on a turntable under the sky,
/// and the interface of <see cref="WardrobeScreen"/> below it: the three slots, their items with prices, the buy or
/// wear button, the coins, and Back.
/// </summary>
public static class WardrobeScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Aimed below the turntable, so the runner stands in the upper half of the picture, over the interface.
        camera.Transform.Position = new Vector3(0, 1.3f, 6.2f);
        camera.Transform.LookAt(new Vector3(0, -0.15f, 0), Vector3.UnitY);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.Background = new Color(0.5f, 0.4f, 0.7f);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45, 150, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Ambient = new Color(0.55f, 0.55f, 0.65f);

        // The turntable stands high in the picture; the interface fills the lower half.
        var stand = new SceneObject("Turntable");
        stand.Transform.Position = new Vector3(0, -0.06f, 0);
        var disc = new SceneObject("Disc", stand.Transform).AddComponent<MeshRenderer>();
        disc.Mesh = MeshBuilder.Cylinder(1.0f, 0.12f, new Color(0.95f, 0.85f, 0.55f), 28);
        disc.SharedMaterial = new Material(Color.White);
        var spin = new SceneObject("Spin", stand.Transform);
        // Half the disc's 0.12 thickness, which cancels the stand's -0.06, so this pivot sits at
        // world height 0 on the disc's top face. It is a sibling of the disc and the sparkle, so
        // turning it moves neither.
        spin.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        var sparkle = EffectBuilder.Confetti(stand.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0, 1.2f, 0);

        var root = new SceneObject("Interface");
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<WardrobeScreen>();
        screen.turntable = spin.Transform;
        screen.sparkle = sparkle;

        Text(root, "Title", Texts.Get(TextId.Wardrobe), new Vector2(0, 44), 46, Color.White);
        var coinIcon = new SceneObject("CoinIcon", root.Transform).AddComponent<Image>();
        InterfaceBuilder.Place(coinIcon, new Vector2(1, 0), new Vector2(-112, 44), new Vector2(30, 30));
        coinIcon.Shape = ImageShape.Circle;
        coinIcon.Color = new Color(1f, 0.78f, 0.1f);
        screen.coinText = Text(root, "CoinText", "0", new Vector2(-48, 44), 30, Color.White, new Vector2(1, 0));
        // Replaces the 500-wide box that Text gives its labels.
        screen.coinText.Size = new Vector2(90, 40);
        screen.coinText.Align = TextAlign.Left;

        // The order must follow the numeric values of WardrobeSlot, because the loop casts the
        // index straight to a slot.
        TextId[] slotNames = [TextId.Outfit, TextId.Headwear, TextId.Gloves];
        screen.tabs = new Button[slotNames.Length];
        for (int i = 0; i < slotNames.Length; i++)
        {
            var slot = (WardrobeSlot)i;
            var tab = AddButton(root, $"Tab{slot}", Texts.Get(slotNames[i]), new Vector2((i - 1) * 170, -400), new Vector2(160, 56), 24);
            tab.OnClick.AddListener(() => screen.ShowSlot(slot));
            screen.tabs[i] = tab;
        }
        screen.items = new Button[Wardrobe.PerSlot];
        screen.prices = new Label[Wardrobe.PerSlot];
        for (int i = 0; i < Wardrobe.PerSlot; i++)
        {
            // A copy for each pass: the handler would otherwise capture the shared loop variable
            // and pick Wardrobe.PerSlot, one past the last item, on every click.
            int index = i;
            // Centres a row of five: x runs from -204 to 204, and 96-wide buttons at steps of 102
            // leave gaps of 6. Another count needs a different middle index than 2.
            float x = (i - 2) * 102;
            var item = AddButton(root, $"Item{i}", "", new Vector2(x, -300), new Vector2(96, 96), 17);
            item.OnClick.AddListener(() => screen.Pick(index));
            screen.items[i] = item;
            // Uses the buttons' bottom anchor instead of Text's default, so that the price keeps
            // its place under its item.
            screen.prices[i] = Text(root, $"Price{i}", "", new Vector2(x, -236), 20, Color.White, new Vector2(0.5f, 1));
            screen.prices[i].Size = new Vector2(100, 30);
        }
        screen.action = AddButton(root, "Action", "", new Vector2(0, -160), new Vector2(360, 80), 34);
        screen.action.OnClick.AddListener(screen.Act);
        var back = AddButton(root, "Back", Texts.Get(TextId.Back), new Vector2(0, -66), new Vector2(220, 64), 30);
        back.Color = new Color(0.3f, 0.34f, 0.46f);
        back.OnClick.AddListener(screen.Back);
    }

    /// <summary>
    /// Offsets start at the bottom centre, so a negative y moves the button up. The caller adds the
    /// click handler.
    /// </summary>
    static Button AddButton(SceneObject root, string name, string caption, Vector2 offset, Vector2 size, float font)
    {
        var b = new SceneObject(name, root.Transform).AddComponent<Button>();
        InterfaceBuilder.Place(b, new Vector2(0.5f, 1), offset, size);
        b.Caption = caption;
        b.FontSize = font;
        b.ClickSound = GameAudio.Id(Sfx.Click);
        return b;
    }

    /// <summary>
    /// A null anchor means top centre. The box height follows the font: size 46 gives 59.8.
    /// </summary>
    static Label Text(SceneObject root, string name, string text, Vector2 offset, float size, Color color, Vector2? anchor = null)
    {
        var l = new SceneObject(name, root.Transform).AddComponent<Label>();
        InterfaceBuilder.Place(l, anchor ?? new Vector2(0.5f, 0), offset, new Vector2(500, size * 1.3f));
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        return l;
    }
}
