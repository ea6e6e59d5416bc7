using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The native window: a resizable 540 × 960 window (or borderless full screen) running one engine frame per drawn
/// frame at the game's target rate. Input is read before the frame, the renderer draws in the engine's drawing
/// step, and the last frame can be saved as a PNG before it is shown. Losing the focus or Esc pauses the game
/// (<see cref="PauseControl"/>); closing the window ends the loop between frames, and nothing is saved on the way
/// out (the settings are saved whole when they change).
/// </summary>
public static class DesktopWindow
{
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "Lato-Black.ttf");

    public static int Run(GameSession session)
    {
        Antialiasing.Requested = session.Options.Antialias;
        if (!Open(session.Options.Fullscreen)) return 1;
        int code = 0;
        var renderer = new Renderer(FontPath);
        var pointer = new DesktopPointer();
        var haptics = new CameraShakeHaptics();
        var pause = new PauseControl(enabled: session.Options.Autoplay == AutoplayMode.Off);
        try
        {
            session.UserPointer = pointer;
            Services.Haptics = haptics;
            Engine.Draw = renderer.DrawFrame;
            int rate = Time.TargetFrameRate;
            while (!WindowShouldClose() && !session.ShouldStop)
            {
                if (rate != Time.TargetFrameRate) SetTargetFPS(rate = Time.TargetFrameRate);
                float dt = GetFrameTime();
                // The first frame has no measured time yet; a stall (window dragged, debugger) must not jump the game.
                dt = dt <= 0 ? 1f / Math.Max(1, rate) : Math.Min(dt, 0.1f);
                renderer.UpdateView();
                // No game time passes while paused: a held steering key must not carry the runner on.
                pointer.Update(renderer.View, pause.Paused ? 0 : dt);
                var p = pointer.Poll();
                // Esc is the pause key (raylib's default exit key is switched off in Open).
                if (pause.Update(IsWindowFocused(), IsKeyPressed(KeyboardKey.Escape), p.WentDown, p.WentUp))
                {
                    haptics.Advance(dt);
                    session.Step(dt);
                    if (session.ShouldStop && session.Options.ScreenshotPath is { } path && !Screenshot.Save(path)) code = 1;
                }
                else
                {
                    // Paused: the scene is as the last game frame left it; draw it again under the overlay.
                    renderer.DrawFrame();
                    PauseOverlay.Draw(renderer.Ui.Text, renderer.View);
                }
                EndDrawing();
                FrameSignal.Shown();
            }
        }
        finally
        {
            Engine.Draw = null;
            renderer.Dispose();
            CloseWindow();
        }
        return code;
    }

    /// <summary>Opens the window; unpaced (no frame-rate cap, no vsync) is for benchmarks.</summary>
    internal static bool Open(bool fullscreen, bool paced = true)
    {
        TraceLogGuard.Install();
        var flags = ConfigFlags.ResizableWindow | (paced ? ConfigFlags.VSyncHint : 0);
        // The start-up log names the GL renderer, which decides the antialiasing; a first start on a hardware GPU
        // learns it too late for this window and makes it again.
        SetTraceLogLevel(TraceLogLevel.Info);
        TraceLogGuard.ListenForRenderer = true;
        SetConfigFlags(flags | Antialiasing.WindowHint());
        InitWindow((int)Canvas.Width, (int)Canvas.Height, "Wordbrawn");
        if (IsWindowReady() && Antialiasing.LearnedFromWindow())
        {
            var held = DisplayCheck.Hold();
            CloseWindow();
            SetConfigFlags(flags | Antialiasing.WindowHint());
            InitWindow((int)Canvas.Width, (int)Canvas.Height, "Wordbrawn");
            DisplayCheck.Release(held);
        }
        TraceLogGuard.ListenForRenderer = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("wordbrawn: the window could not be opened");
            return false;
        }
        SetWindowMinSize(180, 320);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(paced ? Time.TargetFrameRate : 0);
        if (fullscreen) ToggleBorderlessWindowed();
        return true;
    }
}
