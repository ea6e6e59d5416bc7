namespace Wordbrawn.Desktop;

/// <summary>
/// The frame rate the window asks for: the game's own while it plays; lower while the pause menu shows, lower still
/// once the window has lost the focus, and a trickle while it is minimised, so that a window nobody watches costs
/// next to nothing. A scripted run never pauses, so it keeps the game's rate whatever the focus.
/// </summary>
public static class IdleRate
{
    /// <summary>Frames a second while the pause menu shows in the focused window.</summary>
    public const int Paused = 30;
    /// <summary>Frames a second while the window is not focused (and so paused).</summary>
    public const int Unfocused = 10;
    /// <summary>Frames a second while the window is minimised.</summary>
    public const int Minimised = 5;

    public static int For(int target, bool paused, bool focused, bool minimised)
    {
        if (!paused) return target;
        if (minimised) return Math.Min(target, Minimised);
        return Math.Min(target, focused ? Paused : Unfocused);
    }
}
