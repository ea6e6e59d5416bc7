/*
 * Lays out the texts of the level interface and of the pause menu's pages with the font file's
 * widths, and asserts where they land. Lay turns one text into a Placed box; Showing gathers the
 * boxes of a live scene and Entry those of one menu entry; AssertLaidOut then checks a list of
 * them. The theories begin by setting the static Texts language and Canvas.TextScale, which must
 * come before texts are fetched or laid out, because Lay reads the scale. Two further tests tie
 * the file's widths and the smallest size to the real window.
 */
using System.Numerics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Desktop;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>
/// Every screen at every text size in both languages, laid out as the window lays it out (the font's own widths):
/// no text leaves the 9:16 column or its panel, no two texts overlap, none is drawn under <see cref="MinSize"/> px,
/// and a larger text size never draws a text smaller than 100 % does.
/// </summary>
public sealed class LayoutTests : EngineFixture
{
    /// <summary>The smallest text drawn, in game-area pixels: 9 screen pixels at the smallest window (half size).</summary>
    const float MinSize = 18f;

    /// <summary>
    /// Crosses each text size with each index into Texts.Codes, so a step or language added there
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<int, int> SizesAndLanguages()
    {
        var d = new TheoryData<int, int>();
        foreach (int size in TextSize.Steps)
            for (int language = 0; language < Texts.Codes.Length; language++) d.Add(size, language);
        return d;
    }

    /// <summary>
    /// Min and Size are the bounds of the laid-out words, not of the rect they were given. Drawn is
    /// the size fitted at the current text scale and AtFull the one fitted at scale 1, kept so that
    /// the two can be compared.
    /// </summary>
    readonly record struct Placed(string Name, Vector2 Min, Vector2 Size, float Drawn, float AtFull)
    {
        public override string ToString() => $"{Name} ({Min.X:0},{Min.Y:0} {Size.X:0}×{Size.Y:0} at {Drawn:0.#} px)";
    }

    /// <summary>
    /// Fits the text twice, at scale 1 for the reference and then at the current scale, and keeps
    /// the bounds of the second fit.
    /// </summary>
    static Placed Lay(string name, ReadOnlySpan<char> text, Vector2 min, Vector2 rect, float size, TextAlign align, bool wrap)
    {
        var lines = new TextLine[TextLayout.MaxLines];
        float scale = Canvas.TextScale;
        // The global scale is set to 1 for the reference fit and must be put back before the next
        // one: the second fit and the later calls of Lay read it.
        Canvas.TextScale = 1;
        float atFull = TextLayout.Fit(text, FontWidths.Game, size, rect.X, wrap, lines, out _);
        Canvas.TextScale = scale;
        // A 24 px text at 150 % asks for 36 px here; the size Fit returns is the one kept. This
        // call reuses the line buffer of the reference fit, so only its first n lines belong to
        // the result.
        float drawn = TextLayout.Fit(text, FontWidths.Game, size * scale, rect.X, wrap, lines, out int n);
        var (bmin, bsize) = TextLayout.Bounds(min, rect, lines.AsSpan(0, n), drawn, align);
        return new Placed(name, bmin, bsize, drawn, atFull);
    }

    /// <summary>
    /// Menu texts are held to one line unless the caller asks for wrapping.
    /// </summary>
    static Placed Lay(string name, string text, PauseMenu.Rect r, float size, TextAlign align, bool wrap = false) =>
        Lay(name, text, new Vector2(r.X, r.Y), new Vector2(r.W, r.H), size, align, wrap);

    /// <summary>The texts of the interface's elements that are showing, as the window draws them.</summary>
    static List<Placed> Showing(SceneObject root)
    {
        var placed = new List<Placed>();
        var elements = new List<UIElement>();
        root.CollectInChildren(elements, includeInactive: false);
        var glyphs = new RichGlyph[256];
        foreach (var e in elements)
        {
            // A hidden element takes no place on the screen, so it must not count as overlapping a
            // visible one.
            if (!e.SceneObject.ActiveInHierarchy) continue;
            var (min, size) = e.Layout(new Vector2(Canvas.Width, Canvas.Height));
            switch (e)
            {
                // Damage numbers, the critical blow's word and the passed gate's word ride on the characters, over the
                // picture, not on the layout.
                case Label l when l.SceneObject.Name.StartsWith("DamageNumber", StringComparison.Ordinal) || l.SceneObject.Name is "FloatingWord" or "CriticalWord": break;
                // Cases are tried in order, so the labels left out by name above must stay ahead
                // of this one. A label with no characters is not placed at all.
                case Label l when l.Chars.Length > 0:
                    // Only the characters that show have a width, so a rich text is parsed first.
                    // Parse fills the shared buffer and returns the count; glyphs past n may be
                    // left from an earlier label.
                    int n = l.RichText ? RichText.Parse(l.Chars, l.Color, glyphs) : 0;
                    var chars = l.RichText ? new string(glyphs[..n].Select(g => g.Char).ToArray()) : l.Text;
                    placed.Add(Lay(l.SceneObject.Name, chars, min, size, l.FontSize, l.Align, l.Wrap));
                    break;
                case Button b when b.Caption.Length > 0:
                    // The caption gets the button's rect less 12 px on either side: a button 300
                    // px wide leaves 276 px for the words.
                    placed.Add(Lay(b.SceneObject.Name, b.Caption, min + new Vector2(12, 0), size - new Vector2(24, 0), b.FontSize, TextAlign.Center, false));
                    break;
                case Toggle t: Assert.NotNull(t.Icon); break;   // pictures, no words to fit
            }
        }
        return placed;
    }

    /// <summary>
    /// Checks each text against the area and the size limits, then each pair for overlap. A pair
    /// for which mayTouch returns true may overlap.
    /// </summary>
    static void AssertLaidOut(string screen, List<Placed> texts, PauseMenu.Rect area, Func<Placed, Placed, bool>? mayTouch = null)
    {
        // Half a pixel of tolerance for rounding. With a text ending at x = 100, a neighbour
        // starting at 99.6 passes and one starting at 99.4 counts as overlapping if their heights
        // meet too.
        const float slack = 0.5f;
        foreach (var t in texts)
        {
            Assert.True(t.Min.X >= area.X - slack && t.Min.Y >= area.Y - slack && t.Min.X + t.Size.X <= area.X + area.W + slack && t.Min.Y + t.Size.Y <= area.Y + area.H + slack,
                $"{screen}: {t} is cut by the edge of {area}");
            Assert.True(t.Drawn >= MinSize - 0.01f, $"{screen}: {t} is drawn smaller than {MinSize} px");
            // Fitting may take back part of a larger text size, but not so much that the words end
            // up smaller than at 100 %.
            Assert.True(t.Drawn >= t.AtFull - 0.01f, $"{screen}: {t} is smaller than at 100 % ({t.AtFull:0.#} px)");
        }
        // Starting j after i compares each pair once and keeps a text from being compared with
        // itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                // Boxes overlap only if they do so on both axes; texts side by side or one above
                // the other fail one of the four conditions.
                bool overlap = a.Min.X < b.Min.X + b.Size.X - slack && b.Min.X < a.Min.X + a.Size.X - slack
                    && a.Min.Y < b.Min.Y + b.Size.Y - slack && b.Min.Y < a.Min.Y + a.Size.Y - slack;
                Assert.False(overlap && !(mayTouch?.Invoke(a, b) ?? false), $"{screen}: {a} overlaps {b}");
            }
    }

    /// <summary>
    /// The whole game area, from its top left corner.
    /// </summary>
    static readonly PauseMenu.Rect Column = new(0, 0, Canvas.Width, Canvas.Height);

    /// <summary>
    /// Joins the gate words of each group in all levels, so gates ARM and LEG give "ARM LEG", 7
    /// characters, and keeps the longest. Length is counted in characters, not pixels, and the
    /// first of equals wins.
    /// </summary>
    static string LongestGroupText()
    {
        string longest = "";
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
            foreach (var g in LevelFile.Load(n).Groups)
            {
                var text = string.Join(" ", g.Gates.Select(x => x.Word));
                if (text.Length > longest.Length) longest = text;
            }
        return longest;
    }

    /// <summary>
    /// Walks one interface through the start, the run, the brawl and both end screens by switching
    /// its objects on and off. Each stage has to hide what it showed, or its texts would be laid
    /// over those of the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void EveryScreenOfALevel_FitsTheColumn_WithoutOverlap(int percent, int language)
    {
        // Set before the interface is built, since building it may already fetch texts.
        Texts.Use(language);
        Canvas.TextScale = percent / 100f;
        LevelInterface ui = null!;
        BootScene(() => ui = InterfaceBuilder.Build(100, teach: true));
        StepFrames(1);
        // The scene is filled with long contents by hand: the longest row of gate words with none
        // of its letters marked yet, and a coin count of five digits.
        var guide = WordRules.Guide(new System.Text.StringBuilder(), LongestGroupText(), new int[WordRules.MarkSlots], new int[WordRules.MarkSlots], 0, 0, "#FFC21A", "#D9DEE6");
        ui.WordGuide.SetText(guide);
        ui.CoinText.SetNumber(99_999);
        var teach = ui.Root.Transform.Find("TeachHint")!.SceneObject;

        // Checks what shows now against the column and, if a panel is given, the end screen's own
        // texts against that panel as well. Those are chosen by object name, so a text renamed or
        // added on the end screens has to be changed in this list too.
        void Check(string screen, PauseMenu.Rect? panel = null)
        {
            StepFrames(1);   // the wordings follow the device
            var texts = Showing(ui.Root);
            AssertLaidOut($"{percent} % {Texts.Codes[language]} {screen} ({Pointer.Device})", texts, Column);
            if (panel is { } p)
                AssertLaidOut($"{screen} panel", texts.Where(t => t.Name is "Title" or "LevelDone" or "CoinsWon" or "NextButton" or "RetryButton").ToList(), p);
        }

        // The hints are worded for the input device, so both start screens are laid out for each
        // one.
        foreach (var device in Enum.GetValues<InputDevice>())
        {
            Pointer.Device = device;
            Check("start");
            ui.StartGuide.SetActive(false);
            // The hint's parts are switched one by one through its children; its parent object is
            // left as it is.
            for (int i = 0; i < teach.Transform.ChildCount; i++) teach.Transform.GetChild(i).SceneObject.SetActive(true);
            Check("run with the drag hint");
            // Back to the state the next device's start check expects.
            ui.StartGuide.SetActive(true);
            for (int i = 0; i < teach.Transform.ChildCount; i++) teach.Transform.GetChild(i).SceneObject.SetActive(false);
        }

        // The brawl: the countdown, then the wait for the first tap with its hints.
        ui.StartGuide.SetActive(false);
        ui.ProgressBar.SetActive(false);
        ui.BrawlInterface.SetActive(true);
        ui.PlayerHealthText.Text = ui.AiHealthText.Text = "100";
        // Both words share one label, so each is set and checked in turn.
        foreach (var said in new[] { FightController.ReadyText, FightController.FightText })
        {
            ui.Countdown.Text = said;
            ui.Countdown.SceneObject.SetActive(true);
            Check($"brawl countdown {said}");
        }
        ui.Countdown.SceneObject.SetActive(false);
        ui.TapGuideline.SetActive(true);
        ui.TapToFight.SceneObject.SetActive(true);
        ui.RivalStarts.Text = Texts.Format(TextId.RivalStartsIn, 3);
        ui.RivalStarts.SceneObject.SetActive(true);
        foreach (var device in Enum.GetValues<InputDevice>())
        {
            Pointer.Device = device;
            Check("brawl waiting for a tap");
        }
        ui.TapGuideline.SetActive(false);
        ui.TapToFight.SceneObject.SetActive(false);
        ui.RivalStarts.SceneObject.SetActive(false);

        ui.CoinsWon.Text = "+9999";
        foreach (var end in new[] { ui.CompleteScreen, ui.FailScreen })
        {
            end.SetActive(true);
            // The panel's rect is taken from its image as built, so the check follows the screen
            // if the panel is moved or resized.
            var panel = end.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!.Layout(new Vector2(Canvas.Width, Canvas.Height));
            Check(end.Name, new PauseMenu.Rect(panel.Min.X, panel.Min.Y, panel.Size.X, panel.Size.Y));
            end.SetActive(false);
        }
    }

    /// <summary>
    /// One menu entry as a caption box and, unless the value is empty, a value box. EntryParts
    /// divides the rect by the value's width and the reserved width; valued only decides whether
    /// the caption stands left or centred.
    /// </summary>
    static List<Placed> Entry(string caption, string value, PauseMenu.Rect r, bool valued, float reserve = 0)
    {
        var (captionRect, valueRect) = PauseOverlay.EntryParts(FontWidths.Game, r, value, reserve);
        var list = new List<Placed> { Lay(caption, caption, captionRect, PauseOverlay.CaptionSize, valued ? TextAlign.Left : TextAlign.Center) };
        if (value.Length > 0) list.Add(Lay(caption + " value", value, valueRect, PauseOverlay.ValueSize, TextAlign.Right));
        return list;
    }

    /// <summary>
    /// Needs no scene: the pages are put together from the menu's own captions, rects and sizes, so
    /// a change to those is tested here directly.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void EveryPageOfThePauseMenu_FitsItsPanel_WithoutOverlap(int percent, int language)
    {
        Texts.Use(language);
        Canvas.TextScale = percent / 100f;
        var panel = PauseMenu.Panel;

        var main = new List<Placed> { Lay("title", Texts.Get(TextId.Paused), PauseOverlay.TitleRect, PauseOverlay.TitleSize, TextAlign.Center) };
        for (int i = 0; i < PauseMenu.Items.Length; i++)
        {
            var item = PauseMenu.Items[i];
            // Sound and Music show a number and reserve room for the pips; Vibe, HoldToTap and
            // FullScreen show on or off; the other items are a centred caption with an empty
            // value.
            bool volume = item is PauseItem.Sound or PauseItem.Music;
            bool valued = volume || item is PauseItem.Vibe or PauseItem.HoldToTap or PauseItem.FullScreen;
            // The widest value each shows: "10", or the longer of on and off.
            string value = volume ? "10" : valued ? new[] { Texts.Get(TextId.On), Texts.Get(TextId.Off) }.MaxBy(v => v.Length)! : "";
            main.AddRange(Entry(Texts.Get(PauseMenu.CaptionOf(item)), value, PauseMenu.EntryRect(i), valued, volume ? PauseOverlay.PipsWidth : 0));
        }
        AssertLaidOut($"{percent} % {Texts.Codes[language]} main page", main, panel);

        var options = new List<Placed> { Lay("title", Texts.Get(TextId.Options), PauseOverlay.TitleRect, PauseOverlay.TitleSize, TextAlign.Center) };
        for (int i = 0; i < OptionsPage.Items.Length; i++)
        {
            var item = OptionsPage.Items[i];
            // Every value an option can show.
            var values = item switch
            {
                OptionItem.ReduceMotion => [Texts.Get(TextId.On), Texts.Get(TextId.Off)],
                OptionItem.TextSize => TextSize.Steps.Select(s => Texts.Format(TextId.Percent, s)).ToArray(),
                OptionItem.Language => [Texts.Get(TextId.LanguageAuto), .. Enumerable.Range(0, Texts.Codes.Length).Select(Texts.NameOf)],
                _ => new[] { "" },
            };
            // The values of one option share a rect and would overlap each other in one list, so
            // each is checked alone with its caption.
            foreach (var v in values)
                AssertLaidOut($"{percent} % {Texts.Codes[language]} options, {item} = {v}", Entry(Texts.Get(OptionsPage.CaptionOf(item)), v, OptionsPage.EntryRect(i), v.Length > 0), panel);
            // The whole page takes one value for each option, the longest in characters, to test
            // the rows against each other. Back has only the empty value, so Entry adds just its
            // caption.
            options.AddRange(Entry(Texts.Get(OptionsPage.CaptionOf(item)), values.MaxBy(v => v.Length)!, OptionsPage.EntryRect(i), item != OptionItem.Back));
        }
        AssertLaidOut($"{percent} % {Texts.Codes[language]} options page", options, panel);

        // The controls page with the longest names a key or button has, and its longest message.
        var b = KeyBindings.Defaults;
        var controls = new List<Placed>
        {
            Lay("title", Texts.Get(TextId.Controls), PauseOverlay.TitleRect, PauseOverlay.TitleSize, TextAlign.Center),
            Lay("keys", Texts.Get(TextId.Keyboard), ControlsPage.HeaderRect(0), PauseOverlay.HeaderSize, TextAlign.Center),
            Lay("pad", Texts.Get(TextId.Gamepad), ControlsPage.HeaderRect(1), PauseOverlay.HeaderSize, TextAlign.Center),
        };
        foreach (var c in KeyBindings.Controls)
        {
            // The control's enum number is its row, shared by the caption and both cells, so the
            // enum's order must agree with the page.
            int row = (int)c;
            controls.Add(Lay(c.ToString(), Texts.Get(KeyBindings.CaptionOf(c)), ControlsPage.CaptionRect(row), PauseOverlay.ControlSize, TextAlign.Left));
            controls.Add(Lay(c + " key", b.KeyNames(c), PauseOverlay.CellText(ControlsPage.CellRect(row, 0)), PauseOverlay.ControlSize, TextAlign.Center));
            // The pad column takes the name of Select in each row, whatever is bound there, while
            // the key column takes the default bindings.
            controls.Add(Lay(c + " pad", KeyBindings.NameOf(PadButtons.Select), PauseOverlay.CellText(ControlsPage.CellRect(row, 1)), PauseOverlay.ControlSize, TextAlign.Center));
        }
        controls.AddRange(Entry(Texts.Get(TextId.ResetControls), "", ControlsPage.RowRect(ControlsPage.ResetRow), false));
        controls.AddRange(Entry(Texts.Get(TextId.Back), "", ControlsPage.RowRect(ControlsPage.BackRow), false));
        // Both messages use the same rect, so each is checked in a new list with the rest of the
        // page. They are the only texts of this test that may wrap.
        foreach (var message in new[]
        {
            Texts.Fill(TextId.PressKey, "", Texts.Get(TextId.SteerRight)),
            Texts.Fill(TextId.KeyTaken, Texts.Get(TextId.KeySpace), Texts.Get(TextId.SteerRight)),
        })
            AssertLaidOut($"{percent} % {Texts.Codes[language]} controls page", [.. controls, Lay("message", message, ControlsPage.MessageRect, PauseOverlay.MessageSize, TextAlign.Center, wrap: true)], panel);

        var levels = new List<Placed>
        {
            Lay("title", Texts.Get(TextId.Levels), PauseOverlay.TitleRect, PauseOverlay.TitleSize, TextAlign.Center),
            Lay("reached", Texts.Get(TextId.LevelsReached), PauseOverlay.ReachedRect, PauseOverlay.ReachedSize, TextAlign.Center),
        };
        // Back takes the first of the level rects on this page.
        levels.AddRange(Entry(Texts.Get(TextId.Back), "", PauseMenu.LevelRect(0), false));
        AssertLaidOut($"{percent} % {Texts.Codes[language]} levels page", levels, panel);
    }

    /// <summary>
    /// The other layout tests are only as good as FontWidths, so its numbers are compared here with
    /// those of the real drawer. Raylib needs an open window to load a font for drawing, hence the
    /// hidden one.
    /// </summary>
    [DisplayFact]
    public void TheFontFilesWidths_AreThoseTheWindowDrawsWith()
    {
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(64, 64, "widths");
        try
        {
            // Declared inside the try so that the drawer is disposed before the finally block
            // closes the window its font belongs to.
            using var drawn = new TextDrawer(DesktopWindow.FontPath);
            // With a different font loaded the comparison below would say nothing about the game's
            // own.
            Assert.True(drawn.UsesGameFont);
            // An advance of 60 px at the base size of 96 becomes 60 × 40 / 96 = 25 px here; the
            // two sides must agree to two decimals.
            foreach (char c in "AZaz09 ÄÖÜß…←→/+%!.,")
                Assert.Equal(drawn.AdvanceOf(c, 40), FontWidths.Game.AdvanceOf(c, 40), 2);
        }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Ties MinSize to the window's limits: at half size, 18 px of the game area become 9 screen
    /// pixels. If the smallest window shrinks, MinSize has to grow with it.
    /// </summary>
    [Fact]
    public void TheSmallestWindow_IsHalfTheGameArea_SoTheSmallestTextStaysReadable()
    {
        Assert.Equal((Canvas.Width / 2, Canvas.Height / 2), (WindowPlacement.MinWidth, WindowPlacement.MinHeight));
        Assert.True(MinSize * WindowPlacement.MinHeight / Canvas.Height >= 9, "the smallest text is under 9 screen pixels at the smallest window");
    }
}
