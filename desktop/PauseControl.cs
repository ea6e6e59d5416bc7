namespace Wordbrawn.Desktop;

/// <summary>
/// When the window's game is paused. Losing the focus pauses it, and Esc pauses it; while paused, Esc or a click
/// (on its release, so the click itself reaches nothing) goes on. Under the built-in player nothing pauses. The
/// window asks once per drawn frame and runs a game frame only when told to: no game frame and no game time pass
/// while paused. Knows nothing of the window itself, so it is tested without one.
/// </summary>
public sealed class PauseControl
{
    readonly bool _enabled;
    bool _wasFocused = true;
    bool _pressedWhilePaused;

    /// <param name="enabled">False under --autoplay or --screenshot: a scripted run never pauses.</param>
    public PauseControl(bool enabled) => _enabled = enabled;

    public bool Paused { get; private set; }

    /// <summary>Takes this drawn frame's window state; true when a game frame may run.</summary>
    public bool Update(bool focused, bool escPressed, bool pointerWentDown, bool pointerWentUp)
    {
        if (!_enabled) return true;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (!Paused)
        {
            if (lostFocus || escPressed) Pause();
            return !Paused;
        }
        if (escPressed) { Resume(); return false; }
        if (pointerWentDown) _pressedWhilePaused = true;
        if (pointerWentUp && _pressedWhilePaused) Resume();
        // The frame that resumes still runs no game frame: the release that resumed must not reach the game.
        return false;
    }

    void Pause()
    {
        Paused = true;
        _pressedWhilePaused = false;
    }

    /// <summary>Goes on (the menu's Resume); the next drawn frame runs a game frame again.</summary>
    public void Resume()
    {
        Paused = false;
        _pressedWhilePaused = false;
    }
}
