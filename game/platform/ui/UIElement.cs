using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A rectangle on the screen canvas. <see cref="Anchor"/> is a point of the canvas in 0..1 (0,0 top left); the
/// element's <see cref="Pivot"/> (0..1 of its own size) sits at that point plus <see cref="Offset"/> pixels.
/// The screen canvas is the centred 540 × 960 column when the window is wider than 9:16 (the world fills the sides, the
/// interface stays next to the picture it belongs to) and 540 wide but taller when the window is taller, so one
/// logical pixel keeps its size: an element anchored to a corner stays in that corner of the column, one anchored
/// to the middle stays over the middle of the game view. Elements are drawn when their object is active, canvas by
/// canvas in <see cref="Canvas.Order"/>, depth first, siblings by <see cref="SortOrder"/>.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    /// <summary>Draw order among siblings of the canvas (higher on top); equal values keep hierarchy order.</summary>
    public int SortOrder { get; set; }

    /// <summary>The element's rectangle in pixels on a screen canvas of the given size.</summary>
    public (Vector2 Min, Vector2 Size) Layout(Vector2 canvas)
    {
        var scale = Transform.LossyScale;
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
        var origin = new Vector2(Anchor.X * canvas.X, Anchor.Y * canvas.Y) + Offset + new Vector2(Transform.Position.X, -Transform.Position.Y);
        return (origin - new Vector2(Pivot.X * size.X, Pivot.Y * size.Y), size);
    }
}
