using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Runs the game without a window: every frame is exactly 1/61 s, as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    /// <summary>With only --levels to stop it, a run in which no end-screen button is pressed for this long has stalled.</summary>
    public const int StallFrames = 61 * 60 * 10;

    public static int Run(GameSession session)
    {
        while (!session.ShouldStop)
        {
            long t0 = FrameLog.On ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            session.Step(Time.FixedStep);
            if (FrameLog.On) FrameLog.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            if (session.Options.Frames == null && session.FramesSinceLastButton >= StallFrames)
            {
                Console.Error.WriteLine($"wordbrawn: no level outcome for {StallFrames} frames; stopping (give --frames N to bound the run)");
                return 1;
            }
        }
        return 0;
    }
}
