// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>Ray casts (placeholder: marches the ray against the colliders' nearest points).</summary>
public static class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(direction);
        if (dir == Vector3.Zero) return false;
        float best = float.MaxValue;
        foreach (var o in Engine.AllObjects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || (layerMask & (1 << o.Layer)) == 0) continue;
            var c = o.GetComponent<Collider>();
            if (c == null || !c.Enabled) continue;
            for (float t = 0; t <= maxDistance && t < best; t += 0.01f)
            {
                var p = origin + dir * t;
                if (Vector3.DistanceSquared(c.ClosestPoint(p), p) < 1e-8f)
                {
                    best = t;
                    hit = new RaycastHit { Collider = c, Point = p, Distance = t, Normal = -dir };
                    break;
                }
            }
        }
        return hit.Collider != null;
    }
}
