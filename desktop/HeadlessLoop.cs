using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Runs the game without a window: every frame is exactly 1/61 s, as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public static int Run(GameSession session)
    {
        while (!session.ShouldStop) session.Step(Time.FixedStep);
        if (session.Options.ScreenshotPath != null)
            Console.Error.WriteLine("wordbrawn: --screenshot needs a window; nothing was saved in --headless mode");
        return 0;
    }
}
