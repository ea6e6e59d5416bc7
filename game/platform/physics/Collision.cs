using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A solid contact that began during the last fixed step, seen from one side: the other side's parts.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The other collider's object.</summary>
    public SceneObject? SceneObject { get; internal set; }
    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; internal set; }
}
