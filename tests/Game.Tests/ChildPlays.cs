namespace Wordbrawn.Tests;

/// <summary>
/// Test collections of classes that only start child processes: each runs beside the in-process tests (which share
/// one static engine and so run one at a time, in the assembly's collection) and beside the others.
/// </summary>
public static class ChildPlays
{
    public const string Replays = "Child plays: replays";
    public const string WinRates = "Child plays: win rates";
    public const string SoakAndFuzz = "Child plays: soak and fuzz";
}
