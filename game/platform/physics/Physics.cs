// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
    public Vector3 Normal;
    /// <summary>
    /// Valid only after a hit: on a miss Collider is null and this throws.
    /// </summary>
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Ray casts against the colliders of the live scene.</summary>
public static class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(direction);
        // A zero direction hits nothing.
        if (dir == Vector3.Zero) return false;
        // Shrinks to the nearest hit so far, so later boxes must be as near or nearer; on a tie
        // the later object wins.
        float best = maxDistance;
        bool found = false;
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || (layerMask & (1 << o.Layer)) == 0) continue;
            var c = o.GetComponent<Collider>();
            if (c == null || !c.Takes) continue;
            var (min, max) = c.Bounds;
            if (RayBox(origin, dir, min, max, out float t) && t <= best)
            {
                best = t;
                found = true;
                hit = new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = -dir };
            }
        }
        return found;
    }

    /// <summary>
    /// Clips the ray against the box one axis at a time, keeping the stretch t0 to t1 that lies
    /// inside all of them.
    /// </summary>
    static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        // Starting at 0 drops boxes behind the origin and gives t = 0 when the origin is inside.
        float t0 = 0, t1 = float.MaxValue;
        t = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float mn = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            float mx = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            // Parallel to these two faces: dividing would be unsound, so the origin must already
            // lie between them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            float n = (mn - oa) / da, f = (mx - oa) / da;
            // Going backwards meets the far face first: from 5 along -1, a box from 2 to 3 gives 3
            // and 2, swapped to 2 and 3.
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }
}
