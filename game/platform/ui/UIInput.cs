namespace Wordbrawn.Platform;

/// <summary>Step 1b of the frame: presses reach toggles and buttons. They consume nothing; the pointer stays visible to the game.</summary>
internal static class UIInput
{
    internal static void Process() { }
    internal static void Reset() { }
}
