using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

internal static partial class PhysicsSystem
{
    readonly record struct Pair(Collider A, Rigidbody? BodyA, Collider B, Rigidbody? BodyB, Vector3 Point);

    static readonly Dictionary<ulong, Collider> _byShapeId = new();
    // Trigger pairs overlapping after the last pass, and (after a change that may alter any pair) those before it.
    // Sized for a busy level up front, so that steady play does not grow them.
    static HashSet<long> _overlaps = new(256);
    static HashSet<long> _overlapsBefore = new(256);
    // Pairs of this pass's movers that overlapped after the last pass: each one found again has not entered.
    static readonly HashSet<long> _removedPairs = new(256);
    // Pairs found only along a sweep, not where the bodies now lie: a pass that looks at everything afresh drops them.
    static readonly HashSet<long> _sweptPairs = new(256);
    // Static colliders moved, changed or new since the last pass (tested against the still bodies around them), and
    // the ids whose pairs end (those moved and those gone).
    static readonly List<Collider> _changedStatics = new(16);
    static readonly List<int> _endedStaticIds = new(16);
    static readonly List<long> _keysToDrop = new(64);
    static readonly List<IDynamicTreeProxy> _aroundStatic = new(64);
    static readonly List<Rigidbody> _movers = new(64);
    static readonly HashSet<long> _begun = new(256);
    // The keys of every body's pairs, as chains through one pool of nodes (a key and the next node of its body's
    // chain, -1 at the end), with room for the busiest level and kept from world to world: a fighter among the other's
    // volumes has dozens of pairs, a resting letter none, and neither allocates as they come and go.
    static long[] _keyNodes = new long[KeyNodesAhead];
    static int[] _nextKeyNode = new int[KeyNodesAhead];
    static int _freeKeyNode = -1, _keyNodesUsed;
    const int KeyNodesAhead = 4096;
    static readonly List<Pair> _triggerEnters = new(64);
    static readonly List<Pair> _contacts = new(64);
    // Where the trigger pass looks, one a slot (a collision group of moving bodies, or a carrier with what it carries,
    // a body outside any group carrying itself), and one tree query for all the slots of one hierarchy (a fighter's
    // bones and its root, a letter's pieces), from whose finds each slot takes what its own query would have found. A
    // pass has a handful of each: a carrier keeps its slot for the pass, and a group's slot or a hierarchy's query is
    // found along a short list.
    static readonly List<Slot> _slots = new(64);
    static readonly List<Transform> _queryTops = new(32);
    static readonly List<JBoundingBox> _queryBoxes = new(32);
    static bool[] _queryDone = new bool[32];
    static int[] _treeStack = new int[256];
    // The slots of every query side by side: those of query q from _queryFirstSlot[q] up to the next query's first.
    static int[] _querySlots = new int[16];
    static int[] _queryFirstSlot = new int[33];

    /// <summary>A shape a slot may pair with: its box, and its leaf in the tree (whose proxy it is).</summary>
    struct Find
    {
        public JBoundingBox Box;
        public int Node;
    }

    /// <summary>What a slot's bodies may pair with, exactly as a tree query around the slot would find it: all, and the
    /// triggers alone (in the tree's order both, as each collider would meet them), without its own group.</summary>
    sealed class SlotCandidates
    {
        public readonly List<Find> All = new(64);
        public readonly List<Find> Triggers = new(32);

        public void Clear()
        {
            All.Clear();
            Triggers.Clear();
        }
    }

    /// <summary>One slot of a pass: its bodies' group (0 for a carrier's), its hierarchy's query, the box around all
    /// its colliders' sweeps, whether a trigger is among them (a slot of solid colliders looks only at the triggers),
    /// and what it found.</summary>
    struct Slot
    {
        public int Group;
        public int Query;
        public JBoundingBox Box;
        public TreeBox TreeBox;
        public bool HasTrigger;
        public SlotCandidates Found;
    }

    // Anything that changes which pairs may meet without moving a body (a static collider, layers, the layer matrix)
    // bumps the epoch, and the next pass queries every body afresh.
    static int _triggerEpoch, _triggerEpochSeen, _triggerPass;
    // Handed to every OnCollisionEnter and filled afresh for each call: read it inside the callback, do not keep it.
    // Emptied after each call, so that it never holds a collider of a scene unloaded since.
    static readonly Collision _collision = new();
    static readonly Action<Arbiter> OnBeginCollide = BeginCollide;
    static readonly Comparison<Pair> ByPairIds = ComparePairIds;

    /// <summary>
    /// Trigger pass after a step. Every collider on a moving rigid body looks for trigger pairs around it, over the
    /// whole way its body moved during the step (sampled finely enough that a fast runner cannot skip a small pickup).
    /// A pair overlapping now that did not overlap after the previous step has entered. A body that lies still with its
    /// colliders as they were (a sleeping piece, a resting letter, a stopped runner's letters) does not query again:
    /// its pairs with others just as still stay as they are, and those that moved test it themselves. Only bodies that
    /// were stirred can have moved; the rest are not looked at.
    /// </summary>
    static void FindTriggerEnters()
    {
        _triggerEnters.Clear();
        _movers.Clear();
        bool mayKeep = _triggerEpoch == _triggerEpochSeen;
        _triggerEpochSeen = _triggerEpoch;
        int pass = ++_triggerPass;
        if (mayKeep)
        {
            _removedPairs.Clear();
            for (int i = 0; i < _stirred.Count; i++)
            {
                var rb = _stirred[i];
                if (rb.Body == null || (rb.Queried && LiesStill(rb))) continue;
                _movers.Add(rb);
                rb.MoverInPass = pass;
                // Its pairs are found again below if they still overlap.
                for (int k = rb.FirstPairKey; k >= 0; k = _nextKeyNode[k])
                    if (_overlaps.Remove(_keyNodes[k])) _removedPairs.Add(_keyNodes[k]);
                ReturnKeys(rb);
            }
            SortByBodyIndex(_movers);
            if (_changedStatics.Count > 0 || _endedStaticIds.Count > 0) DropStaticPairs();
        }
        else
        {
            (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
            _overlaps.Clear();
            _sweptPairs.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                ReturnKeys(rb);
                if (rb.Body != null) { _movers.Add(rb); rb.MoverInPass = pass; }
            }
        }
        var before = mayKeep ? _removedPairs : _overlapsBefore;

        PlanQueries();
        var nodes = _world.DynamicTree.Nodes;
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var body = rb.Body!;
            var moved = body.Position.ToNumerics() - rb.SweepFrom;
            var found = CandidatesOf(rb.QuerySlot);
            var attached = CollectionsMarshal.AsSpan(rb.Attached);
            for (int k = 0; k < attached.Length; k++)
            {
                var c = attached[k];
                var shape = c.Shape;
                if (shape == null) continue;
                var query = c.QueryBox;
                uint meets = LayersMetBy(c);
                int pairId = c.PairId;
                // A pair needs a trigger: a solid collider looks only at the triggers around it. Its own group is not
                // among its slot's candidates, so of the layer filter only the layers are left to ask.
                var candidates = CollectionsMarshal.AsSpan(c.IsTrigger ? found.All : found.Triggers);
                for (int j = 0; j < candidates.Length; j++)
                {
                    ref readonly var find = ref candidates[j];
                    // The query was shared: only what touches this collider's own sweep can overlap it.
                    if (!BoxesTouch(query, find.Box)) continue;
                    var other = (ColliderShape)nodes[find.Node].Proxy!;
                    // Its own shape is on its own body too.
                    if (other.RigidBody == body) continue;
                    var oc = other.Owner;
                    if ((meets & LayerBitOf(oc)) == 0) continue;
                    long key = PairKey(pairId, oc.PairId);
                    if (_overlaps.Contains(key)) continue;
                    var how = Overlaps(shape, body, other, moved);
                    if (how != Overlap.None) Found(key, c, oc, rb, before, how == Overlap.Swept);
                }
            }
            rb.Queried = true;
        }
        if (mayKeep && _changedStatics.Count > 0) TestChangedStatics(before);
        _changedStatics.Clear();
        _endedStaticIds.Clear();
    }

    /// <summary>
    /// A static collider moved, changed, came or went. Looking at every body afresh would find again, where they now
    /// lie, the pairs of the bodies lying still; that differs from keeping them only in the pairs found along a sweep
    /// and the pairs with that collider. So those are dropped here, and the still bodies around each changed collider
    /// test it below, as the fresh look would.
    /// </summary>
    static void DropStaticPairs()
    {
        foreach (var key in _sweptPairs)
            if (_overlaps.Remove(key)) _removedPairs.Add(key);
        _sweptPairs.Clear();
        for (int i = 0; i < _changedStatics.Count; i++) _endedStaticIds.Add(_changedStatics[i].PairId);
        _keysToDrop.Clear();
        foreach (var key in _overlaps)
        {
            int low = (int)(key >> 32), high = (int)(uint)key;
            for (int i = 0; i < _endedStaticIds.Count; i++)
                if (low == _endedStaticIds[i] || high == _endedStaticIds[i]) { _keysToDrop.Add(key); break; }
        }
        for (int i = 0; i < _keysToDrop.Count; i++)
        {
            _overlaps.Remove(_keysToDrop[i]);
            _removedPairs.Add(_keysToDrop[i]);
        }
    }

    /// <summary>Each changed static collider against the colliders of still bodies around it, where they lie.</summary>
    static void TestChangedStatics(HashSet<long> before)
    {
        for (int i = 0; i < _changedStatics.Count; i++)
        {
            var oc = _changedStatics[i];
            var other = oc.Shape;
            if (!oc.InWorld || oc.StaticBody == null || other == null) continue;
            _aroundStatic.Clear();
            _world.DynamicTree.Query(_aroundStatic, other.WorldBoundingBox);
            for (int j = 0; j < _aroundStatic.Count; j++)
            {
                if (_aroundStatic[j] is not ColliderShape shape || shape == other) continue;
                var c = shape.Owner;
                if (c.Bound is not { } rb || rb.Body is not { } body || shape.RigidBody != body || !rb.Queried || IsMover(rb)) continue;
                if (!BoxesTouch(shape.WorldBoundingBox, other.WorldBoundingBox)) continue;
                if (!c.IsTrigger && !oc.IsTrigger) continue;
                if (!LayerFilter.Interacts(c, oc)) continue;
                long key = PairKey(c.PairId, oc.PairId);
                if (_overlaps.Contains(key)) continue;
                if (Overlaps(shape, body, other, Vector3.Zero) != Overlap.None) Found(key, c, oc, rb, before, swept: false);
            }
        }
    }

    static bool IsMover(Rigidbody rb) => rb.MoverInPass == _triggerPass;

    /// <summary>A static collider moved, changed or joined: its pairs are looked at again in the next pass.</summary>
    static void StaticChanged(Collider c) => _changedStatics.Add(c);

    /// <summary>A static collider leaves the world: its pairs end.</summary>
    static void StaticLeaves(Collider c) => _endedStaticIds.Add(c.PairId);

    /// <summary>Where each moving body's colliders look: the box around each one's sweep, and one slot per body, per
    /// collision group (a ragdoll's bones lie close together) or per carrier, around all of them; the slots of one
    /// hierarchy share one tree query around all of theirs.</summary>
    static void PlanQueries()
    {
        ClearQueries();
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var body = rb.Body!;
            var back = (rb.SweepFrom - body.Position.ToNumerics()).ToJ();
            int slot = SlotOf(rb);
            rb.QuerySlot = slot;
            ref var planned = ref CollectionsMarshal.AsSpan(_slots)[slot];
            var attached = CollectionsMarshal.AsSpan(rb.Attached);
            for (int k = 0; k < attached.Length; k++)
            {
                var c = attached[k];
                if (c.Shape == null) continue;
                c.QueryBox = Swept(c.Shape.WorldBoundingBox, back);
                Grow(ref planned.Box, c.QueryBox);
                planned.HasTrigger |= c.IsTrigger;
            }
            // Taken here while the body and its colliders are at hand; nothing moves during the pass.
            Snapshot(rb);
        }
        LayOutQueries();
    }

    /// <summary>
    /// The slot of a moving body. Bodies outside any group share the slot of the body that carries them (a runner's row
    /// of letters, a letter's pieces): each collider keeps to its own box within it, and meets the tree's shapes in the
    /// same order. A slot is opened for the first of its bodies, with the query of its hierarchy.
    /// </summary>
    static int SlotOf(Rigidbody rb)
    {
        var slots = CollectionsMarshal.AsSpan(_slots);
        int group = rb.CollisionGroup;
        if (group != 0)
        {
            for (int s = 0; s < slots.Length; s++)
                if (slots[s].Group == group) return s;
            return OpenSlot(rb, group);
        }
        var carrier = CarrierOf(rb) ?? rb;
        if (carrier.KeySlotPass != _triggerPass)
        {
            carrier.KeySlot = OpenSlot(rb, 0);
            carrier.KeySlotPass = _triggerPass;
        }
        return carrier.KeySlot;
    }

    static int OpenSlot(Rigidbody rb, int group)
    {
        var top = TopOf(rb.Transform);
        int query = 0;
        while (query < _queryTops.Count && _queryTops[query] != top) query++;
        if (query == _queryTops.Count)
        {
            _queryTops.Add(top);
            _queryBoxes.Add(Empty);
        }
        int slot = _slots.Count;
        if (_slotCandidates.Count == slot) _slotCandidates.Add(new SlotCandidates());
        _slotCandidates[slot].Clear();
        _slots.Add(new Slot { Group = group, Query = query, Box = Empty, Found = _slotCandidates[slot] });
        return slot;
    }

    // What the slots found, kept from pass to pass for their room.
    static readonly List<SlotCandidates> _slotCandidates = new(64);

    /// <summary>Each query's box around its slots', and its slots (those with colliders) side by side: counted, then
    /// placed.</summary>
    static void LayOutQueries()
    {
        int queries = _queryBoxes.Count;
        if (_queryDone.Length < queries) _queryDone = new bool[queries * 2];
        Array.Clear(_queryDone, 0, queries);
        if (_queryFirstSlot.Length < queries + 1) _queryFirstSlot = new int[(queries + 1) * 2];
        Array.Clear(_queryFirstSlot, 0, queries + 1);
        var slots = CollectionsMarshal.AsSpan(_slots);
        var boxes = CollectionsMarshal.AsSpan(_queryBoxes);
        for (int s = 0; s < slots.Length; s++)
        {
            ref var slot = ref slots[s];
            if (!IsBox(slot.Box)) continue;
            slot.TreeBox = new TreeBox(in slot.Box);
            Grow(ref boxes[slot.Query], slot.Box);
            _queryFirstSlot[slot.Query]++;
        }
        for (int q = 1; q < queries; q++) _queryFirstSlot[q] += _queryFirstSlot[q - 1];
        int placed = queries > 0 ? _queryFirstSlot[queries - 1] : 0;
        _queryFirstSlot[queries] = placed;
        if (_querySlots.Length < placed) _querySlots = new int[placed * 2];
        // From the end of each query's run back: its first then lies where the run before it ends.
        for (int s = slots.Length - 1; s >= 0; s--)
            if (IsBox(slots[s].Box)) _querySlots[--_queryFirstSlot[slots[s].Query]] = s;
    }

    static readonly JBoundingBox Empty = new(new JVector(float.MaxValue), new JVector(float.MinValue));

    static bool IsBox(in JBoundingBox box) => box.Min.X <= box.Max.X;

    /// <summary>The union with <paramref name="b"/>, in place (only compared against, so a zero's sign plays no part).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Grow(ref JBoundingBox a, in JBoundingBox b)
    {
        a.Min.X = a.Min.X < b.Min.X ? a.Min.X : b.Min.X;
        a.Min.Y = a.Min.Y < b.Min.Y ? a.Min.Y : b.Min.Y;
        a.Min.Z = a.Min.Z < b.Min.Z ? a.Min.Z : b.Min.Z;
        a.Max.X = a.Max.X > b.Max.X ? a.Max.X : b.Max.X;
        a.Max.Y = a.Max.Y > b.Max.Y ? a.Max.Y : b.Max.Y;
        a.Max.Z = a.Max.Z > b.Max.Z ? a.Max.Z : b.Max.Z;
    }

    /// <summary>The box and the box moved back by <paramref name="back"/>, and all between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static JBoundingBox Swept(in JBoundingBox box, in JVector back)
    {
        JBoundingBox s;
        float x = box.Min.X + back.X, y = box.Min.Y + back.Y, z = box.Min.Z + back.Z;
        s.Min.X = box.Min.X < x ? box.Min.X : x;
        s.Min.Y = box.Min.Y < y ? box.Min.Y : y;
        s.Min.Z = box.Min.Z < z ? box.Min.Z : z;
        x = box.Max.X + back.X; y = box.Max.Y + back.Y; z = box.Max.Z + back.Z;
        s.Max.X = box.Max.X > x ? box.Max.X : x;
        s.Max.Y = box.Max.Y > y ? box.Max.Y : y;
        s.Max.Z = box.Max.Z > z ? box.Max.Z : z;
        return s;
    }

    static Transform TopOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>The nearest body in the world above this one's object, if any.</summary>
    static Rigidbody? CarrierOf(Rigidbody rb)
    {
        for (var t = rb.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.PhysicsParts is not { } parts) continue;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is Rigidbody carrier && carrier.Body != null) return carrier;
        }
        return null;
    }

    /// <summary>Drops the last pass's slots and queries with the world they were made in.</summary>
    static void ForgetQueries()
    {
        for (int i = 0; i < _slotCandidates.Count; i++) _slotCandidates[i].Clear();
        ClearQueries();
    }

    static void ClearQueries()
    {
        _slots.Clear();
        _queryTops.Clear();
        _queryBoxes.Clear();
    }

    /// <summary>What the slot's bodies may pair with: taken from its hierarchy's query the first time it is asked for.</summary>
    static SlotCandidates CandidatesOf(int slot)
    {
        ref readonly var planned = ref CollectionsMarshal.AsSpan(_slots)[slot];
        if (!_queryDone[planned.Query]) Query(planned.Query);
        return planned.Found;
    }

    /// <summary>
    /// One tree query around all the slots of one hierarchy, walked as the tree's own query would walk it (deepest
    /// first, the right child before the left) and handing out its finds in that order. Each slot takes of them what
    /// a query around itself would have found: those whose leaf that query would have reached (the leaf's box, which
    /// every box above it holds, touches the slot's) and whose own box touches it, leaving out its own group.
    /// </summary>
    static void Query(int query)
    {
        _queryDone[query] = true;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        int from = _queryFirstSlot[query], to = _queryFirstSlot[query + 1];
        if (from == to || root == -1) return;
        var nodes = tree.Nodes;
        var box = _queryBoxes[query];
        var treeBox = new TreeBox(in box);
        var stack = _treeStack;
        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            int n = stack[--count];
            ref readonly var node = ref nodes[n];
            if (node.Proxy != null)
            {
                if (node.Proxy is ColliderShape shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, in box))
                    Share(shape, n, n == root, in node.ExpandedBox, from, to);
                continue;
            }
            if (count + 2 > stack.Length)
            {
                Array.Resize(ref _treeStack, stack.Length * 2);
                stack = _treeStack;
            }
            if (!TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in treeBox)) stack[count++] = node.Left;
            if (!TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in treeBox)) stack[count++] = node.Right;
        }
    }

    /// <summary>A find of the query goes to each of its slots that would have found it.</summary>
    static void Share(ColliderShape shape, int node, bool isRoot, in TreeBox leafBox, int from, int to)
    {
        var owner = shape.Owner;
        bool trigger = owner.IsTrigger;
        int group = owner.Bound?.CollisionGroup ?? 0;
        var find = new Find { Box = shape.WorldBoundingBox, Node = node };
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int s = from; s < to; s++)
        {
            ref readonly var slot = ref slots[_querySlots[s]];
            if (!slot.HasTrigger && !trigger) continue;
            if (slot.Group != 0 && group == slot.Group) continue;
            if (!isRoot && TreeBox.Disjoint(in leafBox, in slot.TreeBox)) continue;
            if (JBoundingBox.Disjoint(find.Box, in slot.Box)) continue;
            if (slot.HasTrigger) slot.Found.All.Add(find);
            if (trigger) slot.Found.Triggers.Add(find);
        }
    }

    /// <summary>The pair overlaps now, found from the sensor's side; it has entered unless it overlapped before.
    /// Both bodies keep its key, so that whichever moves first takes it out again.</summary>
    static void Found(long key, Collider sensor, Collider other, Rigidbody sensorBody, HashSet<long> before, bool swept)
    {
        _overlaps.Add(key);
        if (swept) _sweptPairs.Add(key);
        else if (_sweptPairs.Count > 0) _sweptPairs.Remove(key);
        AddKey(sensorBody, key);
        bool entered = !before.Contains(key);
        // A key in the overlaps is in both sides' chains. A mover's chain starts afresh each pass and takes each key
        // once; another body still holds the key of a pair that overlapped before (so only an entered one is looked for).
        if (other.Bound is { } otherBody && (IsMover(otherBody) || (entered && !HasKey(otherBody, key)))) AddKey(otherBody, key);
        if (entered) _triggerEnters.Add(Ordered(new Pair(sensor, sensorBody, other, other.Bound, default)));
    }

    /// <summary>A body leaves the world: its pairs end with it (its colliders' ids are not used again).</summary>
    static void ForgetPairs(Rigidbody rb)
    {
        for (int k = rb.FirstPairKey; k >= 0; k = _nextKeyNode[k]) _overlaps.Remove(_keyNodes[k]);
        ReturnKeys(rb);
        rb.Queried = false;
    }

    /// <summary>Adds the key at the end of the body's chain (the order it was found in).</summary>
    static void AddKey(Rigidbody rb, long key)
    {
        int node;
        if (_freeKeyNode >= 0)
        {
            node = _freeKeyNode;
            _freeKeyNode = _nextKeyNode[node];
        }
        else
        {
            if (_keyNodesUsed == _keyNodes.Length)
            {
                Array.Resize(ref _keyNodes, _keyNodes.Length * 2);
                Array.Resize(ref _nextKeyNode, _nextKeyNode.Length * 2);
            }
            node = _keyNodesUsed++;
        }
        _keyNodes[node] = key;
        _nextKeyNode[node] = -1;
        if (rb.FirstPairKey < 0) rb.FirstPairKey = node;
        else _nextKeyNode[rb.LastPairKey] = node;
        rb.LastPairKey = node;
    }

    static bool HasKey(Rigidbody rb, long key)
    {
        for (int k = rb.FirstPairKey; k >= 0; k = _nextKeyNode[k])
            if (_keyNodes[k] == key) return true;
        return false;
    }

    /// <summary>The body's chain of keys goes back to the free nodes in one piece.</summary>
    static void ReturnKeys(Rigidbody rb)
    {
        if (rb.FirstPairKey < 0) return;
        _nextKeyNode[rb.LastPairKey] = _freeKeyNode;
        _freeKeyNode = rb.FirstPairKey;
        rb.FirstPairKey = rb.LastPairKey = -1;
    }

    /// <summary>Every chain is gone with the world: the nodes are all free again.</summary>
    static void ForgetKeys()
    {
        _freeKeyNode = -1;
        _keyNodesUsed = 0;
    }

    /// <summary>The body has not moved since its last query and none of its colliders changed.</summary>
    static bool LiesStill(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || rb.Attached.Count != rb.SnapshotCount) return false;
        var p = body.Position;
        var q = body.Orientation;
        if (p.ToNumerics() != rb.SweepFrom || p != rb.SnapshotPosition || q != rb.SnapshotOrientation) return false;
        for (int k = 0; k < rb.Attached.Count; k++)
        {
            var c = rb.Attached[k];
            var shape = c.Shape;
            if (shape == null || shape != c.SnapshotShape || c.PairId != c.SnapshotPairId || c.IsTrigger != c.SnapshotTrigger) return false;
            var box = shape.WorldBoundingBox;
            if (box.Min != c.SnapshotBox.Min || box.Max != c.SnapshotBox.Max) return false;
        }
        return rb.CollisionGroup == rb.SnapshotGroup;
    }

    static void Snapshot(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.SnapshotPosition = body.Position;
        rb.SnapshotOrientation = body.Orientation;
        rb.SnapshotCount = rb.Attached.Count;
        rb.SnapshotGroup = rb.CollisionGroup;
        for (int k = 0; k < rb.Attached.Count; k++)
        {
            var c = rb.Attached[k];
            c.SnapshotShape = c.Shape;
            c.SnapshotPairId = c.PairId;
            c.SnapshotTrigger = c.IsTrigger;
            if (c.Shape != null) c.SnapshotBox = c.Shape.WorldBoundingBox;
        }
    }

    /// <summary>Overlap now, or at any sample along the way back to where the body was before the step. The exact
    /// test runs only where the shapes' bounding boxes (the sensor's moved back to the sample) touch, and the general
    /// one only where the shapes' plain geometry leaves it open.</summary>
    enum Overlap { None, Now, Swept }

    static Overlap Overlaps(ColliderShape shape, RigidBody body, ColliderShape other, Vector3 moved)
    {
        var ob = other.RigidBody;
        var q = body.Orientation;
        var p = body.Position;
        var box = shape.WorldBoundingBox;
        var otherBox = other.WorldBoundingBox;
        if (BoxesTouch(box, otherBox) && Touch(shape, PlacedOf(shape), other, PlacedOf(other), ob, q, p)) return Overlap.Now;
        float distance = moved.Length();
        if (distance < 1e-5f) return Overlap.None;
        var size = (box.Max - box.Min).ToNumerics();
        float spacing = MathF.Max(0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)), 0.01f);
        int samples = Math.Min((int)MathF.Ceiling(distance / spacing), 64);
        var back = moved.ToJ();
        for (int s = 1; s < samples; s++)
        {
            var offset = back * (s / (float)samples) - back;
            if (!BoxesTouch(box, otherBox, offset)) continue;
            if (Touch(shape, PlacedOf(shape).Moved(offset.ToNumerics()), other, PlacedOf(other), ob, q, p + offset)) return Overlap.Swept;
        }
        return Overlap.None;
    }

    /// <summary>The shape where its body lies, worked out once a pass (nothing moves during one).</summary>
    static ref readonly QuickOverlap.Placed PlacedOf(ColliderShape shape)
    {
        var c = shape.Owner;
        if (c.PlacedInPass != _triggerPass)
        {
            var body = shape.RigidBody;
            c.Placed = QuickOverlap.Place(shape, body.Orientation, body.Position);
            c.PlacedInPass = _triggerPass;
        }
        return ref c.Placed;
    }

    /// <summary>The sensor shape, placed at <paramref name="p"/>, overlaps the other one: told by their geometry
    /// where that is clear, else by the general test.</summary>
    static bool Touch(ColliderShape shape, in QuickOverlap.Placed sensor, ColliderShape other, in QuickOverlap.Placed placed,
        RigidBody ob, in JQuaternion q, in JVector p)
    {
        var answer = QuickOverlap.Decide(sensor, placed);
        if (answer != QuickOverlap.Answer.Unsure) return answer == QuickOverlap.Answer.Overlapping;
        return NarrowPhase.Overlap(other, shape, ob.Orientation, q, ob.Position, p);
    }

    internal static void TriggerPairsMayChange() => _triggerEpoch++;

    /// <summary>The collider's layer as one bit; any change of a layer bumps the epoch, so it is read again only then.</summary>
    static uint LayerBitOf(Collider c)
    {
        if (c.LayersEpoch != _triggerEpoch) ReadLayers(c);
        return c.LayerBit;
    }

    /// <summary>The layers the collider meets, one bit each (the layer matrix changes only with the epoch too).</summary>
    static uint LayersMetBy(Collider c)
    {
        if (c.LayersEpoch != _triggerEpoch) ReadLayers(c);
        return c.LayersMet;
    }

    static void ReadLayers(Collider c)
    {
        int layer = c.SceneObject.Layer;
        c.LayerBit = 1u << (layer & 31);
        c.LayersMet = LayerFilter.LayersMetBy(layer);
        c.LayersEpoch = _triggerEpoch;
    }

    /// <summary>The boxes overlap or meet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The boxes touch with the first moved by <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b, in JVector offset) =>
        BoxesTouch(new JBoundingBox(a.Min + offset, a.Max + offset), b);

    /// <summary>Raised inside the step: solid pairs that began touching, kept until the step is over.</summary>
    static void BeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        if (!_begun.Add(PairKey(a.PairId, b.PairId))) return;
        var point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics()
            : arbiter.Body1.Position.ToNumerics();
        _contacts.Add(Ordered(new Pair(a, a.Bound, b, b.Bound, point)));
    }

    static void DeliverContacts()
    {
        // Jitter's tree hands out candidates in an order of its own, which is not the same from one process to the
        // next; sorted by the colliders' ids (and each pair told lower id first), a seeded game sees its contacts in
        // one order every time.
        _triggerEnters.Sort(ByPairIds);
        _contacts.Sort(ByPairIds);
        // Callbacks may switch things off or start new overlaps; the lists below are only read here. A pair whose
        // collider an earlier callback of this step switched off is no longer touching anything: it is not sent.
        for (int i = 0; i < _triggerEnters.Count; i++)
        {
            var e = _triggerEnters[i];
            if (!e.A.Participates || !e.B.Participates) continue;
            SendTrigger(e.A, e.BodyA, e.B);
            SendTrigger(e.B, e.BodyB, e.A);
        }
        _triggerEnters.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            if (!e.A.Participates || !e.B.Participates) continue;
            SendCollision(e.A, e.BodyA, e.B, e.BodyB, e.Point);
            SendCollision(e.B, e.BodyB, e.A, e.BodyA, e.Point);
        }
        _contacts.Clear();
    }

    static void SendTrigger(Collider self, Rigidbody? body, Collider other)
    {
        if (self.IsDestroyed) return;
        var obj = self.SceneObject;
        Engine.Loop.SendTriggerEnter(obj, other);
        if (body != null && !body.IsDestroyed && body.SceneObject != obj) Engine.Loop.SendTriggerEnter(body.SceneObject, other);
    }

    static void SendCollision(Collider self, Rigidbody? body, Collider other, Rigidbody? otherBody, Vector3 point)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var obj = self.SceneObject;
        Fill(other, otherBody, point);
        Engine.Loop.SendCollisionEnter(obj, _collision);
        if (body != null && !body.IsDestroyed && body.SceneObject != obj)
        {
            Fill(other, otherBody, point);
            Engine.Loop.SendCollisionEnter(body.SceneObject, _collision);
        }
        Fill(null, null, default);
    }

    static void Fill(Collider? other, Rigidbody? otherBody, Vector3 point)
    {
        _collision.Collider = other;
        _collision.SceneObject = other?.SceneObject;
        _collision.Rigidbody = otherBody;
        _collision.Point = point;
    }

    static int ComparePairIds(Pair x, Pair y) => PairKey(x.A.PairId, x.B.PairId).CompareTo(PairKey(y.A.PairId, y.B.PairId));

    /// <summary>The pair with its lower-id collider first, whichever side found it.</summary>
    static Pair Ordered(Pair p) => p.A.PairId < p.B.PairId ? p : new Pair(p.B, p.BodyB, p.A, p.BodyA, p.Point);

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
