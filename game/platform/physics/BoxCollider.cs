/*
 * Gives the base collider a box shape, built once and then resized in place when the scale
 * changes; each setter calls ShapeChanged so that new values reach the physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

/// <summary>A box collider: <see cref="Size"/> is the full size in local units, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Abs accepts a mirrored (negative) scale, and Positive keeps every side at 1e-4 or more, even
    /// at scale 0.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(Positive(Abs(_size.X * scale.X)), Positive(Abs(_size.Y * scale.Y)), Positive(Abs(_size.Z * scale.Z)));

    internal override bool Refit(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not BoxShape box) return false;
        box.Size = new JVector(Positive(Abs(_size.X * scale.X)), Positive(Abs(_size.Y * scale.Y)), Positive(Abs(_size.Z * scale.Z)));
        return true;
    }

    /// <summary>
    /// Without the 1e-4 floor: a zero scale on one axis gives volume 0.
    /// </summary>
    internal override float Volume(Vector3 scale) => Abs(_size.X * scale.X * _size.Y * scale.Y * _size.Z * scale.Z);
}
