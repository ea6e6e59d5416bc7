using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Where the 540 × 960 game area sits in the window: scaled to fit, centred, bars on the long sides. The interface
/// canvas uses the same scale over the whole window (<see cref="Canvas.SizeFor"/>).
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

    public Vector2 CanvasSize => Canvas.SizeFor(RenderWidth, RenderHeight);

    /// <summary>The game area's rectangle in window pixels, rounded outwards-in to whole pixels for the viewport.</summary>
    public (int X, int Y, int Width, int Height) Viewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(Canvas.Width * Scale), (int)MathF.Round(Canvas.Height * Scale));
}
