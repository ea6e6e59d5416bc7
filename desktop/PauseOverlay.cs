using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>Dims the last drawn frame and draws the pause menu over it, in game-area pixels; drawn between the frame and its end.</summary>
public static class PauseOverlay
{
    static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    static readonly RlColor EntryColor = new(40, 52, 80, 255);
    static readonly RlColor EntrySelected = new(255, 194, 26, 255);
    static readonly RlColor Ink = new(240, 244, 255, 255);
    static readonly RlColor InkSelected = new(30, 24, 10, 255);
    static readonly RlColor Locked = new(70, 76, 92, 255);
    static readonly RlColor StarLit = new(255, 199, 26, 255);

    public static void Draw(TextDrawer text, in Letterbox view, PauseMenu menu)
    {
        DrawRectangle(0, 0, view.RenderWidth, view.RenderHeight, new RlColor(10, 16, 30, 150));
        // Laid out in game-area pixels, so it scales and stays centred like the rest of the interface.
        BeginMode2D(new Camera2D(new Vector2(view.OffsetX, view.OffsetY), Vector2.Zero, 0, view.Scale));
        var shadow = new Wordbrawn.Platform.Color(0, 0, 0, 0.6f);
        var panel = PauseMenu.Panel;
        DrawRectangleRounded(Rec(panel), 0.08f, 12, new RlColor(16, 22, 40, 235));
        if (menu.OnLevelsPage) DrawLevels(text, menu, shadow);
        else if (menu.OnOptionsPage) DrawOptions(text, menu.Options, shadow);
        else DrawEntries(text, menu, shadow);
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
            var (r, ink) = Entry(text, PauseMenu.EntryRect(i), Texts.Get(PauseMenu.CaptionOf(item)), value, i == menu.Selected, valued);
            if (volume)
            {
                // Ten pips, lit up to the volume, between the caption and the number.
                int v = PauseMenu.Volume(item);
                float x = r.X + r.Width - 60 - PauseMenu.MaxVolume * 14;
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
            Entry(text, OptionsPage.EntryRect(i), Texts.Get(OptionsPage.CaptionOf(item)), OptionsPage.ValueOf(item), i == page.Selected, item != OptionItem.Back);
        }
    }

    static void Title(TextDrawer text, string title, Wordbrawn.Platform.Color shadow) =>
        text.DrawFitted(title, new Rectangle(PauseMenu.Panel.X + 10, PauseMenu.Panel.Y + 12, PauseMenu.Panel.W - 20, 60), 56, TextAlign.Center, RlColor.White, shadow);

    /// <summary>One entry: its plate, the caption (left when a value stands at the right, else centred), the value.</summary>
    static (Rectangle Rect, RlColor Ink) Entry(TextDrawer text, PauseMenu.Rect rect, string caption, string value, bool selected, bool valued)
    {
        var r = Rec(rect);
        DrawRectangleRounded(r, 0.4f, 10, selected ? EntrySelected : EntryColor);
        var ink = selected ? InkSelected : Ink;
        var inner = new Rectangle(r.X + 20, r.Y, r.Width - 40, r.Height);
        float valueWidth = value.Length > 0 ? text.WidthOf(value, 28 * Canvas.TextScale) + 16 : 0;
        text.DrawFitted(caption, inner with { Width = inner.Width - valueWidth }, 30, valued ? TextAlign.Left : TextAlign.Center, ink, null);
        if (value.Length > 0) text.DrawFitted(value, inner, 28, TextAlign.Right, ink, null);
        return (r, ink);
    }

    static void DrawLevels(TextDrawer text, PauseMenu menu, Wordbrawn.Platform.Color shadow)
    {
        var panel = PauseMenu.Panel;
        Title(text, Texts.Get(TextId.Levels), shadow);
        text.DrawFitted(Texts.Get(TextId.LevelsReached), new Rectangle(panel.X + 10, panel.Y + 80, panel.W - 20, 40), 26, TextAlign.Center, Ink with { A = 200 }, null);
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
                for (int s = 0; s < Stars.Max; s++)
                    UiRenderer.DrawStar(new Vector2(r.X + r.Width / 2 + (s - 1) * 20, r.Y + r.Height - 15), 18, s < stars ? lit : lit with { A = 60 });
            }
            else DrawLock(r);
        }
        var back = Rec(PauseMenu.LevelRect(0));
        bool onBack = menu.SelectedLevel == 0;
        DrawRectangleRounded(back, 0.4f, 10, onBack ? EntrySelected : EntryColor);
        text.DrawFitted(Texts.Get(TextId.Back), back, 30, TextAlign.Center, onBack ? InkSelected : Ink, null);
    }

    // A padlock: a ring for the shackle over a block for the body.
    static void DrawLock(Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var col = new RlColor(150, 156, 172, 255);
        DrawRing(c + new Vector2(0, -6), 9, 13, 180, 360, 16, col);
        DrawRectangleRounded(new Rectangle(c.X - 15, c.Y - 6, 30, 24), 0.3f, 6, col);
    }

    static Rectangle Rec(PauseMenu.Rect r) => new(r.X, r.Y, r.W, r.H);
}
