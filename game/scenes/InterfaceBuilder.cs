using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The pieces of a level's on-screen interface that components are wired to.</summary>
public sealed class LevelInterface
{
    public required SceneObject Root { get; init; }
    public required Label LevelLabel { get; init; }
    public required Image ProgressImage { get; init; }
    public required SceneObject ProgressBar { get; init; }
    public required Label WordGuide { get; init; }
    /// <summary>The word that rises from the runner at a passed gate (hidden until then).</summary>
    public required Label FloatingWord { get; init; }
    public required Label GrowthBadge { get; init; }
    public required Toggle HapticToggle { get; init; }
    public required Toggle SoundToggle { get; init; }
    public required Label CoinText { get; init; }
    public required SceneObject StartGuide { get; init; }
    public required SceneObject TapUI { get; init; }
    public required SceneObject TapGuideline { get; init; }
    public required SceneObject BrawlInterface { get; init; }
    public required Image FillPlayer { get; init; }
    public required Image FillAi { get; init; }
    public required Image PlayerGlove { get; init; }
    public required Image AiGlove { get; init; }
    public required Image PlayerHealth { get; init; }
    public required Label PlayerHealthText { get; init; }
    public required Image AiHealth { get; init; }
    public required Label AiHealthText { get; init; }
    public required Label Countdown { get; init; }
    /// <summary>"TAP TO FIGHT" and the idle start's warning, shown by the level's <see cref="FightHint"/>.</summary>
    public required Label TapToFight { get; init; }
    public required Label RivalStarts { get; init; }
    public required Label[] DamageLabels { get; init; }
    public required Label CriticalWord { get; init; }
    public required SceneObject CompleteScreen { get; init; }
    public required Button NextButton { get; init; }
    public required Label CoinsWon { get; init; }
    /// <summary>The win screen's row of stars, off until the first star lights.</summary>
    /// <summary>The win screen's three stars, unlit until the win lights them.</summary>
    public required Image[] Stars { get; init; }
    /// <summary>The win screen's word on the ghost, hidden unless the level had one.</summary>
    public required Label GhostVerdict { get; init; }
    /// <summary>The start screen's way to the wardrobe.</summary>
    public required Button WardrobeButton { get; init; }
    public required SceneObject FailScreen { get; init; }
    public required Button RetryButton { get; init; }
}

/// <summary>Builds the level's interface on the 540 × 960 canvas: top bar, word guide, start and tap hints, brawl bars, end screens.</summary>
public static class InterfaceBuilder
{
    static readonly Color Track = new(0f, 0f, 0f, 0.35f);
    static readonly Color PlayerBlue = new(0.2f, 0.55f, 1f);
    static readonly Color RivalRed = new(0.95f, 0.3f, 0.25f);
    static readonly Color Gold = new(1f, 0.78f, 0.1f);
    /// <summary>The dark plates under the word guide and the hint: dense enough that their text keeps a contrast of
    /// 4.5 : 1 or more over the palest sky.</summary>
    public static readonly Color GuidePlate = new(0.08f, 0.1f, 0.16f, 0.85f), HintPlate = new(0.08f, 0.1f, 0.16f, 0.75f);

    /// <summary>Width of the text on an end screen's panel (the panel is 440 wide).</summary>
    const float PanelText = 400f;

    /// <summary>Size of a glove icon and how far its centre stands in from the screen's side.</summary>
    public const float GloveSize = 52f, GloveInset = 62f;

    public static LevelInterface Build(int levelNumber, bool teach = false)
    {
        var root = new SceneObject("Interface");
        var canvas = root.AddComponent<Canvas>();
        canvas.Order = 0;
        root.AddComponent<WordingPass>();

        // Top bar: level number, progress, coins, haptics.
        var levelLabel = AddLabel(root, "LevelLabel", "", new Vector2(0.5f, 0), new Vector2(0, 28), 34, Color.White);
        Word(levelLabel, TextId.Level, levelNumber);
        var (progressObj, progress) = AddBar(root, "ProgressBar", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 20), new Color(0.3f, 0.85f, 0.4f));
        progress.FillAmount = 0;
        AddImage(root, "CoinIcon", new Vector2(1, 0), new Vector2(-92, 40), new Vector2(30, 30), Gold, ImageShape.Circle);
        var coin = AddLabel(root, "CoinText", "0", new Vector2(1, 0), new Vector2(-70, 40), 30, Color.White);
        coin.Align = TextAlign.Left;
        coin.Pivot = new Vector2(0, 0.5f);
        coin.Size = new Vector2(70, 40);
        // The two switches stacked at the top left, each a picture and its switch: pictures read in any language
        // and at any text size (the pause menu names them in words).
        var toggleObj = new SceneObject("HapticToggle", root.Transform);
        var toggle = toggleObj.AddComponent<Toggle>();
        Place(toggle, new Vector2(0, 0), new Vector2(58, 30), new Vector2(96, 32));
        toggle.Icon = ImageShape.Vibration;
        Word(toggle, TextId.Vibe);
        toggle.ClickSound = GameAudio.Id(Sfx.Toggle);
        var soundObj = new SceneObject("SoundToggle", root.Transform);
        var sound = soundObj.AddComponent<Toggle>();
        Place(sound, new Vector2(0, 0), new Vector2(58, 70), new Vector2(96, 32));
        sound.Icon = ImageShape.Speaker;
        Word(sound, TextId.Sound);
        sound.ClickSound = GameAudio.Id(Sfx.Toggle);
        soundObj.AddComponent<SoundSwitch>().toggle = sound;

        // The word guide: big, legible, near the top, on a dark plate so it reads over sky and scenery alike.
        // Both belong to the run: they sit under the progress bar's object, which the finish hides.
        var plate = AddImage(progressObj, "WordGuidePlate", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(500, 84), GuidePlate, ImageShape.RoundedRectangle);
        plate.Roundness = 0.45f;
        var guide = AddLabel(progressObj, "WordGuide", "", new Vector2(0.5f, 0), new Vector2(0, 130), 58, Color.White);
        guide.Size = new Vector2(520, 70);

        // The word a passed gate gives, rising from the runner; placed by its FloatingWord as it goes.
        var floating = AddLabel(root, "FloatingWord", "", new Vector2(0.5f, 0.5f), Vector2.Zero, 54, Gold);
        floating.ShadowColor = new Color(0.25f, 0.12f, 0f, 0.8f);
        floating.SceneObject.SetActive(false);
        // The runner's growth badge ("+1", then "LV n"), placed by its GrowthBadge.
        var badge = AddLabel(root, "GrowthBadge", "", new Vector2(0.5f, 0.5f), Vector2.Zero, 26, Color.White);
        badge.ShadowColor = new Color(0.05f, 0.15f, 0.35f, 0.85f);
        badge.Size = new Vector2(120, 60);
        badge.SceneObject.SetActive(false);

        // Start guide, shown until the first tap: one hint at a time, so only the tap and its hand.
        var start = new SceneObject("StartGuide", root.Transform);
        // High enough above the words that they can take two lines at the largest text size.
        AddImage(start, "Hand", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(90, 90), Color.White, ImageShape.Hand);
        var tapToStart = AddLabel(start, "TapToStart", "", new Vector2(0.5f, 1), new Vector2(0, -170), 46, Color.White);
        Word(tapToStart, TextId.TapToStart, Wording.NoNumber, TextId.TapToStartKeys);
        tapToStart.Wrap = true;
        // The start guide itself is the way to the wardrobe: its button, bottom left, clear of the middle of the screen
        // where the start tap lands, goes with the guide at the start.
        var wardrobe = start.AddComponent<Button>();
        Place(wardrobe, new Vector2(0, 1), new Vector2(104, -60), new Vector2(184, 64));
        Word(wardrobe, TextId.Wardrobe);
        wardrobe.Color = new Color(0.55f, 0.3f, 0.85f);
        wardrobe.FontSize = 28;
        wardrobe.ClickSound = GameAudio.Id(Sfx.Click);

        // The first level then shows the drag, high on the screen and clear of the letters ahead: a hand swaying
        // over a plate with what to collect, until the first real drag (or the first gate).
        if (teach)
        {
            var hint = new SceneObject("TeachHint", root.Transform);
            // Gold hand and a dark plate under the words: the sky and the tracks are pale, white would vanish on them.
            AddImage(hint, "TeachPlate", new Vector2(0.5f, 0), new Vector2(0, 212), new Vector2(500, 46), HintPlate, ImageShape.RoundedRectangle)
                .Roundness = 0.5f;
            var teachText = AddLabel(hint, "TeachText", "", new Vector2(0.5f, 0), new Vector2(0, 212), 26, Color.White);
            teachText.ShadowColor = new Color(0, 0, 0, 0.45f);
            teachText.Wrap = true;
            Word(teachText, TextId.DragHint, Wording.NoNumber, TextId.KeysHint, TextId.PadHint);
            // A mark for each lane the hand moves between: the teach hint sets them one lane of drag apart.
            var marks = new Image[3];
            for (int i = 0; i < marks.Length; i++)
                marks[i] = AddImage(hint, $"LaneMark{i}", new Vector2(0.5f, 0), new Vector2(0, 312), new Vector2(16, 16), Gold, ImageShape.Circle);
            var hand = AddImage(hint, "Hand", new Vector2(0.5f, 0), new Vector2(0, 272), new Vector2(72, 72), Gold, ImageShape.Hand);
            var teachHint = hint.AddComponent<TeachHint>();
            teachHint.hand = hand;
            teachHint.laneMarks = marks;
        }

        // The tap prompt of the brawl: its guide stays off until the fight waits for a tap.
        var tapUI = new SceneObject("TapUI", root.Transform);
        var tapGuide = new SceneObject("TapGuideline", tapUI.Transform);
        AddImage(tapGuide, "Hand", new Vector2(0.5f, 1), new Vector2(60, -260), new Vector2(80, 80), Color.White, ImageShape.Hand);
        Worded(tapGuide, "TapTap", TextId.TapTapTap, new Vector2(0.5f, 1), new Vector2(0, -330), 44, Gold);
        // What the taps do, under them.
        var perAttack = Worded(tapGuide, "TapsPerAttack", TextId.TapsPerAttack, new Vector2(0.5f, 1), new Vector2(0, -200), 30, Color.White);
        perAttack.Wrap = true;
        // Once the player has got the idea (a few taps), the guide fades off the fighters' legs.
        tapGuide.AddComponent<UiFade>().seconds = 0.4f;
        tapGuide.SetActive(false);

        // Brawl interface: health bars at the top (rival left, player right as the brawl camera shows them),
        // attack bars with their gloves at the bottom.
        var brawl = new SceneObject("BrawlInterface", root.Transform);
        Worded(brawl, "RivalName", TextId.Rival, new Vector2(0, 0), new Vector2(110, 190), 28, RivalRed);
        var (_, aiHealth) = AddBar(brawl, "RivalHealth", new Vector2(0, 0), new Vector2(140, 236), new Vector2(220, 24), RivalRed);
        var aiHp = AddLabel(brawl, "RivalHp", "100", new Vector2(0, 0), new Vector2(140, 236), 22, Color.White);
        Worded(brawl, "PlayerName", TextId.You, new Vector2(1, 0), new Vector2(-110, 190), 28, PlayerBlue);
        var (_, playerHealth) = AddBar(brawl, "PlayerHealth", new Vector2(1, 0), new Vector2(-140, 236), new Vector2(220, 24), PlayerBlue);
        var playerHp = AddLabel(brawl, "PlayerHp", "100", new Vector2(1, 0), new Vector2(-140, 236), 22, Color.White);
        // The gloves stand far enough in that their jump (twice their size, a little sideways) stays on screen.
        var (_, fillAi) = AddBar(brawl, "RivalAttackBar", new Vector2(0, 1), new Vector2(170, -70), new Vector2(190, 26), new Color(1f, 0.55f, 0.2f));
        fillAi.FillAmount = 0;
        var aiGlove = AddImage(brawl, "RivalGlove", new Vector2(0, 1), new Vector2(GloveInset, -70), new Vector2(GloveSize, GloveSize), RivalRed, ImageShape.Glove);
        var (_, fillPlayer) = AddBar(brawl, "PlayerAttackBar", new Vector2(1, 1), new Vector2(-170, -70), new Vector2(190, 26), new Color(0.25f, 0.8f, 1f));
        fillPlayer.FillAmount = 0;
        var playerGlove = AddImage(brawl, "PlayerGlove", new Vector2(1, 1), new Vector2(-GloveInset, -70), new Vector2(GloveSize, GloveSize), PlayerBlue, ImageShape.Glove);
        var countdown = AddLabel(brawl, "Countdown", "", new Vector2(0.5f, 0.5f), new Vector2(0, -150), 96, Gold);
        countdown.ShadowColor = new Color(0, 0, 0, 0.6f);
        countdown.SceneObject.SetActive(false);
        // Until the first tap: how to start, and that the rival will if nobody does.
        var tapToFight = AddLabel(brawl, "TapToFight", "", new Vector2(0.5f, 0.5f), new Vector2(0, -80), 40, Color.White);
        Word(tapToFight, TextId.TapToFight, Wording.NoNumber, TextId.TapToFightKeys);
        tapToFight.Wrap = true;
        tapToFight.SceneObject.SetActive(false);
        var rivalStarts = AddLabel(brawl, "RivalStarts", "", new Vector2(0.5f, 0.5f), new Vector2(0, 60), 30, Gold);
        rivalStarts.ShadowColor = new Color(0, 0, 0, 0.7f);
        rivalStarts.Wrap = true;
        rivalStarts.SceneObject.SetActive(false);
        var numbers = new Label[6];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = AddLabel(brawl, $"DamageNumber{i}", "", new Vector2(0, 0), Vector2.Zero, 44, Color.White);
            numbers[i].Size = new Vector2(160, 60);
            numbers[i].SortOrder = 5;
        }
        var critical = Worded(brawl, "CriticalWord", TextId.Critical, new Vector2(0, 0), Vector2.Zero, 30, Gold);
        // Shown over a critical blow's number only.
        critical.SceneObject.SetActive(false);
        critical.Size = new Vector2(240, 44);
        critical.SortOrder = 5;
        brawl.SetActive(false);

        var (complete, next) = EndScreen(root, "CompleteScreen", levelNumber, TextId.LevelCleared, TextId.YouWin, TextId.Next, new Color(0.25f, 0.8f, 0.35f), Gold);
        // The coins the level earned, counted up beside the coin on the win panel.
        AddImage(complete, "CoinsWonIcon", new Vector2(0.5f, 1), new Vector2(-34, -215), new Vector2(30, 30), Gold, ImageShape.Circle).SortOrder = 12;
        // Amber, not the coin's gold: it sits on the white panel.
        var coinsWon = AddLabel(complete, "CoinsWon", "+0", new Vector2(0.5f, 1), new Vector2(-12, -215), 34, new Color(0.85f, 0.5f, 0.05f));
        coinsWon.Align = TextAlign.Left;
        coinsWon.Pivot = new Vector2(0, 0.5f);
        coinsWon.Size = new Vector2(160, 44);
        coinsWon.SortOrder = 12;
        // The stars stand over the panel's top edge, drawn over it (siblings of the panel, after it), and all come in
        // as the first lights; the word on the ghost sits under the button.
        var stars = new Image[Stars.Max];
        for (int i = 0; i < stars.Length; i++)
        {
            float big = i == 1 ? 84 : 68;
            stars[i] = AddImage(complete, $"Star{i}", new Vector2(0.5f, 1), new Vector2((i - 1) * 92, i == 1 ? -437 : -421), new Vector2(big, big), LevelManager.StarUnlit, ImageShape.Star);
            stars[i].SortOrder = 12;
            stars[i].SceneObject.SetActive(false);
        }
        var ghostVerdict = Worded(complete, "GhostVerdict", TextId.GhostNotBeaten, new Vector2(0.5f, 1), new Vector2(0, -57), 24, new Color(0.35f, 0.45f, 0.75f));
        ghostVerdict.SortOrder = 12;
        ghostVerdict.SceneObject.SetActive(false);
        var (fail, retry) = EndScreen(root, "FailScreen", levelNumber, TextId.Level, TextId.KnockedOut, TextId.Retry, new Color(0.95f, 0.45f, 0.2f), RivalRed);

        return new LevelInterface
        {
            Root = root, LevelLabel = levelLabel, ProgressImage = progress, ProgressBar = progressObj, WordGuide = guide, FloatingWord = floating, GrowthBadge = badge,
            HapticToggle = toggle, SoundToggle = sound, CoinText = coin, StartGuide = start, TapUI = tapUI, TapGuideline = tapGuide,
            BrawlInterface = brawl, FillPlayer = fillPlayer, FillAi = fillAi, PlayerGlove = playerGlove, AiGlove = aiGlove,
            PlayerHealth = playerHealth, PlayerHealthText = playerHp, AiHealth = aiHealth, AiHealthText = aiHp,
            Countdown = countdown, TapToFight = tapToFight, RivalStarts = rivalStarts, DamageLabels = numbers, CriticalWord = critical,
            CompleteScreen = complete, NextButton = next, CoinsWon = coinsWon, Stars = stars, GhostVerdict = ghostVerdict, WardrobeButton = wardrobe, FailScreen = fail, RetryButton = retry,
        };
    }

    static (SceneObject Screen, Button Button) EndScreen(SceneObject root, string name, int levelNumber, TextId level, TextId title, TextId caption, Color buttonColor, Color titleColor)
    {
        var screen = new SceneObject(name, root.Transform);
        // The panel sits low, so the fighters (one of them down) stay in view above it.
        var dim = AddImage(screen, "Dim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000, 2000), new Color(0, 0, 0, 0.2f), ImageShape.Rectangle);
        dim.SortOrder = 10;
        // Tall enough for its lines at the largest text size, one under the other.
        var panel = AddImage(screen, "Panel", new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(440, 360), new Color(1, 1, 1, 0.96f), ImageShape.RoundedRectangle);
        panel.Roundness = 0.2f;
        panel.SortOrder = 11;
        var t = Worded(screen, "Title", title, new Vector2(0.5f, 1), new Vector2(0, -292), 60, titleColor);
        t.Size = t.Size with { X = PanelText };
        t.SortOrder = 12;
        t.ShadowColor = new Color(0, 0, 0, 0.25f);
        // Which level this was, above the verdict.
        var l = AddLabel(screen, "LevelDone", "", new Vector2(0.5f, 1), new Vector2(0, -360), 30, new Color(0.3f, 0.32f, 0.4f));
        l.Size = l.Size with { X = PanelText };
        l.SortOrder = 12;
        Word(l, level, levelNumber);
        var buttonObj = new SceneObject(caption + "Button", screen.Transform);
        var button = buttonObj.AddComponent<Button>();
        Place(button, new Vector2(0.5f, 1), new Vector2(0, -125), new Vector2(260, 90));
        Word(button, caption);
        button.Color = buttonColor;
        button.FontSize = 48;
        button.SortOrder = 12;
        button.ClickSound = GameAudio.Id(Sfx.Click);
        screen.SetActive(false);
        return (screen, button);
    }

    // Every word on screen comes from the text tables, and follows a change of language; a hint with device
    // wordings names the keys or the pad once the player uses them.
    static void Word(UIElement target, TextId text, int number = Wording.NoNumber, TextId keys = TextId.None, TextId pad = TextId.None)
    {
        var w = target.SceneObject.AddComponent<Wording>();
        (w.target, w.text, w.number, w.keysText, w.padText) = (target, text, number, keys, pad);
        w.Apply();
    }

    static Label Worded(SceneObject parent, string name, TextId text, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var label = AddLabel(parent, name, "", anchor, offset, size, color);
        Word(label, text);
        return label;
    }

    static (SceneObject Obj, Image Fill) AddBar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var obj = new SceneObject(name, parent.Transform);
        var img = obj.AddComponent<Image>();
        Place(img, anchor, offset, size);
        img.Color = fill;
        img.TrackColor = Track;
        img.Shape = ImageShape.RoundedRectangle;
        img.FillMethod = FillMethod.Horizontal;
        return (obj, img);
    }

    static Image AddImage(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, ImageShape shape)
    {
        var img = new SceneObject(name, parent.Transform).AddComponent<Image>();
        Place(img, anchor, offset, size);
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    static Label AddLabel(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var label = new SceneObject(name, parent.Transform).AddComponent<Label>();
        Place(label, anchor, offset, new Vector2(500, size * 1.3f));
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = TextAlign.Center;
        return label;
    }

    /// <summary>Sets an element's anchor, offset and size, its pivot at its middle.</summary>
    internal static void Place(UIElement e, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        e.Anchor = anchor;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.Offset = offset;
        e.Size = size;
    }
}
