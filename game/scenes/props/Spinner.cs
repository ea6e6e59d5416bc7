using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Scene prop: turns its object about a local axis at a steady rate (rollers on the track).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitX;
    /// <summary>Degrees per second.</summary>
    public float speed = 360f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, speed * MathUtil.Deg2Rad * Time.DeltaTime);
}
