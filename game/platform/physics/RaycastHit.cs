using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>The first collider a ray met: where, how far along the ray, and the surface normal there.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
    public Vector3 Normal;

    public readonly Transform Transform => Collider.Transform;
}
