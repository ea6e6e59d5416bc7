using System.Globalization;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// With WORDBRAWN_STATE_LINES=1 the window says on stdout what a script driving it from outside needs to know: that
/// its first frame is shown (its size and place in screen units, and its framebuffer), when the game pauses and
/// goes on, and which pause menu entry is under the pointer. A line only when one of them changes. The Windows check
/// in CI (.ci/windows-check) plays the pause menu by these lines.
/// </summary>
internal static class StateLines
{
    public const string Variable = "WORDBRAWN_STATE_LINES";
    static readonly bool _on = Environment.GetEnvironmentVariable(Variable) == "1";
    static bool _shown, _paused;
    static PauseItem? _hover;

    /// <summary>After each shown frame.</summary>
    public static void Frame(bool paused, PauseMenu menu)
    {
        if (!_on) return;
        if (!_shown)
        {
            _shown = true;
            var pos = GetWindowPosition();
            Say(string.Create(CultureInfo.InvariantCulture,
                $"window {GetScreenWidth()}x{GetScreenHeight()} at {(int)pos.X},{(int)pos.Y}, framebuffer {GetRenderWidth()}x{GetRenderHeight()}"));
        }
        if (paused != _paused)
        {
            _paused = paused;
            _hover = null;
            Say(paused ? "paused" : "resumed");
        }
        PauseItem? hover = paused && !menu.OnLevelsPage ? menu.SelectedItem : null;
        if (hover != _hover && hover is { } item) Say("hover " + item);
        _hover = hover;
    }

    static void Say(string what)
    {
        Console.Out.WriteLine("state: " + what);
        Console.Out.Flush();
    }
}
