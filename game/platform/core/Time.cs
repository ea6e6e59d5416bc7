namespace Wordbrawn.Platform;

/// <summary>
/// Frame clock. Game time is the sum of scaled frame times: a time scale (slow motion) and short holds at another
/// scale (a hit-stop is a hold at 0) slow or stop it while the frame count and the unscaled clock go on. Physics,
/// tweens, routines, animation, ragdolls and particles all run on game time.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time in the frame being run (0 while frozen).</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Seconds of the frame being run as the clock on the wall saw them, whatever the scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time up to and including this frame.</summary>
    public static float GameTime => (float)PreciseGameTime;
    /// <summary>Game time kept in double so that waits do not drift over a long level.</summary>
    public static double PreciseGameTime { get; private set; }
    /// <summary>Unscaled seconds up to and including this frame.</summary>
    public static double UnscaledTime { get; private set; }
    /// <summary>Frames begun since boot (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }
    /// <summary>The frame rate the game asks the program to run at.</summary>
    public static int TargetFrameRate { get; set; } = 61;
    /// <summary>Length of a headless frame and of a fixed physics step at scale 1.</summary>
    public const float FixedStep = 1f / 61f;

    static float _timeScale = 1f;
    static float _holdScale;
    static float _holdLeft;

    /// <summary>Game seconds per unscaled second outside holds (1 normal, below 1 slow motion, 0 stopped).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            _timeScale = value;
        }
    }

    /// <summary>The scale game time runs at now: a hold's while one lasts, else <see cref="TimeScale"/>.</summary>
    public static float CurrentScale => _holdLeft > 0 ? _holdScale : _timeScale;

    /// <summary>Game seconds per unscaled second in the frame being run, holds included (0 frozen, 1 normal).</summary>
    public static float FrameScale { get; private set; } = 1f;

    /// <summary>Unscaled seconds left of the current hold (0 when none).</summary>
    public static float HoldLeft => _holdLeft;

    /// <summary>
    /// Runs game time at <paramref name="scale"/> for the next <paramref name="seconds"/> unscaled seconds, from the next
    /// frame on, then back at <see cref="TimeScale"/>; replaces a hold still running. A hit-stop is <c>Hold(0, s)</c>.
    /// </summary>
    public static void Hold(float scale, float seconds)
    {
        if (!(scale >= 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "hold scale must be zero or more");
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "hold seconds must be zero or more");
        _holdScale = scale;
        _holdLeft = seconds;
    }

    internal static void BeginFrame(float dt)
    {
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameCount++;
        float scaled;
        if (_holdLeft > 0)
        {
            // A hold ends inside a frame: the rest of that frame runs at the normal scale, so a hold lasts exactly its time.
            float held = MathF.Min(dt, _holdLeft);
            _holdLeft -= held;
            scaled = held * _holdScale + (dt - held) * _timeScale;
        }
        else scaled = _timeScale == 1f ? dt : dt * _timeScale;
        DeltaTime = scaled;
        FrameScale = dt > 0 ? scaled / dt : CurrentScale;
        PreciseGameTime += scaled;
    }

    /// <summary>A new scene starts at normal speed, with no hold left over from the last one.</summary>
    internal static void ResetScale()
    {
        _timeScale = 1f;
        _holdLeft = 0;
        _holdScale = 0;
        FrameScale = 1f;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        PreciseGameTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        TargetFrameRate = 61;
        ResetScale();
    }
}
