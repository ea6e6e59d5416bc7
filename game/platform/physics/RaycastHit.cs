// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public float Distance;
    public Vector3 Normal;
    public readonly Transform? Transform => Collider?.Transform;
}
