using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Where the 540 × 960 game area sits in the window: scaled to fit, centred. The interface canvas uses the same
/// scale over the column (<see cref="Canvas.SizeFor"/>); the world is drawn over the whole width of a wide window
/// (<see cref="WorldViewport"/>), and between bars above and below in a tall one.
/// </summary>
public readonly record struct Letterbox(int RenderWidth, int RenderHeight, float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int renderWidth, int renderHeight)
    {
        int w = Math.Max(1, renderWidth), h = Math.Max(1, renderHeight);
        float scale = MathF.Min(w / Canvas.Width, h / Canvas.Height);
        return new Letterbox(w, h, scale, (w - Canvas.Width * scale) / 2, (h - Canvas.Height * scale) / 2);
    }

    /// <summary>Game-area pixels (what <see cref="Pointer"/> reports) for a window pixel.</summary>
    public Vector2 ToGameArea(Vector2 windowPixel) => (windowPixel - new Vector2(OffsetX, OffsetY)) / Scale;

    /// <summary>Game-area pixels for a mouse position in screen units, given the window's size in those units (the
    /// framebuffer has more pixels than that on a Retina screen, and exactly that many elsewhere).</summary>
    public Vector2 MouseToGameArea(Vector2 mouse, int screenWidth, int screenHeight) =>
        ToGameArea(mouse * new Vector2(RenderWidth / (float)Math.Max(1, screenWidth), RenderHeight / (float)Math.Max(1, screenHeight)));

    public Vector2 CanvasSize => Canvas.SizeFor(RenderWidth, RenderHeight);

    /// <summary>A window wider than 9:16: the world widens to fill it.</summary>
    public bool IsWide => OffsetX > 0.5f;

    /// <summary>Where the interface canvas's top-left corner lies in window pixels (the column's left edge).</summary>
    public Vector2 CanvasOrigin => new(OffsetX, 0);

    /// <summary>Where the 3D world is drawn: the whole width of a wide window, the game area otherwise.</summary>
    public (int X, int Y, int Width, int Height) WorldViewport
    {
        get
        {
            var v = Viewport;
            return IsWide ? (0, v.Y, RenderWidth, v.Height) : v;
        }
    }

    /// <summary>Width over height of <see cref="WorldViewport"/>: 9:16, or wider with the same vertical view.</summary>
    public float WorldAspect
    {
        get
        {
            var (_, _, w, h) = WorldViewport;
            return IsWide ? w / (float)Math.Max(1, h) : Canvas.Width / Canvas.Height;
        }
    }

    /// <summary>The game area's rectangle in window pixels, rounded outwards-in to whole pixels for the viewport.</summary>
    public (int X, int Y, int Width, int Height) Viewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(Canvas.Width * Scale), (int)MathF.Round(Canvas.Height * Scale));
}
