using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The part of the current monitor a window may use (the monitor without task bars and panels), in screen units.
/// raylib does not report it, so it is asked of the system: SPI_GETWORKAREA on Windows, _NET_WORKAREA on X11;
/// elsewhere, or when the desktop does not say, it is the whole monitor. Needs the window to be open.
/// </summary>
public static partial class WorkArea
{
    public static ScreenRect Current()
    {
        int m = GetCurrentMonitor();
        var pos = GetMonitorPosition(m);
        var monitor = new ScreenRect((int)pos.X, (int)pos.Y, GetMonitorWidth(m), GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) return new ScreenRect(0, 0, 1280, 1024);
        ScreenRect? desk = OperatingSystem.IsWindows() ? Windows() : OperatingSystem.IsLinux() ? X11() : null;
        // The system's work area spans every monitor; this monitor's share of it is what counts.
        if (desk is { } d && monitor.Intersect(d) is { Width: >= 200, Height: >= 200 } shared) return shared;
        return monitor;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Rect32 { public int Left, Top, Right, Bottom; }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint param, ref Rect32 value, uint winIni);

    static ScreenRect? Windows()
    {
        const uint SpiGetWorkArea = 0x0030;
        var r = new Rect32();
        try
        {
            if (!SystemParametersInfo(SpiGetWorkArea, 0, ref r, 0)) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return new ScreenRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out nint items, out nint bytesAfter, out IntPtr data);

    static unsafe ScreenRect? X11()
    {
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == IntPtr.Zero) return null;
            const int AnyPropertyType = 0;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, AnyPropertyType,
                    out _, out int format, out nint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
            try
            {
                // Format-32 properties come back as C longs: x, y, width, height of the first desktop.
                if (format != 32 || items < 4) return null;
                var v = (nint*)data;
                return new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally { _ = XFree(data); }
        }
        finally { _ = XCloseDisplay(display); }
    }
}
