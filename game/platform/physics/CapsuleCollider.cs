// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A capsule along one local axis (placeholder shape data).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get; set; } = 1;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float half = MathF.Max(0, Height / 2 - Radius);
        var a = Transform.TransformPoint(Center - axis * half);
        var b = Transform.TransformPoint(Center + axis * half);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0, 1);
        var c = a + ab * t;
        var d = point - c;
        float r = Radius * Transform.LossyScale.X;
        return d.Length() <= r ? point : c + Vector3.Normalize(d) * r;
    }
}
