namespace Wordbrawn;

/// <summary>Counts of the end screens shown and their buttons pressed since the program started (for the summary line).</summary>
public static class Outcomes
{
    public static int Won { get; private set; }
    public static int Lost { get; private set; }
    public static int ButtonsPressed { get; private set; }

    public static void RecordWin() => Won++;
    public static void RecordLoss() => Lost++;
    public static void RecordButton() => ButtonsPressed++;

    public static void Reset() => Won = Lost = ButtonsPressed = 0;
}
