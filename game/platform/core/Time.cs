namespace Wordbrawn.Platform;

/// <summary>Frame clock. Game time is the sum of frame times and is never scaled.</summary>
public static class Time
{
    /// <summary>Seconds of the frame being run.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Seconds of game time up to and including this frame.</summary>
    public static float GameTime => (float)PreciseGameTime;
    /// <summary>Game time kept in double so that waits do not drift over a long level.</summary>
    public static double PreciseGameTime { get; private set; }
    /// <summary>Frames begun since boot (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }
    /// <summary>The frame rate the game asks the program to run at.</summary>
    public static int TargetFrameRate { get; set; } = 61;
    /// <summary>Length of a headless frame and of a fixed physics step.</summary>
    public const float FixedStep = 1f / 61f;

    internal static void BeginFrame(float dt)
    {
        DeltaTime = dt;
        PreciseGameTime += dt;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        PreciseGameTime = 0;
        FrameCount = 0;
        TargetFrameRate = 61;
    }
}
