using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A collision shape on a scene object; a trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    // stand-in until physics lands: the nearest point of the shape (the point itself when inside)
    public virtual Vector3 ClosestPoint(Vector3 point) => Transform.Position;
}
