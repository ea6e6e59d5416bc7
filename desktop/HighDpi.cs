namespace Wordbrawn.Desktop;

/// <summary>
/// Whether the window asks raylib for its high-DPI mode: only on macOS, which needs it for a Retina framebuffer
/// (without it the picture is drawn at a quarter of the pixels and stretched); there the mouse comes in points and
/// <see cref="Letterbox.MouseToGameArea"/> scales it to pixels. On Windows and X11 the mode scales the window raylib
/// makes by the monitor's content scale, fixes a mouse scale and a 2D drawing scale from that window once, and swaps
/// the drawing scale when the window meets another content scale; drawing in pixels then lands elsewhere than the
/// pointer. Without it window, framebuffer and mouse count the same pixels at any scaling, and the window is as sharp
/// (GLFW makes a Windows process per-monitor DPI aware anyway; X11 does not scale windows). Measured under Wine 8 on a
/// 1366 × 768 screen at 96 and 192 dpi: a window made at 540 × 960, more than that screen holds, put the pointer 1.3
/// times too low and dimmed only the top 78 % of the pause menu's window, with the flag at either dpi; made small and
/// sized before it shows (<see cref="WindowPlacement"/>), the menu's hover is on the entry under the pointer.
/// </summary>
public static class HighDpi
{
    public static bool Wanted => OperatingSystem.IsMacOS();
}
