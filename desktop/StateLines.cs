using System.Globalization;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// With WORDBRAWN_STATE_LINES=1 the window says on stdout what a script driving it from outside needs to know: that
/// its first frame is shown (its size and place in screen units, and its framebuffer), when the game pauses and
/// goes on, where the pause menu lays out its entries (in the 540 × 960 game area), and which entry is under the
/// pointer. A line only when one of them changes. The Windows check in CI (.ci/windows-check) plays the pause menu
/// by these lines.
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
            Print(string.Create(CultureInfo.InvariantCulture,
                $"window {GetScreenWidth()}x{GetScreenHeight()} at {(int)pos.X},{(int)pos.Y}, framebuffer {GetRenderWidth()}x{GetRenderHeight()}"));
        }
        if (paused != _paused)
        {
            _paused = paused;
            _hover = null;
            Print(paused ? "paused" : "resumed");
            // Where each entry is laid out, in game-area pixels: a script maps them onto the window itself.
            if (paused)
                for (int i = 0; i < PauseMenu.Items.Length; i++)
                {
                    var r = PauseMenu.EntryRect(i);
                    Print(string.Create(CultureInfo.InvariantCulture, $"entry {PauseMenu.Items[i]} {r.X:0} {r.Y:0} {r.W:0} {r.H:0}"));
                }
        }
        PauseItem? hover = paused && !menu.OnLevelsPage ? menu.SelectedItem : null;
        if (hover != _hover && hover is { } item) Print("hover " + item);
        _hover = hover;
    }

    static void Print(string what)
    {
        Console.Out.WriteLine("state: " + what);
        Console.Out.Flush();
    }
}
