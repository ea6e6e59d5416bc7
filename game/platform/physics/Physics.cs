using System.Numerics;
using Jitter2.Collision;

namespace Wordbrawn.Platform;

/// <summary>World queries and settings: ray casts, gravity and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Fixed steps taken so far: a clock that moves only with the physics, whatever the frames' lengths (a
    /// hit-stop's left-over time included), for whatever moves bodies and must meet them at the same steps.</summary>
    public static int StepsTaken => PhysicsSystem.StepCount;

    static int _rayMask;
    static readonly DynamicTree.RayCastFilterPre RayPre = static proxy =>
        proxy is ColliderShape s && (_rayMask & (1 << (s.Owner.SceneObject.Layer & 31))) != 0;
    // A ray that starts inside a collider does not report it (lambda 0 with no normal).
    static readonly DynamicTree.RayCastFilterPost RayPost = static result =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>Units per second squared; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.World.Gravity.ToNumerics();
        set => PhysicsSystem.World.Gravity = value.ToJ();
    }

    /// <summary>
    /// The first collider (triggers included) on the given layers that the ray meets within maxDistance. Colliders
    /// that contain the origin are not reported. A zero direction or a distance of 0 or less finds nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        PhysicsSystem.SyncIfDirty();
        _rayMask = layerMask;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!PhysicsSystem.World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, RayPre, RayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { Collider = shape.Owner, Point = origin + dir * lambda, Distance = lambda, Normal = normal.ToNumerics() };
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Where kinematic bodies moved by their transforms go on moving: one whose way lies wholly outside every box rests
    /// where it stands (no cost in the step or the trigger pass) until the region reaches it, and then stands where its
    /// transform is and moves on as if it had never stopped. Nothing may meet it outside the region, so the game
    /// keeps the region around everything that could (its runners, its arena). Until set, and after every scene load,
    /// the region is everywhere.
    /// </summary>
    public static void SetActiveRegion(ReadOnlySpan<Bounds> boxes) => PhysicsSystem.SetActiveRegion(boxes);

    /// <summary>The active region is everywhere again.</summary>
    public static void ClearActiveRegion() => PhysicsSystem.ClearActiveRegion();

    /// <summary>Turns contacts between two layers off (or on again); triggers between them stop too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerFilter.Ignore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => LayerFilter.IsIgnored(layer1, layer2);
}
