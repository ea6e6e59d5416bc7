// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A sphere (placeholder shape data).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = Transform.TransformPoint(Center);
        var d = point - c;
        float r = Radius * Transform.LossyScale.X;
        return d.Length() <= r ? point : c + Vector3.Normalize(d) * r;
    }
}
