/*
 * Tests when the window may run a game frame, and how the game area is fitted to it. WindowFrame
 * stands in for the window's loop: it passes focus, Esc and pointer events to PauseControl.Update
 * and steps the session when that returns true. The pause tests then compare the session's frame
 * count, and in one case the engine clock, to show that nothing moved while paused. Two more tests
 * cover the hidden command-line flags and the Letterbox sizes for extreme window shapes.
 */
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

/// <summary>The window's pause rules, driven as the window drives them, over a real game session.</summary>
public sealed class PauseControlTests : EngineFixture
{
    /// <summary>
    /// Gives each test its own settings file, so that it neither reads nor changes the player's.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-pause-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The frame limit is far above what a test steps, so no session ends by itself in the middle
    /// of one.
    /// </summary>
    GameSession Session(AutoplayMode autoplay = AutoplayMode.Off) =>
        GameSession.Start(new Options { Headless = true, Frames = 100_000, Autoplay = autoplay, SettingsPath = Path.Combine(_dir, "settings.json") });

    // One drawn frame of the window: ask the pause rules, run a game frame only when they allow it.
    static bool WindowFrame(GameSession session, PauseControl pause, bool focused = true, bool esc = false, bool down = false, bool up = false)
    {
        // The rules are asked before the step, so the frame in which focus is lost or Esc is
        // pressed is already held back.
        bool run = pause.Update(focused, esc, down, up);
        if (run) session.Step(Dt);
        return run;
    }

    [Fact]
    public void LosingFocus_Pauses_NoGameFrameNorGameTimePasses_UntilAClickIsReleased()
    {
        var session = Session();
        var pause = new PauseControl(enabled: true);
        for (int i = 0; i < 30; i++) Assert.True(WindowFrame(session, pause));
        // These three values are taken just before the pause. They must be unchanged after more
        // than 200 window frames, and the first frame after resuming must add exactly one.
        int frames = session.Frames;
        double time = Time.PreciseGameTime;
        int engineFrames = Time.FrameCount;

        Assert.False(WindowFrame(session, pause, focused: false));
        Assert.True(pause.Paused);
        for (int i = 0; i < 200; i++) Assert.False(WindowFrame(session, pause, focused: false));
        // Focus back: still paused until the player says so.
        for (int i = 0; i < 20; i++) Assert.False(WindowFrame(session, pause));
        // The press alone does not resume; it marks that a click began on the pause screen, so
        // that the release after it counts.
        Assert.False(WindowFrame(session, pause, down: true));
        Assert.False(WindowFrame(session, pause, up: true));    // resumes, but the release itself reaches nothing
        Assert.False(pause.Paused);
        Assert.Equal(frames, session.Frames);
        Assert.Equal(time, Time.PreciseGameTime);
        Assert.Equal(engineFrames, Time.FrameCount);

        Assert.True(WindowFrame(session, pause));
        Assert.Equal(frames + 1, session.Frames);
        Assert.Equal(time + Dt, Time.PreciseGameTime, 9);
    }

    [Fact]
    public void Esc_TogglesPause()
    {
        var session = Session();
        var pause = new PauseControl(enabled: true);
        Assert.True(WindowFrame(session, pause));
        Assert.False(WindowFrame(session, pause, esc: true));
        Assert.True(pause.Paused);
        Assert.False(WindowFrame(session, pause));
        // The Esc that resumes holds back its own frame too. Of the five frames here just the
        // first and the last run, which gives the 2 below.
        Assert.False(WindowFrame(session, pause, esc: true));
        Assert.False(pause.Paused);
        Assert.True(WindowFrame(session, pause));
        Assert.Equal(2, session.Frames);
    }

    [Fact]
    public void ARelease_WithoutAPressWhilePaused_DoesNotResume()
    {
        var pause = new PauseControl(enabled: true);
        pause.Update(focused: true, escPressed: true, pointerWentDown: false, pointerWentUp: false);
        // The finger was already down when the game paused; lifting it is not a click on the pause screen.
        Assert.False(pause.Update(true, false, false, true));
        Assert.True(pause.Paused);
    }

    [Fact]
    public void UnderTheBuiltInPlayer_NothingPauses()
    {
        var session = Session(AutoplayMode.Full);
        var pause = new PauseControl(enabled: false);
        // Focus is missing on every odd frame and Esc is pressed on every third, yet with pausing
        // disabled all 50 frames run.
        for (int i = 0; i < 50; i++) Assert.True(WindowFrame(session, pause, focused: i % 2 == 0, esc: i % 3 == 0));
        Assert.False(pause.Paused);
        Assert.Equal(50, session.Frames);
    }

    [Fact]
    public void TheHiddenTestFlags_StayOutOfTheHelp()
    {
        Assert.DoesNotContain("--test-", CommandLine.Usage);
        // The fuzz flag is accepted together with --headless and refused without it, though the
        // help mentions neither case.
        Assert.NotNull(CommandLine.Parse(["--headless", "--frames", "5", "--test-fuzz", "3"]).Options);
        Assert.NotNull(CommandLine.Parse(["--test-fuzz", "3", "--frames", "5"]).Error);   // needs --headless
    }

    /// <summary>
    /// Covers a single pixel, very thin strips both ways, a size one pixel over 540 × 960, and
    /// common wide screens.
    /// </summary>
    public static TheoryData<int, int> WindowSizes() => new()
    {
        { 1, 1 }, { 1, 4000 }, { 4000, 1 }, { 541, 961 }, { 1920, 1080 }, { 333, 2000 }, { 3840, 2160 }, { 7, 13 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void AnyWindowSize_KeepsTheGameAreaAt9By16_InsideTheWindow_AndTheCanvasCoversIt(int w, int h)
    {
        var view = Letterbox.For(w, h);
        // For 1920 × 1080 the scale is 1080 / 960 = 1.125, so the area is 607.5 × 1080 with 656.25
        // left free on either side.
        float gw = Canvas.Width * view.Scale, gh = Canvas.Height * view.Scale;
        Assert.Equal(9f / 16f, gw / gh, 5);
        Assert.True(gw <= w + 0.01f && gh <= h + 0.01f, $"{gw} × {gh} in {w} × {h}");
        // At least one side must fit exactly; otherwise a larger scale would still fit inside the
        // window.
        Assert.True(MathF.Abs(gw - w) < 0.01f || MathF.Abs(gh - h) < 0.01f, "the game area does not fill either side");
        // The offset must equal what remains on the far side, which means that the area is
        // centred.
        Assert.Equal(view.OffsetX, w - gw - view.OffsetX, 3);
        Assert.Equal(view.OffsetY, h - gh - view.OffsetY, 3);
        var canvas = view.CanvasSize;
        Assert.True(canvas.X >= Canvas.Width && canvas.Y >= Canvas.Height);
        // The interface covers the column of a wide window and the whole of a tall one.
        Assert.Equal(MathF.Min((float)w / h, 9f / 16f), canvas.X / canvas.Y, 3);
        var world = view.WorldViewport;
        // In a wide window the 3D world fills the full width while the interface keeps to its
        // column. In a tall one the world keeps to the 9:16 area.
        Assert.Equal(view.IsWide ? w : view.Viewport.Width, world.Width);
        Assert.Equal(view.Viewport.Height, world.Height);
        Assert.Equal(view.IsWide ? (float)world.Width / world.Height : 9f / 16f, view.WorldAspect, 3);
    }
}
