using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>The native window: input in, frames run at the game's target rate, the renderer draws, screenshot at the end.</summary>
public static class DesktopWindow
{
    public static int Run(GameSession session)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "Wordbrawn");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Time.TargetFrameRate);
        while (!WindowShouldClose() && !session.ShouldStop)
        {
            session.Step(Math.Min(GetFrameTime(), 0.1f));
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(140, 200, 240, 255));
            DrawText(Engine.ActiveSceneName, 20, 20, 40, Raylib_cs.Color.White);
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }
}
