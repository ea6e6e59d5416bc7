using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A round stick: press inside it and drag; the knob follows within the base and <see cref="Horizontal"/> /
/// <see cref="Vertical"/> (each −1..1, up and right positive, together never beyond the unit circle) report where.
/// On release the knob snaps back to the middle and both read 0.
/// </summary>
public sealed class Joystick : UIElement
{
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public bool IsDragging { get; private set; }
    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float HandleRange { get; set; } = 1f;
    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>The knob's offset from the centre in canvas pixels (y down) for a base of the given radius.</summary>
    public Vector2 KnobOffset(float radius) => new Vector2(Horizontal, -Vertical) * radius * HandleRange;

    internal void Drag(Vector2 point, Vector2 centre, float radius)
    {
        IsDragging = true;
        float reach = radius * HandleRange;
        var d = reach > 0 ? (point - centre) / reach : Vector2.Zero;
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Horizontal = d.X;
        Vertical = -d.Y;
    }

    internal void Release()
    {
        IsDragging = false;
        Horizontal = 0;
        Vertical = 0;
    }
}
