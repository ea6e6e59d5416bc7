// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A rigid body on its object.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public int CollisionGroup { get; set; }
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public bool IsSleeping => false;
    public void WakeUp() { }

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        Velocity += mode switch
        {
            ForceMode.Impulse => f / Mass,
            ForceMode.VelocityChange => f,
            ForceMode.Acceleration => f * Time.FixedStep,
            _ => f * Time.FixedStep / Mass,
        };
    }
}
