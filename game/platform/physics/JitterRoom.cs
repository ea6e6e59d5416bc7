using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

/// <summary>
/// Capacity hints for Jitter's own pools, sets and lists, which grow as they are used and have no public way to make
/// room ahead: filled or sized once (a world emptied, a body made), so that letters bursting into heaps and fighters
/// meeting allocate nothing in play. The only place the engine reaches into Jitter by name; each field is looked up
/// once, a hint is left out when a later Jitter names it otherwise (play is the same, it only allocates as it goes),
/// and a test fails then, naming the field.
/// </summary>
internal static class JitterRoom
{
    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    // A world's islands (bodies that touch, solved and put to sleep together) come from a pool and keep their bodies
    // in a set that grows as islands merge; its arbiters (one a touching pair of shapes) come from a pool too and are
    // looked up in a table split into shards.
    internal static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", Private);
    internal static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Private);
    internal static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", Private);
    internal static readonly FieldInfo? ArbiterTableField = typeof(World).GetField("arbiters", Private);
    internal static readonly FieldInfo? ArbiterShardsField = ShardsOf(ArbiterTableField);
    // A body keeps its contacts in a set, and the bodies it touches and its shapes in lists.
    internal static readonly FieldInfo? ContactSetField = typeof(RigidBody).GetField("InternalContacts", Private);
    internal static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Private);
    internal static readonly FieldInfo? ShapeListField = typeof(RigidBody).GetField("InternalShapes", Private);

    const int IslandsAhead = 64, IslandRoom = 64, ArbitersAhead = 512;

    /// <summary>Contacts a body gets room for when it is made: a letter in a heap, a bone among its neighbours.</summary>
    internal const int ContactRoom = 8;

    /// <summary>The arbiter table's shards. Its type is Jitter's own generic dictionary, known only from the field;
    /// the field it reaches is one Jitter's own code uses, so trimming keeps it (and the dependency below says so).</summary>
    [DynamicDependency("dictionaries", "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The table's type comes from a field of World; its shard field is kept by the DynamicDependency above, and when it is missing the hint is left out.")]
    static FieldInfo? ShardsOf(FieldInfo? table) => table?.FieldType.GetField("dictionaries", Private);

    /// <summary>Fills the world's island pool and makes room in each island's set of bodies; fills its arbiter pool and
    /// makes room in each shard of its table, for as many pairs touching at once as the busiest heaps make.</summary>
    internal static void InWorld(World world)
    {
        if (IslandPoolField?.GetValue(world) is Stack<Island> pool && IslandBodiesField != null)
        {
            while (pool.Count < IslandsAhead && Activator.CreateInstance(typeof(Island), nonPublic: true) is Island island)
                pool.Push(island);
            foreach (var island in pool)
                if (IslandBodiesField.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(IslandRoom);
        }
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> arbiters)
            while (arbiters.Count < ArbitersAhead) arbiters.Push(new Arbiter());
        if (ArbiterTableField?.GetValue(world) is { } table && ArbiterShardsField?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(2 * ArbitersAhead / shards.Length);
    }

    /// <summary>Makes room in the body's set of contacts and list of bodies touched, so that its first few contacts
    /// allocate nothing.</summary>
    internal static void ForContacts(RigidBody body, int count) => ForContacts(body, count, count);

    internal static void ForContacts(RigidBody body, int contacts, int touched)
    {
        if (ContactSetField?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < touched) connections.Capacity = touched;
    }

    /// <summary>Room for this many shapes on the body (a bone's strike volume joins it when a blow starts).</summary>
    internal static void ForShapes(RigidBody body, int count)
    {
        if (ShapeListField?.GetValue(body) is List<RigidBodyShape> shapes && shapes.Capacity < count) shapes.Capacity = count;
    }

    /// <summary>A body was joined to others (a ragdoll's bone): Jitter lists each joint among the bodies it touches,
    /// so room is made for its first few contacts beyond them.</summary>
    internal static void BeyondJoints(RigidBody body)
    {
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections) ForContacts(body, ContactRoom, connections.Count + 2 * ContactRoom);
    }
}
