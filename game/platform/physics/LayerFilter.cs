using Jitter2.Collision;

namespace Wordbrawn.Platform;

/// <summary>
/// Which collider pairs may touch: the 32 × 32 layer matrix, no contact inside one collision group, and no solid
/// contact for triggers (their overlaps are found by the trigger pass instead).
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public static readonly LayerFilter Instance = new();
    static readonly uint[] _matrix = new uint[Layers.Count];

    static LayerFilter() => Reset();

    public static void Reset() => Array.Fill(_matrix, uint.MaxValue);

    public static void Ignore(int a, int b, bool ignore)
    {
        if (a is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a));
        if (b is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(b));
        if (ignore) { _matrix[a] &= ~(1u << b); _matrix[b] &= ~(1u << a); }
        else { _matrix[a] |= 1u << b; _matrix[b] |= 1u << a; }
        PhysicsSystem.TriggerPairsMayChange();
    }

    public static bool IsIgnored(int a, int b) =>
        a is >= 0 and < Layers.Count && b is >= 0 and < Layers.Count && (_matrix[a] & (1u << b)) == 0;

    /// <summary>The layers a collider on this layer meets, one bit each.</summary>
    public static uint LayersMetBy(int layer) => _matrix[layer & 31];

    /// <summary>Layers and groups allow the pair to meet (contacts and triggers alike).</summary>
    public static bool Interacts(Collider a, Collider b) => Interacts(PhysicsSystem.Of(a), PhysicsSystem.Of(b));

    static bool Interacts(ColliderRecord a, ColliderRecord b)
    {
        var ga = a.Bound?.CollisionGroup ?? 0;
        if (ga != 0 && ga == (b.Bound?.CollisionGroup ?? 0)) return false;
        return (_matrix[a.Owner.SceneObject.Layer & 31] & (1u << (b.Owner.SceneObject.Layer & 31))) != 0;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        return Interacts(a.Record, b.Record);
    }
}
