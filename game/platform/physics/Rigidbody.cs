// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A rigid body (placeholder: holds its values, applies forces to its velocity at once, never simulates).</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public int CollisionGroup { get; set; }
    public bool IsSleeping => false;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        Velocity += mode switch
        {
            ForceMode.Force => f * Time.FixedStep / Mass,
            ForceMode.Impulse => f / Mass,
            ForceMode.Acceleration => f * Time.FixedStep,
            _ => f,
        };
    }

    public void WakeUp() { }
}
