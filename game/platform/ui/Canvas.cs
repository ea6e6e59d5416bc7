using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Root of a screen-space interface; its UI descendants are laid out on the screen canvas. The screen canvas is the
/// 540 × 960 game area, grown to the window's height in taller windows (see <see cref="UIElement"/>).
/// </summary>
public sealed class Canvas : Component
{
    public const float Width = 540f;
    public const float Height = 960f;
    /// <summary>Canvases with a higher order draw on top.</summary>
    public int Order { get; set; }

    /// <summary>The screen canvas in logical pixels for the current window; the program sets it, 540 × 960 until then.</summary>
    public static Vector2 ScreenSize { get; set; } = new(Width, Height);

    /// <summary>
    /// The screen canvas for a window of the given pixel size: the 540 × 960 game area scaled to fit, extended up and
    /// down in taller windows to fill them. Wider windows keep it at 540 wide, centred: the interface stays in the
    /// 9:16 column over the picture it belongs to, while the world fills the sides.
    /// </summary>
    public static Vector2 SizeFor(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Vector2(Width, Height);
        float scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        return new Vector2(Width, MathF.Max(Height, windowHeight / scale));
    }

    /// <summary>How much larger than set the interface's text is drawn (the player's text size, 1 to 1.5).</summary>
    public static float TextScale { get; set; } = 1f;

    /// <summary>Top-left corner of the centred 540 × 960 game area on a screen canvas of this size.</summary>
    public static Vector2 GameAreaOrigin(Vector2 canvasSize) => (canvasSize - new Vector2(Width, Height)) / 2;

    /// <summary>Turns a pointer position (game-area pixels) into screen-canvas pixels.</summary>
    public static Vector2 PointerToCanvas(float x, float y) => new Vector2(x, y) + GameAreaOrigin(ScreenSize);

    internal override void OnCreated() => RenderRegistry.Add(this);
    internal override void OnRemoved() => RenderRegistry.Remove(this);
}
