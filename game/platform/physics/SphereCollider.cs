/*
 * Turns a local radius and the object's scale into a physics sphere, resizing an existing one in
 * place where it can.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wordbrawn.Platform;

/// <summary>A sphere collider; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Positive(Abs(_radius) * MaxAbs(scale)));

    internal override bool Refit(RigidBodyShape primitive, Vector3 scale)
    {
        // False means nothing was changed, because the primitive is not a sphere.
        if (primitive is not SphereShape sphere) return false;
        sphere.Radius = Positive(Abs(_radius) * MaxAbs(scale));
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        // Not passed through Positive as the shape's radius is, so a zero radius gives zero
        // volume.
        float r = Abs(_radius) * MaxAbs(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
