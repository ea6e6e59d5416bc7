using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>Dims the last drawn frame and says how to go on; drawn between the frame and its end.</summary>
public static class PauseOverlay
{
    const string Title = "PAUSED";
    const string Hint = "Click or press Esc to go on";

    public static void Draw(TextDrawer text, in Letterbox view)
    {
        DrawRectangle(0, 0, view.RenderWidth, view.RenderHeight, new RlColor(10, 16, 30, 150));
        // Laid out in game-area pixels, so it scales and stays centred like the rest of the interface.
        BeginMode2D(new Camera2D(new Vector2(view.OffsetX, view.OffsetY), Vector2.Zero, 0, view.Scale));
        var shadow = new Wordbrawn.Platform.Color(0, 0, 0, 0.6f);
        text.DrawString(Title, new Rectangle(0, Canvas.Height / 2 - 90, Canvas.Width, 90), 76, TextAlign.Center, RlColor.White, shadow);
        text.DrawString(Hint, new Rectangle(0, Canvas.Height / 2 + 10, Canvas.Width, 40), 30, TextAlign.Center, new RlColor(230, 236, 255, 255), shadow);
        EndMode2D();
    }
}
