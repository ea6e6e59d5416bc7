/*
 * Gives the base collider a capsule whose total height and radius are turned into the radius and
 * straight length that the primitive takes. Measure does that conversion for building, refitting
 * and volume alike, so the three agree at any scale. The primitive is made along y, and
 * AxisRotation turns it to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wordbrawn.Platform;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the total length including both caps, along local x, y or z
/// (<see cref="Direction"/> 0, 1, 2). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// A quarter turn about z by -90° takes +y to +x; one about x by +90° takes +y to +z.
    /// </summary>
    internal override Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override bool Refit(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not CapsuleShape capsule) return false;
        Measure(scale, out float r, out float length);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        // Cylinder plus the two caps as one sphere: radius 0.5 and length 1 give about 1.31.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    /// <summary>World radius and length of the straight part.</summary>
    void Measure(Vector3 scale, out float radius, out float length)
    {
        float axis, across;
        // Scale along the axis stretches the height; the larger of the other two scales the
        // radius, since the caps must stay round.
        switch (_direction)
        {
            case 0: axis = Abs(scale.X); across = MathF.Max(Abs(scale.Y), Abs(scale.Z)); break;
            case 2: axis = Abs(scale.Z); across = MathF.Max(Abs(scale.X), Abs(scale.Y)); break;
            default: axis = Abs(scale.Y); across = MathF.Max(Abs(scale.X), Abs(scale.Z)); break;
        }
        radius = Positive(Abs(_radius) * across);
        // The caps take two radii off the height: the defaults at scale 1 leave 2 - 1 = 1. A
        // height of 0.8 would go negative, so it stops at 0, a sphere.
        length = MathF.Max(0f, Abs(_height) * axis - 2f * radius);
    }
}
