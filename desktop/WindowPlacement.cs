using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>A rectangle of the desktop in screen units.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area both rectangles cover, empty (0 × 0) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        int r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r > x && b > y ? new ScreenRect(x, y, r - x, b - y) : default;
    }
}

/// <summary>
/// Where the window opens. It is made hidden at <see cref="OpeningWidth"/> × <see cref="OpeningHeight"/>, a size that
/// fits any screen at any scaling, so that what raylib measures when it makes the window is what the system gave;
/// then it takes its final size and place here and only then shows. The first time: 9:16, about 85 % of the work
/// area's height (less on a screen too narrow for that), centred in the work area. Later: the size and place the last
/// run left, kept in the settings as whole numbers (the window keys of <see cref="StoredKeys"/>), unless it no longer
/// fits or would be out of reach (a smaller or unplugged monitor, a damaged value). Scripted runs: the canvas's own
/// 540 × 960 where it fits, centred. All in the window system's screen units (pixels on Windows and X11, points on
/// macOS), as the work area is.
/// </summary>
public static class WindowPlacement
{
    public const float HeightShare = 0.85f;
    /// <summary>The smallest window kept; matches the window's minimum size.</summary>
    /// <summary>Half the game area: its smallest text (18 px) is still 9 screen pixels.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>The hidden window's size while it is made: the smallest window, which every screen holds.</summary>
    public const int OpeningWidth = MinWidth, OpeningHeight = MinHeight;
    /// <summary>How much of a restored window must lie on the work area (its top strip, where the title bar is).</summary>
    const int GripWidth = 120, GripHeight = 40;

    /// <summary>The first window: 9:16 in whole steps of 9 × 16, so the shape is exact.</summary>
    public static ScreenRect First(ScreenRect workArea)
    {
        int steps = (int)(workArea.Height * HeightShare) / 16;
        // A screen narrower than 9:16 of that height (a portrait monitor) caps it by the width instead.
        steps = Math.Min(steps, (int)(workArea.Width * 0.95f) / 9);
        steps = Math.Max(steps, MinHeight / 16);
        int w = steps * 9, h = steps * 16;
        return new ScreenRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>A scripted run's window: the 540 × 960 canvas pixel for pixel, or the first window where that does not fit.</summary>
    public static ScreenRect Scripted(ScreenRect workArea)
    {
        int w = (int)Canvas.Width, h = (int)Canvas.Height;
        if (w > workArea.Width || h > workArea.Height) return First(workArea);
        return new ScreenRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>The stored window when it is usable on this work area, otherwise the first window.</summary>
    public static ScreenRect Restore(int? x, int? y, int? width, int? height, ScreenRect workArea)
    {
        if (x is not { } sx || y is not { } sy || width is not { } w || height is not { } h) return First(workArea);
        if (w < MinWidth || h < MinHeight || w > workArea.Width || h > workArea.Height) return First(workArea);
        var grip = new ScreenRect(sx, sy, w, Math.Min(h, GripHeight)).Intersect(workArea);
        if (grip.Width < Math.Min(GripWidth, w) || grip.Height < Math.Min(GripHeight, h) / 2) return First(workArea);
        return new ScreenRect(sx, sy, w, h);
    }
}
