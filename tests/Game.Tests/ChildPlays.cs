namespace Wordbrawn.Tests;

/// <summary>
/// Test collections of classes that only start child processes: each runs beside the in-process tests (which share
/// one static engine and so run one at a time, in the assembly's collection). The win-rate sweep and the soak with
/// its fuzz runs each fill the cores, so they share one collection and take turns rather than starve each other.
/// </summary>
public static class ChildPlays
{
    public const string Replays = "Child plays: replays";
    public const string LongPlays = "Child plays: win rates, soak and fuzz";
    public const string StoredEndings = "Child plays: stored endings";
}
