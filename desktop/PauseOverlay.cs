/*
 * Renders the pause menu in immediate mode: each call to Draw reads the menu's current state and
 * paints from it, changing nothing in the menu. Draw covers the window, sets a camera that maps
 * game-area pixels to the letterboxed view, and hands over to one page method picked by the menu's
 * page flags. Plates and cells take their rectangles from PauseMenu, OptionsPage and ControlsPage,
 * whose hit tests use the same ones, so moving a plate here alone would part it from where the
 * mouse finds it. Entry draws the captioned plates that the main, options and controls pages
 * share.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>Dims the last drawn frame and draws the pause menu over it, in game-area pixels; drawn between the frame and its end.</summary>
public static class PauseOverlay
{
    /// <summary>
    /// Ready-made strings, so that drawing a number builds no new one each frame. Indexed by volume
    /// and by level number, so a volume or level above 10 needs more entries here or the lookup
    /// throws.
    /// </summary>
    static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    static readonly RlColor EntryColor = new(40, 52, 80, 255);
    static readonly RlColor EntrySelected = new(255, 194, 26, 255);
    static readonly RlColor Ink = new(240, 244, 255, 255);
    static readonly RlColor InkSelected = new(30, 24, 10, 255);
    static readonly RlColor Locked = new(70, 76, 92, 255);
    static readonly RlColor EntryRow = new(58, 72, 108, 255);
    static readonly RlColor Cell = new(26, 34, 56, 255);
    static readonly RlColor Listening = new(120, 220, 255, 255);
    static readonly RlColor StarLit = new(255, 199, 26, 255);

    /// <summary>
    /// Later shapes cover earlier ones, so the order is dimming, panel, then the page's contents.
    /// </summary>
    public static void Draw(TextDrawer text, in Letterbox view, PauseMenu menu)
    {
        // Drawn before the camera is set, in render pixels, so the dimming also covers the bars
        // outside the game area.
        DrawRectangle(0, 0, view.RenderWidth, view.RenderHeight, new RlColor(10, 16, 30, 150));
        // Laid out in game-area pixels, so it scales and stays centred like the rest of the interface.
        BeginMode2D(new Camera2D(new Vector2(view.OffsetX, view.OffsetY), Vector2.Zero, 0, view.Scale));
        // The platform's colour has float channels, unlike Raylib's byte ones, and is written in
        // full because both types are called Color. Only titles get this shadow; other text passes
        // null.
        var shadow = new Wordbrawn.Platform.Color(0, 0, 0, 0.6f);
        var panel = PauseMenu.Panel;
        DrawRectangleRounded(Rec(panel), 0.08f, 12, new RlColor(16, 22, 40, 235));
        // The controls page lies inside the options page and OnOptionsPage stays true while it is
        // open, so it must be tested before the plain options page or it would never show.
        if (menu.OnLevelsPage) DrawLevels(text, menu, shadow);
        else if (menu.OnOptionsPage && menu.Options.OnControlsPage) DrawControls(text, menu.Options.Controls, shadow);
        else if (menu.OnOptionsPage) DrawOptions(text, menu.Options, shadow);
        else DrawEntries(text, menu, shadow);
        // Ends the camera set above; without it, whatever is drawn next in this frame would be
        // shifted and scaled too.
        EndMode2D();
    }

    static void DrawEntries(TextDrawer text, PauseMenu menu, Wordbrawn.Platform.Color shadow)
    {
        Title(text, Texts.Get(TextId.Paused), shadow);
        for (int i = 0; i < PauseMenu.Items.Length; i++)
        {
            var item = PauseMenu.Items[i];
            bool volume = item is PauseItem.Sound or PauseItem.Music;
            bool valued = volume || item is PauseItem.Vibe or PauseItem.HoldToTap or PauseItem.Ghost or PauseItem.FullScreen;
            string value = volume ? Numbers[PauseMenu.Volume(item)] : valued ? Texts.Get(menu.IsOn(item) ? TextId.On : TextId.Off) : "";
            // A volume reserves room for its pips so the caption is kept clear of them; the
            // returned plate and ink place and colour the pips below.
            var (r, ink) = Entry(text, PauseMenu.EntryRect(i), Texts.Get(PauseMenu.CaptionOf(item)), value, i == menu.Selected, valued, volume ? PipsWidth : 0);
            if (volume)
            {
                // Ten pips, lit up to the volume, between the caption and the number.
                int v = PauseMenu.Volume(item);
                // The 60 leaves room for the number. On a plate from 70 to 470 with ten pips, x is
                // 270 and the last pip ends at 406, while the number ends at 450.
                float x = r.X + r.Width - 60 - PipsWidth;
                for (int p = 0; p < PauseMenu.MaxVolume; p++)
                    DrawRectangleRounded(new Rectangle(x + p * 14, r.Y + r.Height / 2 - 10, 10, 20), 0.5f, 4, p < v ? ink : ink with { A = 70 });
            }
        }
    }

    static void DrawOptions(TextDrawer text, OptionsPage page, Wordbrawn.Platform.Color shadow)
    {
        Title(text, Texts.Get(TextId.Options), shadow);
        for (int i = 0; i < OptionsPage.Items.Length; i++)
        {
            var item = OptionsPage.Items[i];
            // Controls has no value but still counts as valued, so its caption lines up at the
            // left with the settings; only Back is centred.
            Entry(text, OptionsPage.EntryRect(i), Texts.Get(OptionsPage.CaptionOf(item)), OptionsPage.ValueOf(item), i == page.Selected, item != OptionItem.Back);
        }
    }

    static void DrawControls(TextDrawer text, ControlsPage page, Wordbrawn.Platform.Color shadow)
    {
        Title(text, Texts.Get(TextId.Controls), shadow);
        var head = Ink with { A = 200 };
        text.DrawFitted(Texts.Get(TextId.Keyboard), Rec(ControlsPage.HeaderRect(0)), HeaderSize, TextAlign.Center, head, null);
        text.DrawFitted(Texts.Get(TextId.Gamepad), Rec(ControlsPage.HeaderRect(1)), HeaderSize, TextAlign.Center, head, null);
        var b = page.Bindings;
        foreach (var c in KeyBindings.Controls)
        {
            // The control's enum value is its row, so reordering the enum moves the rows.
            int row = (int)c;
            bool rowSelected = row == page.Row;
            // The selected row is only tinted; the gold is kept for the one cell in it that a key
            // press would act on.
            DrawRectangleRounded(Rec(ControlsPage.RowRect(row)), 0.4f, 10, rowSelected ? EntryRow : EntryColor);
            text.DrawFitted(Texts.Get(KeyBindings.CaptionOf(c)), Rec(ControlsPage.CaptionRect(row)), ControlSize, TextAlign.Left, Ink, null);
            for (int column = 0; column < 2; column++)
            {
                bool selected = rowSelected && column == page.Column;
                var cell = Rec(ControlsPage.CellRect(row, column));
                var fill = selected ? (page.Listening ? Listening : EntrySelected) : Cell;
                DrawRectangleRounded(cell, 0.4f, 10, fill);
                string name = column == 0 ? b.KeyNames(c) : b.PadName(c);
                // While the page waits for a new key or button, the selected cell shows an
                // ellipsis in place of its present binding.
                text.DrawFitted(selected && page.Listening ? "…" : name, Rec(CellText(ControlsPage.CellRect(row, column))), ControlSize, TextAlign.Center, selected ? InkSelected : Ink, null);
            }
        }
        Entry(text, ControlsPage.RowRect(ControlsPage.ResetRow), Texts.Get(TextId.ResetControls), "", page.Row == ControlsPage.ResetRow, false);
        Entry(text, ControlsPage.RowRect(ControlsPage.BackRow), Texts.Get(TextId.Back), "", page.Row == ControlsPage.BackRow, false);
        if (page.Message.Length > 0) text.DrawWrapped(page.Message, Rec(ControlsPage.MessageRect), MessageSize, EntrySelected);
    }

    static void Title(TextDrawer text, string title, Wordbrawn.Platform.Color shadow) =>
        text.DrawFitted(title, Rec(TitleRect), TitleSize, TextAlign.Center, RlColor.White, shadow);

    /// <summary>One entry: its plate, the caption (left when a value stands at the right, else centred), the value.</summary>
    static (Rectangle Rect, RlColor Ink) Entry(TextDrawer text, PauseMenu.Rect rect, string caption, string value, bool selected, bool valued, float reserve = 0)
    {
        var r = Rec(rect);
        DrawRectangleRounded(r, 0.4f, 10, selected ? EntrySelected : EntryColor);
        var ink = selected ? InkSelected : Ink;
        var (captionRect, valueRect) = EntryParts(text, rect, value, reserve);
        text.DrawFitted(caption, Rec(captionRect), CaptionSize, valued ? TextAlign.Left : TextAlign.Center, ink, null);
        if (value.Length > 0) text.DrawFitted(value, Rec(valueRect), ValueSize, TextAlign.Right, ink, null);
        return (r, ink);
    }

    // Where the menu's words go and how large they are set (before the player's text size); the layout checks read these.
    public const float TitleSize = 56, CaptionSize = 30, ValueSize = 28, ControlSize = 26, HeaderSize = 24, MessageSize = 24, ReachedSize = 26;
    /// <summary>Room the volume's pips take left of its number.</summary>
    public const float PipsWidth = PauseMenu.MaxVolume * 14;

    public static PauseMenu.Rect TitleRect => new(PauseMenu.Panel.X + 10, PauseMenu.Panel.Y + 12, PauseMenu.Panel.W - 20, 60);

    public static PauseMenu.Rect ReachedRect => new(PauseMenu.Panel.X + 10, PauseMenu.Panel.Y + 92, PauseMenu.Panel.W - 20, 40);

    /// <summary>A control's key or button name inside its cell.</summary>
    public static PauseMenu.Rect CellText(PauseMenu.Rect cell) => new(cell.X + 6, cell.Y, cell.W - 12, cell.H);

    /// <summary>An entry's caption and value: the value at the right at its width (and <paramref name="reserve"/> more
    /// for what stands beside it), the caption in the rest.</summary>
    public static (PauseMenu.Rect Caption, PauseMenu.Rect Value) EntryParts(IGlyphWidths font, PauseMenu.Rect r, string value, float reserve = 0)
    {
        // Twenty pixels of padding at each side: a 400 wide entry leaves 360 for text.
        var inner = new PauseMenu.Rect(r.X + 20, r.Y, r.W - 40, r.H);
        float valueWidth = 0;
        if (value.Length > 0)
        {
            // Measured at the player's text size, so larger text widens the value and narrows the
            // caption.
            foreach (char c in value) valueWidth += font.AdvanceOf(c, ValueSize * Canvas.TextScale);
            valueWidth += 16 + reserve;
        }
        // The value gets the whole inner width because it is drawn right-aligned. A value 60 wide
        // with no reserve takes 76 with its gap, leaving the caption 284. An empty value takes
        // nothing, and its reserve is ignored.
        return (inner with { W = inner.W - valueWidth }, inner);
    }

    static void DrawLevels(TextDrawer text, PauseMenu menu, Wordbrawn.Platform.Color shadow)
    {
        var panel = PauseMenu.Panel;
        Title(text, Texts.Get(TextId.Levels), shadow);
        text.DrawFitted(Texts.Get(TextId.LevelsReached), Rec(ReachedRect), ReachedSize, TextAlign.Center, Ink with { A = 200 }, null);
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
        {
            var r = Rec(PauseMenu.LevelRect(n));
            bool reached = Progress.IsReached(n);
            bool selected = reached && n == menu.SelectedLevel;
            DrawRectangleRounded(r, 0.3f, 10, !reached ? Locked : selected ? EntrySelected : EntryColor);
            if (reached)
            {
                // The number a little high, the level's best stars under it: gold on the dark tiles, the ink's colour
                // on the selected (gold) one.
                text.DrawFitted(Numbers[n], r with { Height = r.Height - 14 }, 34, TextAlign.Center, selected ? InkSelected : Ink, null);
                int stars = Stars.Best(n);
                var lit = selected ? InkSelected : StarLit;
                // Offsets of -20, 0 and 20 for s = 0, 1 and 2 centre a row of three; another count
                // would need a different middle.
                for (int s = 0; s < Stars.Max; s++)
                    UiRenderer.DrawStar(new Vector2(r.X + r.Width / 2 + (s - 1) * 20, r.Y + r.Height - 15), 18, s < stars ? lit : lit with { A = 60 });
            }
            else DrawLock(r);
        }
        var back = Rec(PauseMenu.LevelRect(0));
        // Level 0 stands for the Back entry, in the selection as in LevelRect.
        bool onBack = menu.SelectedLevel == 0;
        DrawRectangleRounded(back, 0.4f, 10, onBack ? EntrySelected : EntryColor);
        text.DrawFitted(Texts.Get(TextId.Back), back, 30, TextAlign.Center, onBack ? InkSelected : Ink, null);
    }

    // A padlock: a ring for the shackle over a block for the body.
    static void DrawLock(Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var col = new RlColor(150, 156, 172, 255);
        // With y pointing down, 180 to 360 degrees is the upper half of the ring. Its ends meet
        // the top edge of the body, which is drawn second and is slightly wider.
        DrawRing(c + new Vector2(0, -6), 9, 13, 180, 360, 16, col);
        DrawRectangleRounded(new Rectangle(c.X - 15, c.Y - 6, 30, 24), 0.3f, 6, col);
    }

    /// <summary>
    /// The menu's own rectangle type keeps its layout free of Raylib; this converts it for drawing.
    /// </summary>
    static Rectangle Rec(PauseMenu.Rect r) => new(r.X, r.Y, r.W, r.H);
}
