namespace Wordbrawn.Platform;

/// <summary>Engine log: warnings and caught callback faults go to stderr; tests read the counts.</summary>
public static class Log
{
    /// <summary>Faults caught at a callback boundary since the last reset.</summary>
    public static int ErrorCount { get; private set; }
    /// <summary>Warnings since the last reset.</summary>
    public static int WarningCount { get; private set; }
    /// <summary>The first caught fault, kept so a failing test can show it.</summary>
    public static string? FirstError { get; private set; }
    /// <summary>When false nothing is printed (benchmarks); counting goes on.</summary>
    public static bool Echo { get; set; } = true;

    /// <summary>A callback's fault that the frame loop logs and goes past; running out of memory ends the game instead.</summary>
    public static bool CanCarryOn(Exception e) => e is not OutOfMemoryException;

    public static void Warning(string message)
    {
        WarningCount++;
        if (Echo) Console.Error.WriteLine("warning: " + message);
    }

    public static void Error(string message)
    {
        ErrorCount++;
        FirstError ??= message;
        if (Echo) Console.Error.WriteLine("error: " + message);
    }

    internal static void Reset()
    {
        ErrorCount = 0;
        WarningCount = 0;
        FirstError = null;
    }
}
