using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A rectangle on the 540 × 960 logical canvas. <see cref="Anchor"/> is a point of the canvas in 0..1 (0,0 top left);
/// the element's <see cref="Pivot"/> sits at that point plus <see cref="Offset"/> pixels. A canvas wider or taller
/// than 9:16 keeps the anchor points on the screen's edges, so an element anchored to a corner stays in that corner.
/// Elements are drawn when their object is active and in the order of the hierarchy.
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
