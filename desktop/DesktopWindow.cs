using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The native window, running one engine frame per drawn frame at the game's target rate. It opens where the last
/// run left it (or 9:16 at 85 % of the work area's height, centred), sharp at any scaling (<see cref="HighDpi"/>),
/// with the game's icon; F11 or Alt+Enter toggles borderless full screen, Ctrl+Q quits. Input is read before the
/// frame, the renderer draws in the engine's drawing step, and the last frame can be saved as a PNG before it is
/// shown. Losing the focus, Esc or a gamepad's Start pauses the game under the pause menu (<see cref="PauseControl"/>,
/// <see cref="PauseMenu"/>). Scripted runs (--autoplay, --screenshot) open a plain 540 × 960 window (the first
/// window's size on a screen too small for it) and leave the stored window alone.
/// </summary>
public sealed class DesktopWindow : IPauseMenuHost
{
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "Lato-Black.ttf");

    /// <summary>Seconds a moved or resized window must stay put before its place is stored.</summary>
    const float SettleSeconds = 0.5f;

    readonly bool _remember;
    readonly PauseControl _pause;
    bool _quit;
    ScreenRect _stored;
    ScreenRect _seen;
    float _unchangedFor;

    readonly GameSession _session;
    KeyBindings _bindings = KeyBindings.Defaults;
    PauseMenu? _menu;
    GamepadInput? _pad;

    DesktopWindow(GameSession session, bool remember, PauseControl pause)
    {
        _session = session;
        _remember = remember;
        _pause = pause;
    }

    public static int Run(GameSession session)
    {
        // The sounds are made while the window opens.
        var bank = Task.Run(() => GameAudio.Bank);
        var o = session.Options;
        bool scripted = o.Autoplay != AutoplayMode.Off || o.ScreenshotPath != null;
        Antialiasing.Requested = o.Antialias;
        bool paced = !Unpaced;
        // The renderer loads, and the GL compiles what a frame draws, before the window shows.
        Renderer? made = null;
        if (!Open(o.Fullscreen, paced, placed: !scripted, whileHidden: () => (made = new Renderer(FontPath)).WarmUp())) return 1;
        var renderer = made!;
        int code = 0;
        var audio = DesktopAudio.Open(bank.Result, session.AudioRecorder);
        var pointer = new DesktopPointer();
        // A scripted run has nobody to resume it: another window taking the focus must not stop it short of its frames.
        var pause = new PauseControl(enabled: !scripted);
        var window = new DesktopWindow(session, !scripted, pause);
        var menu = new PauseMenu(window);
        var pad = new GamepadInput();
        var bindings = KeyBindings.Load();
        (window._bindings, pointer.Bindings, pad.Bindings, menu.Options.Controls.Bindings) = (bindings, bindings, bindings, bindings);
        window._menu = menu;
        window._pad = pad;
        window._stored = window._seen = Windowed();
        try
        {
            session.UserPointer = pointer;
            Services.Audio = audio;
            renderer.Attach();
            LetGoOfStartUp(bank.Result);
            int rate = Time.TargetFrameRate;
            int trimmedAtLoad = 0;
            while (!WindowShouldClose() && !session.ShouldStop && !window._quit)
            {
                int wanted = IdleRate.For(Time.TargetFrameRate, pause.Paused, IsWindowFocused(), IsWindowMinimized());
                if (paced && rate != wanted) SetTargetFPS(rate = wanted);
                float dt = GetFrameTime();
                // The first frame has no measured time yet; a stall (window dragged, debugger) must not jump the game.
                dt = dt <= 0 ? 1f / Math.Max(1, rate) : Math.Min(dt, 0.1f);
                if (session.Options.FixedStep) dt = Time.FixedStep;
                window.WindowKeys();
                if (window._quit) break;
                window.Remember(dt);
                renderer.UpdateView();
                pad.Update();
                // No game time passes while paused: a held steering key must not carry the runner on.
                pointer.Update(renderer.View, pause.Paused ? 0 : dt, pad, pause.Paused);
                var p = pointer.Poll();
                if (!menu.Listening && (bindings.IsPressed(Control.Mute, RaylibKeyboard.Instance) || pad.MutePressed))
                    Services.AudioSettings.Muted = !Services.AudioSettings.Muted;
                bool run;
                if (!pause.Paused)
                {
                    run = pause.Update(IsWindowFocused(), bindings.IsPressed(Control.Pause, RaylibKeyboard.Instance) || pad.StartPressed, p.WentDown, p.WentUp);
                    if (pause.Paused) menu.Open();
                }
                else run = window.MenuFrame(menu, pad, renderer.View);
                if (run)
                {
                    session.Step(dt);
                    if (session.ShouldStop && o.ScreenshotPath is { } path)
                    {
                        if (MenuShot.Open(menu)) PauseOverlay.Draw(renderer.Ui.Text, renderer.View, menu);
                        if (!Screenshot.Save(path)) code = 1;
                    }
                }
                else
                {
                    // Paused: the scene is as the last game frame left it; draw it again under the menu.
                    renderer.DrawFrame();
                    if (pause.Paused) PauseOverlay.Draw(renderer.Ui.Text, renderer.View, menu);
                    // The music streams on while paused (no game time passes, so the recorder adds nothing).
                    Services.Audio.Update();
                }
                EndDrawing();
                // Unpaced (the benchmark's cost runs), a frame is not over until the GPU has drawn it.
                if (!paced) GlDepth.Finish();
                // A load's frame is drawn, so its uploads are done and their staging copies freed: give them back.
                if (Engine.LoadCount != trimmedAtLoad)
                {
                    trimmedAtLoad = Engine.LoadCount;
                    NativeHeap.Trim();
                }
                FrameSignal.Shown();
                StateLines.Frame(pause.Paused, menu);
                FrameLog.FrameEnded(renderer.DrawCalls);
            }
            window.Remember(SettleSeconds);
        }
        finally
        {
            Renderer.Detach();
            renderer.Dispose();
            (audio as DesktopAudio)?.Dispose();
            CloseWindow();
        }
        return code;
    }

    /// <summary>
    /// What the start made and dropped, the music's working buffers above all (tens of MB of large arrays, which only
    /// a full collection frees), goes before the first frame, where a collection costs the player nothing, instead of
    /// staying resident through the first level: a full collection that compacts every heap and hands the free room
    /// back to the system, and the C heap trimmed. The music is waited for here (it is made beside the window's
    /// opening, and the first level plays it).
    /// </summary>
    static void LetGoOfStartUp(AudioBank bank)
    {
        bank.Finished();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>WORDBRAWN_UNPACED=1: no frame-rate target and no vsync, so that the benchmark's frame log times what
    /// a frame costs (game, drawing and the GPU's finish) rather than the pace.</summary>
    public const string UnpacedVariable = "WORDBRAWN_UNPACED";

    static bool Unpaced => Environment.GetEnvironmentVariable(UnpacedVariable) == "1";

    /// <summary>The menu's frame: keys, pad and mouse move and choose; a click outside the panel goes on, as before.</summary>
    bool MenuFrame(PauseMenu menu, GamepadInput pad, in Letterbox view)
    {
        if (menu.Listening)
        {
            // The controls page takes the next key or button as it is; a click cancels.
            var controls = menu.Options.Controls;
            controls.TakeKey((KeyboardKey)GetKeyPressed());
            controls.TakeButton(pad.Pressed);
            if (IsMouseButtonReleased(MouseButton.Left)) menu.Click(DesktopPointer.MouseInGameArea(view));
            return false;
        }
        // Start, or a pause key other than Esc (which is the menu's Back), goes on.
        if (pad.StartPressed || (_bindings.IsPressed(Control.Pause, RaylibKeyboard.Instance) && !IsKeyPressed(KeyboardKey.Escape))) { Resume(); return false; }
        var key = MenuKeys() is var k && k != MenuKey.None ? k : pad.MenuKey;
        if (key != MenuKey.None) menu.Press(key);
        if (!_pause.Paused) return false;
        var mouse = DesktopPointer.MouseInGameArea(view);
        bool down = IsMouseButtonPressed(MouseButton.Left), up = IsMouseButtonReleased(MouseButton.Left);
        if (GetMouseDelta() != Vector2.Zero) menu.Hover(mouse);
        bool onPanel = PauseMenu.Panel.Contains(mouse);
        if (up && onPanel)
        {
            menu.Click(mouse);
            if (!_pause.Paused) return false;
        }
        return _pause.Update(IsWindowFocused(), false, down && !onPanel, up && !onPanel);
    }

    static readonly KeyboardKey[] MenuKeyList =
    [
        KeyboardKey.Escape, KeyboardKey.Up, KeyboardKey.W, KeyboardKey.Down, KeyboardKey.S, KeyboardKey.Left, KeyboardKey.A,
        KeyboardKey.Right, KeyboardKey.D, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space,
    ];

    static MenuKey MenuKeys()
    {
        bool alt = AltDown();
        foreach (var k in MenuKeyList)
            if (IsKeyPressed(k) && MenuKeyOf(k, alt) is var m && m != MenuKey.None) return m;
        return MenuKey.None;
    }

    /// <summary>The menu's keys: arrows (or W A S D) move and adjust, Enter or Space chooses, Esc goes back.
    /// Alt+Enter is the full-screen key, never a choice.</summary>
    public static MenuKey MenuKeyOf(KeyboardKey key, bool alt) => key switch
    {
        KeyboardKey.Escape => MenuKey.Back,
        KeyboardKey.Up or KeyboardKey.W => MenuKey.Up,
        KeyboardKey.Down or KeyboardKey.S => MenuKey.Down,
        KeyboardKey.Left or KeyboardKey.A => MenuKey.Left,
        KeyboardKey.Right or KeyboardKey.D => MenuKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter when !alt => MenuKey.Confirm,
        KeyboardKey.Space => MenuKey.Confirm,
        _ => MenuKey.None,
    };

    internal static bool AltDown() => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    // The full-screen key (F11 unless rebound) and Alt+Enter flip full screen, Ctrl+Q quits, whatever the game or the
    // menu is doing, except while the controls page waits for a key.
    void WindowKeys()
    {
        bool ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && IsKeyPressed(KeyboardKey.Q)) { Quit(); return; }
        if (_menu?.Listening == true) return;
        if (_bindings.IsPressed(Control.FullScreen, RaylibKeyboard.Instance) || _pad?.FullScreenPressed == true
            || (AltDown() && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)))) ToggleFullscreen();
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Resume() => _pause.Resume();

    public void Quit() => _quit = true;

    public void RunLevelAction(LevelAction action, int level) => _session.RunLevelAction(action, level);

    public void ToggleFullscreen()
    {
        // The windowed place is stored first: full screen forgets it, and going back restores it.
        if (!IsFullscreen) Remember(SettleSeconds);
        ToggleBorderlessWindowed();
        if (_remember) StoredKeys.Fullscreen.Write(IsFullscreen);
    }

    // Stores the windowed size and place once they have settled, so a drag does not write the file every frame.
    void Remember(float dt)
    {
        if (!_remember || IsFullscreen || IsWindowMinimized()) return;
        var now = Windowed();
        if (now != _seen)
        {
            _seen = now;
            _unchangedFor = 0;
        }
        else _unchangedFor += dt;
        if (_unchangedFor < SettleSeconds || now == _stored) return;
        _stored = now;
        Settings.SetMany((StoredKeys.WindowX, now.X), (StoredKeys.WindowY, now.Y),
            (StoredKeys.WindowWidth, now.Width), (StoredKeys.WindowHeight, now.Height));
    }

    static ScreenRect Windowed()
    {
        var pos = GetWindowPosition();
        return new ScreenRect((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>
    /// Opens the window; unpaced (no frame-rate cap, no vsync) is for benchmarks. Placed: where the settings say
    /// (or the first window's place), else a plain 540 × 960 (<see cref="WindowPlacement"/>). It is made hidden and
    /// small, and shows once it has its final size, so no size the system refused is ever measured;
    /// <paramref name="whileHidden"/> runs at its final size just before it shows.
    /// </summary>
    internal static bool Open(bool fullscreen, bool paced = true, bool placed = false, Action? whileHidden = null)
    {
        TraceLogGuard.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (paced ? ConfigFlags.VSyncHint : 0);
        if (HighDpi.Wanted) flags |= ConfigFlags.HighDpiWindow;
        // The start-up log names the GL renderer, which decides the antialiasing; a first start on a hardware GPU
        // learns it too late for this window and makes it again.
        SetTraceLogLevel(TraceLogLevel.Info);
        TraceLogGuard.ListenForRenderer = true;
        SetConfigFlags(flags | Antialiasing.WindowHint());
        InitWindow(WindowPlacement.OpeningWidth, WindowPlacement.OpeningHeight, WindowClass);
        if (IsWindowReady() && Antialiasing.LearnedFromWindow())
        {
            var held = DisplayCheck.Hold();
            CloseWindow();
            SetConfigFlags(flags | Antialiasing.WindowHint());
            InitWindow(WindowPlacement.OpeningWidth, WindowPlacement.OpeningHeight, WindowClass);
            DisplayCheck.Release(held);
        }
        TraceLogGuard.ListenForRenderer = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("wordbrawn: the window could not be opened");
            return false;
        }
        SetWindowTitle(Title);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(paced ? Time.TargetFrameRate : 0);
        SetIcon();
        var area = WorkArea.Current();
        var r = placed
            ? WindowPlacement.Restore(StoredKeys.WindowX.ReadStored(), StoredKeys.WindowY.ReadStored(),
                StoredKeys.WindowWidth.ReadStored(), StoredKeys.WindowHeight.ReadStored(), area)
            : WindowPlacement.Scripted(area);
        SetWindowSize(r.Width, r.Height);
        SetWindowPosition(r.X, r.Y);
        AwaitSize(r.Width, r.Height);
        whileHidden?.Invoke();
        ClearWindowState(ConfigFlags.HiddenWindow);
        if (placed) fullscreen |= StoredKeys.Fullscreen.ReadSwitch();
        if (fullscreen) ToggleBorderlessWindowed();
        return true;
    }

    // On X11 the new size comes back as an event; the first frame should already be drawn at it. A system that
    // keeps another size (a tiling window manager) is taken as it is after a moment.
    static void AwaitSize(int width, int height)
    {
        for (int i = 0; i < 50 && (GetScreenWidth() != width || GetScreenHeight() != height); i++)
        {
            Thread.Sleep(10);
            PollInputEvents();
        }
    }

    /// <summary>
    /// The name the window is made with, which GLFW gives X11 as its WM_CLASS (both parts) and which stays when the
    /// title changes: the same in every version, so task bars group the game's windows and match them to
    /// wordbrawn.desktop (its StartupWMClass). The window is hidden until it has its real title.
    /// </summary>
    public const string WindowClass = "wordbrawn";

    /// <summary>"Wordbrawn 1.1.0": the version without the source revision, which --version prints in full.</summary>
    public static string Title => "Wordbrawn " + (AppVersion.Text.IndexOf('+') is > 0 and var plus ? AppVersion.Text[..plus] : AppVersion.Text);

    static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = AppIcon.Pixels(size);
        fixed (byte* data = pixels)
        {
            // raylib copies the pixels into the window system's icon; the array only has to live for the call.
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetWindowIcon(image);
        }
    }
}
