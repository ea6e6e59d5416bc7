using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>Dims the last drawn frame and draws the pause menu over it, in game-area pixels; drawn between the frame and its end.</summary>
public static class PauseOverlay
{
    static readonly string[] Captions = ["RESUME", "RESTART LEVEL", "LEVELS", RewardTexts.Wardrobe, "SOUND", "MUSIC", "VIBE", "HOLD TO TAP", RewardTexts.GhostSwitch, "FULL SCREEN", "QUIT"];
    static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    static readonly RlColor Entry = new(40, 52, 80, 255);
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
        else DrawEntries(text, menu, shadow);
        EndMode2D();
    }

    static void DrawEntries(TextDrawer text, PauseMenu menu, Wordbrawn.Platform.Color shadow)
    {
        var panel = PauseMenu.Panel;
        text.DrawString("PAUSED", new Rectangle(0, panel.Y + 12, Canvas.Width, 60), 56, TextAlign.Center, RlColor.White, shadow);
        for (int i = 0; i < PauseMenu.Items.Length; i++)
        {
            var item = PauseMenu.Items[i];
            var r = Rec(PauseMenu.EntryRect(i));
            bool selected = i == menu.Selected;
            DrawRectangleRounded(r, 0.4f, 10, selected ? EntrySelected : Entry);
            var ink = selected ? InkSelected : Ink;
            var captionRect = new Rectangle(r.X + 20, r.Y, r.Width - 40, r.Height);
            bool valued = item is PauseItem.Sound or PauseItem.Music or PauseItem.Vibe or PauseItem.HoldToTap or PauseItem.Ghost or PauseItem.FullScreen;
            text.DrawString(Captions[i], captionRect, 30, valued ? TextAlign.Left : TextAlign.Center, ink, null);
            if (item is PauseItem.Sound or PauseItem.Music)
            {
                // Ten pips, lit up to the volume, and the number.
                int v = PauseMenu.Volume(item);
                for (int p = 0; p < PauseMenu.MaxVolume; p++)
                    DrawRectangleRounded(new Rectangle(r.X + 190 + p * 14, r.Y + r.Height / 2 - 10, 10, 20), 0.5f, 4, p < v ? ink : ink with { A = 70 });
                text.DrawString(Numbers[v], captionRect, 28, TextAlign.Right, ink, null);
            }
            else if (valued)
            {
                bool on = menu.IsOn(item);
                text.DrawString(on ? "ON" : "OFF", captionRect, 28, TextAlign.Right, ink, null);
            }
        }
    }

    static void DrawLevels(TextDrawer text, PauseMenu menu, Wordbrawn.Platform.Color shadow)
    {
        var panel = PauseMenu.Panel;
        text.DrawString("LEVELS", new Rectangle(0, panel.Y + 12, Canvas.Width, 60), 56, TextAlign.Center, RlColor.White, shadow);
        text.DrawString("levels you have reached", new Rectangle(0, panel.Y + 80, Canvas.Width, 40), 26, TextAlign.Center, Ink with { A = 200 }, null);
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
        {
            var r = Rec(PauseMenu.LevelRect(n));
            bool reached = Progress.IsReached(n);
            bool selected = reached && n == menu.SelectedLevel;
            DrawRectangleRounded(r, 0.3f, 10, !reached ? Locked : selected ? EntrySelected : Entry);
            if (reached)
            {
                // The number a little high, the level's best stars under it.
                text.DrawString(Numbers[n], r with { Height = r.Height - 14 }, 34, TextAlign.Center, selected ? InkSelected : Ink, null);
                // Gold on the dark tiles, the ink's colour on the selected (gold) one.
                int stars = Stars.Best(n);
                var lit = selected ? InkSelected : StarLit;
                for (int s = 0; s < Stars.Max; s++)
                    UiRenderer.DrawStar(new Vector2(r.X + r.Width / 2 + (s - 1) * 20, r.Y + r.Height - 15), 18, s < stars ? lit : lit with { A = 60 });
            }
            else DrawLock(r);
        }
        var back = Rec(PauseMenu.LevelRect(0));
        bool onBack = menu.SelectedLevel == 0;
        DrawRectangleRounded(back, 0.4f, 10, onBack ? EntrySelected : Entry);
        text.DrawString("BACK", back, 30, TextAlign.Center, onBack ? InkSelected : Ink, null);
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
