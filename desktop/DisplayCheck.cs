using System.Runtime.InteropServices;

namespace Wordbrawn.Desktop;

/// <summary>
/// Looks for a usable X display before the window opens: raylib's window set-up crashes the process natively
/// without one, beyond anything .NET can catch.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can open, or null when a display is there.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(d)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _)) return "libX11.so.6 is missing (install libx11-6)";
        var h = XOpenDisplay(IntPtr.Zero);
        if (h == IntPtr.Zero) return $"cannot open X display '{d}'";
        // Closing only checked that the display opens; its result says nothing more.
        _ = XCloseDisplay(h);
        return null;
    }

    /// <summary>Holds a connection of its own to the X display (a display whose last client leaves may reset, and
    /// refuse a window made again at once); Release lets it go. Does nothing off Linux.</summary>
    public static IntPtr Hold()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _)) return IntPtr.Zero;
        return XOpenDisplay(IntPtr.Zero);
    }

    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero && OperatingSystem.IsLinux()) _ = XCloseDisplay(held);
    }
}
