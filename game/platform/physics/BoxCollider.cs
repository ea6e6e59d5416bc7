// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A box (placeholder shape data).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var h = Size / 2;
        var clamped = Vector3.Clamp(local, -h, h);
        return Transform.TransformPoint(clamped + Center);
    }
}
