// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A collision shape on a scene object; a trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { } rb) return rb;
            return null;
        }
    }

    /// <summary>World axis-aligned bounds.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>The nearest point of the bounds (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(point, min, max);
    }

    internal bool Takes => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}
