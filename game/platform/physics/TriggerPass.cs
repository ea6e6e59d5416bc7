using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Wordbrawn.Platform.PhysicsSystem;

namespace Wordbrawn.Platform;

/// <summary>
/// The trigger pass after each step: finds the trigger pairs that began to overlap, over the whole way each moving
/// body went during the step. It keeps the pairs overlapping now, each body's keys of them, and its own notes on each
/// collider and body (kept in their physics records, see <see cref="ColliderNotes"/> and <see cref="BodyNotes"/>).
/// </summary>
internal sealed class TriggerPass
{
    /// <summary>The pass's notes on one collider: as it was at its body's last query, the box around its sweep in this
    /// pass, where its shape lay in the pass that last placed it, and its layers as read at an epoch.</summary>
    internal struct ColliderNotes
    {
        public ColliderShape? SnapshotShape;
        public int SnapshotPairId;
        public bool SnapshotTrigger;
        public JBoundingBox SnapshotBox;
        public JBoundingBox QueryBox;
        public QuickOverlap.Placed Placed;
        public int PlacedInPass;
        // Its layer's bit and the layers it meets, as they were at that trigger epoch (a layer or the matrix changing bumps it).
        public uint LayerBit, LayersMet;
        public int LayersEpoch;

        public static ColliderNotes Fresh => new() { PlacedInPass = -1, LayersEpoch = -1 };
    }

    /// <summary>The pass's notes on one rigid body: the slot it queries with in this pass, the slot its carried bodies
    /// share, whether it has queried since it joined the world, the keys of the overlapping pairs it is a side of
    /// (some may have ended since; they are looked up, not trusted) as the first and last node of its chain in the
    /// pool of keys (-1: none), and the body as it was at its last query.</summary>
    internal struct BodyNotes
    {
        public int QuerySlot;
        public int KeySlot, KeySlotPass;
        public bool Queried;
        public int MoverInPass;
        public int FirstPairKey, LastPairKey;
        public int SnapshotCount;
        public int SnapshotGroup;
        public JVector SnapshotPosition;
        public JQuaternion SnapshotOrientation;

        public static BodyNotes Fresh => new() { KeySlotPass = -1, MoverInPass = -1, FirstPairKey = -1, LastPairKey = -1, SnapshotCount = -1 };
    }

    static ref ColliderNotes Notes(Collider c) => ref Of(c).Trigger;
    static ref BodyNotes Notes(Rigidbody rb) => ref Of(rb).Trigger;

    // Trigger pairs overlapping after the last pass, and (after a change that may alter any pair) those before it.
    // Sized for a busy level up front, so that steady play does not grow them.
    HashSet<long> _overlaps = new(256);
    HashSet<long> _overlapsBefore = new(256);
    // Pairs of this pass's movers that overlapped after the last pass: each one found again has not entered.
    readonly HashSet<long> _removedPairs = new(256);
    // Pairs found only along a sweep, not where the bodies now lie: a pass that looks at everything afresh drops them.
    readonly HashSet<long> _sweptPairs = new(256);
    // Static colliders moved, changed or new since the last pass (tested against the still bodies around them), and
    // the ids whose pairs end (those moved and those gone).
    readonly List<Collider> _changedStatics = new(16);
    readonly List<int> _endedStaticIds = new(16);
    readonly List<long> _keysToDrop = new(64);
    readonly List<IDynamicTreeProxy> _aroundStatic = new(64);
    readonly List<BodyRecord> _movers = new(64);
    // The keys of every body's pairs, as chains through one pool of nodes (a key and the next node of its body's
    // chain, -1 at the end), with room for the busiest level and kept from world to world: a fighter among the other's
    // volumes has dozens of pairs, a resting letter none, and neither allocates as they come and go.
    long[] _keyNodes = new long[KeyNodesAhead];
    int[] _nextKeyNode = new int[KeyNodesAhead];
    int _freeKeyNode = -1, _keyNodesUsed;
    const int KeyNodesAhead = 4096;
    // The pairs that entered in the last pass, in the order found (the physics sorts them before sending them).
    public readonly List<Pair> Enters = new(64);
    // Where the trigger pass looks, one a slot (a collision group of moving bodies, or a carrier with what it carries,
    // a body outside any group carrying itself), and one tree query for the slots lying close together (a fighter's
    // bones and its root, a letter's pieces), from whose finds each slot takes what its own query would have found. A
    // pass has a handful of each: a carrier keeps its slot for the pass, and a group's slot or a slot's query is
    // found along a short list. Slots far apart never share a query, however they are related: a query around both
    // would walk everything between them (a level's letters bursting at its two ends).
    readonly List<Slot> _slots = new(64);
    readonly List<JBoundingBox> _queryBoxes = new(32);
    bool[] _queryDone = new bool[32];
    int[] _treeStack = new int[256];
    // The slots of every query side by side: those of query q from _queryFirstSlot[q] up to the next query's first.
    int[] _querySlots = new int[16];
    int[] _queryFirstSlot = new int[33];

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
    int _triggerEpoch, _triggerEpochSeen, _triggerPass;
    /// <summary>
    /// Trigger pass after a step. Every collider on a moving rigid body looks for trigger pairs around it, over the
    /// whole way its body moved during the step (sampled finely enough that a fast runner cannot skip a small pickup).
    /// A pair overlapping now that did not overlap after the previous step has entered. A body that lies still with its
    /// colliders as they were (a sleeping piece, a resting letter, a stopped runner's letters) does not query again:
    /// its pairs with others just as still stay as they are, and those that moved test it themselves. Only bodies that
    /// were stirred can have moved; the rest are not looked at.
    /// </summary>
    public void Run(List<BodyRecord> stirred, List<Rigidbody> bodies)
    {
        Enters.Clear();
        _movers.Clear();
        bool mayKeep = _triggerEpoch == _triggerEpochSeen;
        _triggerEpochSeen = _triggerEpoch;
        int pass = ++_triggerPass;
        if (mayKeep)
        {
            _removedPairs.Clear();
            for (int i = 0; i < stirred.Count; i++)
            {
                var r = stirred[i];
                if (r.Body == null || (r.Trigger.Queried && LiesStill(r))) continue;
                _movers.Add(r);
                r.Trigger.MoverInPass = pass;
                // Its pairs are found again below if they still overlap.
                for (int k = r.Trigger.FirstPairKey; k >= 0; k = _nextKeyNode[k])
                    if (_overlaps.Remove(_keyNodes[k])) _removedPairs.Add(_keyNodes[k]);
                ReturnKeys(r.Owner);
            }
            SortByBodyIndex(_movers);
            if (_changedStatics.Count > 0 || _endedStaticIds.Count > 0) DropStaticPairs();
        }
        else
        {
            (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
            _overlaps.Clear();
            _sweptPairs.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                ReturnKeys(rb);
                var r = Of(rb);
                if (r.Body != null) { _movers.Add(r); r.Trigger.MoverInPass = pass; }
            }
        }
        var before = mayKeep ? _removedPairs : _overlapsBefore;

        PlanQueries();
        var nodes = PhysicsSystem.World.DynamicTree.Nodes;
        for (int i = 0; i < _movers.Count; i++)
        {
            var r = _movers[i];
            var rb = r.Owner;
            var body = r.Body!;
            var moved = body.Position.ToNumerics() - r.SweepFrom;
            var found = CandidatesOf(r.Trigger.QuerySlot);
            var attached = CollectionsMarshal.AsSpan(r.Attached);
            for (int k = 0; k < attached.Length; k++)
            {
                var c = attached[k];
                var cr = Of(c);
                var shape = cr.Shape;
                if (shape == null) continue;
                var query = cr.Trigger.QueryBox;
                uint meets = LayersMetBy(cr);
                int pairId = cr.PairId;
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
                    var ocr = other.Record;
                    if ((meets & LayerBitOf(ocr)) == 0) continue;
                    long key = PairKey(pairId, ocr.PairId);
                    if (_overlaps.Contains(key)) continue;
                    var how = Overlaps(shape, body, other, moved);
                    if (how != Overlap.None) Found(key, c, other.Owner, rb, before, how == Overlap.Swept);
                }
            }
            r.Trigger.Queried = true;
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
    void DropStaticPairs()
    {
        foreach (var key in _sweptPairs)
            if (_overlaps.Remove(key)) _removedPairs.Add(key);
        _sweptPairs.Clear();
        for (int i = 0; i < _changedStatics.Count; i++) _endedStaticIds.Add(Of(_changedStatics[i]).PairId);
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
    void TestChangedStatics(HashSet<long> before)
    {
        for (int i = 0; i < _changedStatics.Count; i++)
        {
            var oc = _changedStatics[i];
            var ocr = Of(oc);
            var other = ocr.Shape;
            if (ocr.StaticBody == null || other == null) continue;
            _aroundStatic.Clear();
            PhysicsSystem.World.DynamicTree.Query(_aroundStatic, other.WorldBoundingBox);
            for (int j = 0; j < _aroundStatic.Count; j++)
            {
                if (_aroundStatic[j] is not ColliderShape shape || shape == other) continue;
                var c = shape.Owner;
                var cr = Of(c);
                if (cr.Bound is not { } rb || Of(rb) is not { Body: { } body } br || shape.RigidBody != body || !br.Trigger.Queried || IsMover(rb)) continue;
                if (!BoxesTouch(shape.WorldBoundingBox, other.WorldBoundingBox)) continue;
                if (!c.IsTrigger && !oc.IsTrigger) continue;
                if (!LayerFilter.Interacts(c, oc)) continue;
                long key = PairKey(cr.PairId, ocr.PairId);
                if (_overlaps.Contains(key)) continue;
                if (Overlaps(shape, body, other, Vector3.Zero) != Overlap.None) Found(key, c, oc, rb, before, swept: false);
            }
        }
    }

    bool IsMover(Rigidbody rb) => Notes(rb).MoverInPass == _triggerPass;

    /// <summary>A static collider moved, changed or joined: its pairs are looked at again in the next pass.</summary>
    public void StaticChanged(Collider c) => _changedStatics.Add(c);

    /// <summary>A static collider leaves the world: its pairs end.</summary>
    public void StaticLeaves(Collider c) => _endedStaticIds.Add(Of(c).PairId);

    /// <summary>Where each moving body's colliders look: the box around each one's sweep, and one slot per body, per
    /// collision group (a ragdoll's bones lie close together) or per carrier, around all of them; the slots of one
    /// hierarchy share one tree query around all of theirs.</summary>
    void PlanQueries()
    {
        ClearQueries();
        for (int i = 0; i < _movers.Count; i++)
        {
            var r = _movers[i];
            var rb = r.Owner;
            var body = r.Body!;
            var back = (r.SweepFrom - body.Position.ToNumerics()).ToJ();
            int slot = SlotOf(rb);
            r.Trigger.QuerySlot = slot;
            ref var planned = ref CollectionsMarshal.AsSpan(_slots)[slot];
            var attached = CollectionsMarshal.AsSpan(r.Attached);
            for (int k = 0; k < attached.Length; k++)
            {
                var c = attached[k];
                var cr = Of(c);
                if (cr.Shape == null) continue;
                cr.Trigger.QueryBox = Swept(cr.Shape.WorldBoundingBox, back);
                Grow(ref planned.Box, cr.Trigger.QueryBox);
                planned.HasTrigger |= c.IsTrigger;
            }
            // Taken here while the body and its colliders are at hand; nothing moves during the pass.
            Snapshot(rb, r);
        }
        LayOutQueries();
    }

    /// <summary>
    /// The slot of a moving body. Bodies outside any group share the slot of the body that carries them (a runner's row
    /// of letters, a letter's pieces): each collider keeps to its own box within it, and meets the tree's shapes in the
    /// same order. A slot is opened for the first of its bodies, with the query of its hierarchy.
    /// </summary>
    int SlotOf(Rigidbody rb)
    {
        var slots = CollectionsMarshal.AsSpan(_slots);
        int group = rb.CollisionGroup;
        if (group != 0)
        {
            for (int s = 0; s < slots.Length; s++)
                if (slots[s].Group == group) return s;
            return OpenSlot(rb, group);
        }
        ref var carrier = ref Notes(CarrierOf(rb) ?? rb);
        if (carrier.KeySlotPass != _triggerPass)
        {
            carrier.KeySlot = OpenSlot(rb, 0);
            carrier.KeySlotPass = _triggerPass;
        }
        return carrier.KeySlot;
    }

    int OpenSlot(Rigidbody rb, int group)
    {
        int slot = _slots.Count;
        if (_slotCandidates.Count == slot) _slotCandidates.Add(new SlotCandidates());
        _slotCandidates[slot].Clear();
        _slots.Add(new Slot { Group = group, Query = -1, Box = Empty, Found = _slotCandidates[slot] });
        return slot;
    }

    // What the slots found, kept from pass to pass for their room.
    readonly List<SlotCandidates> _slotCandidates = new(64);

    /// <summary>A slot joins a query whose box it lies this close to (on every axis), else it opens one of its own.</summary>
    const float ShareReach = 2f;

    /// <summary>Each slot with colliders joins the first query whose box it lies near (which then grows around it) or
    /// opens its own; then the slots of each query side by side: counted, then placed. What a slot finds is the same
    /// whichever query it is in: a query reaches every leaf its own would, in the same order.</summary>
    void LayOutQueries()
    {
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int s = 0; s < slots.Length; s++)
        {
            ref var slot = ref slots[s];
            if (!IsBox(slot.Box)) continue;
            slot.TreeBox = new TreeBox(in slot.Box);
            var boxes = CollectionsMarshal.AsSpan(_queryBoxes);
            int q = 0;
            while (q < boxes.Length && !Near(boxes[q], slot.Box, ShareReach)) q++;
            if (q == boxes.Length) _queryBoxes.Add(slot.Box);
            else Grow(ref boxes[q], slot.Box);
            slot.Query = q;
        }
        int queries = _queryBoxes.Count;
        if (_queryDone.Length < queries) _queryDone = new bool[queries * 2];
        Array.Clear(_queryDone, 0, queries);
        if (_queryFirstSlot.Length < queries + 1) _queryFirstSlot = new int[(queries + 1) * 2];
        Array.Clear(_queryFirstSlot, 0, queries + 1);
        for (int s = 0; s < slots.Length; s++)
            if (IsBox(slots[s].Box)) _queryFirstSlot[slots[s].Query]++;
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

    /// <summary>The boxes lie within <paramref name="reach"/> of each other on every axis.</summary>
    static bool Near(in JBoundingBox a, in JBoundingBox b, float reach) =>
        a.Min.X - reach <= b.Max.X && a.Max.X + reach >= b.Min.X &&
        a.Min.Y - reach <= b.Max.Y && a.Max.Y + reach >= b.Min.Y &&
        a.Min.Z - reach <= b.Max.Z && a.Max.Z + reach >= b.Min.Z;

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

    /// <summary>The nearest body in the world above this one's object, if any.</summary>
    static Rigidbody? CarrierOf(Rigidbody rb)
    {
        for (var t = rb.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.PhysicsSlot == 0 || Of(t).Parts is not { } parts) continue;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is Rigidbody carrier && Of(carrier).Body != null) return carrier;
        }
        return null;
    }

    /// <summary>Drops the last pass's slots and queries with the world they were made in.</summary>
    void ForgetQueries()
    {
        for (int i = 0; i < _slotCandidates.Count; i++) _slotCandidates[i].Clear();
        ClearQueries();
    }

    void ClearQueries()
    {
        _slots.Clear();
        _queryBoxes.Clear();
    }

    /// <summary>What the slot's bodies may pair with: taken from its hierarchy's query the first time it is asked for.</summary>
    SlotCandidates CandidatesOf(int slot)
    {
        ref readonly var planned = ref CollectionsMarshal.AsSpan(_slots)[slot];
        // A slot without colliders in the world has no query and finds nothing.
        if (planned.Query >= 0 && !_queryDone[planned.Query]) Query(planned.Query);
        return planned.Found;
    }

    /// <summary>
    /// One tree query around all the slots of one hierarchy, walked as the tree's own query would walk it (deepest
    /// first, the right child before the left) and handing out its finds in that order. Each slot takes of them what
    /// a query around itself would have found: those whose leaf that query would have reached (the leaf's box, which
    /// every box above it holds, touches the slot's) and whose own box touches it, leaving out its own group.
    /// </summary>
    void Query(int query)
    {
        _queryDone[query] = true;
        var tree = PhysicsSystem.World.DynamicTree;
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
    void Share(ColliderShape shape, int node, bool isRoot, in TreeBox leafBox, int from, int to)
    {
        var owner = shape.Owner;
        bool trigger = owner.IsTrigger;
        int group = shape.Record.Bound?.CollisionGroup ?? 0;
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
    void Found(long key, Collider sensor, Collider other, Rigidbody sensorBody, HashSet<long> before, bool swept)
    {
        _overlaps.Add(key);
        if (swept) _sweptPairs.Add(key);
        else if (_sweptPairs.Count > 0) _sweptPairs.Remove(key);
        AddKey(sensorBody, key);
        bool entered = !before.Contains(key);
        // A key in the overlaps is in both sides' chains. A mover's chain starts afresh each pass and takes each key
        // once; another body still holds the key of a pair that overlapped before (so only an entered one is looked for).
        var otherBody = Of(other).Bound;
        if (otherBody != null && (IsMover(otherBody) || (entered && !HasKey(otherBody, key)))) AddKey(otherBody, key);
        if (entered) Enters.Add(Ordered(new Pair(sensor, sensorBody, other, otherBody, default)));
    }

    /// <summary>A body leaves the world: its pairs end with it (its colliders' ids are not used again).</summary>
    public void ForgetPairs(Rigidbody rb)
    {
        for (int k = Notes(rb).FirstPairKey; k >= 0; k = _nextKeyNode[k]) _overlaps.Remove(_keyNodes[k]);
        ReturnKeys(rb);
        Notes(rb).Queried = false;
    }

    /// <summary>Adds the key at the end of the body's chain (the order it was found in).</summary>
    void AddKey(Rigidbody rb, long key)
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
        ref var notes = ref Notes(rb);
        if (notes.FirstPairKey < 0) notes.FirstPairKey = node;
        else _nextKeyNode[notes.LastPairKey] = node;
        notes.LastPairKey = node;
    }

    bool HasKey(Rigidbody rb, long key)
    {
        for (int k = Notes(rb).FirstPairKey; k >= 0; k = _nextKeyNode[k])
            if (_keyNodes[k] == key) return true;
        return false;
    }

    /// <summary>The body's chain of keys goes back to the free nodes in one piece.</summary>
    void ReturnKeys(Rigidbody rb)
    {
        ref var notes = ref Notes(rb);
        if (notes.FirstPairKey < 0) return;
        _nextKeyNode[notes.LastPairKey] = _freeKeyNode;
        _freeKeyNode = notes.FirstPairKey;
        notes.FirstPairKey = notes.LastPairKey = -1;
    }

    /// <summary>The world is emptied: the body's chain goes with the pool of keys (see <see cref="Clear"/>).</summary>
    public static void DropChain(Rigidbody rb) => Notes(rb).FirstPairKey = Notes(rb).LastPairKey = -1;

    /// <summary>Room for this many moving bodies in one pass.</summary>
    public void MakeRoom(int bodies) => _movers.EnsureCapacity(bodies);

    /// <summary>The world is emptied: no pair overlaps, no key is kept, and the next pass looks at every body afresh.</summary>
    public void Clear()
    {
        ForgetKeys();
        _overlaps.Clear();
        _overlapsBefore.Clear();
        _removedPairs.Clear();
        _sweptPairs.Clear();
        _changedStatics.Clear();
        _endedStaticIds.Clear();
        _aroundStatic.Clear();
        _movers.Clear();
        ForgetQueries();
        PairsMayChange();
        Enters.Clear();
    }

    /// <summary>Every chain is gone with the world: the nodes are all free again.</summary>
    void ForgetKeys()
    {
        _freeKeyNode = -1;
        _keyNodesUsed = 0;
    }

    /// <summary>The body has not moved since its last query and none of its colliders changed.</summary>
    static bool LiesStill(BodyRecord r)
    {
        var body = r.Body;
        ref readonly var notes = ref r.Trigger;
        if (body == null || r.Attached.Count != notes.SnapshotCount) return false;
        var p = body.Position;
        var q = body.Orientation;
        if (p.ToNumerics() != r.SweepFrom || p != notes.SnapshotPosition || q != notes.SnapshotOrientation) return false;
        for (int k = 0; k < r.Attached.Count; k++)
        {
            var c = r.Attached[k];
            var cr = Of(c);
            ref readonly var seen = ref cr.Trigger;
            var shape = cr.Shape;
            if (shape == null || shape != seen.SnapshotShape || cr.PairId != seen.SnapshotPairId || c.IsTrigger != seen.SnapshotTrigger) return false;
            var box = shape.WorldBoundingBox;
            if (box.Min != seen.SnapshotBox.Min || box.Max != seen.SnapshotBox.Max) return false;
        }
        return r.Owner.CollisionGroup == notes.SnapshotGroup;
    }

    static void Snapshot(Rigidbody rb, BodyRecord r)
    {
        var body = r.Body!;
        ref var notes = ref r.Trigger;
        notes.SnapshotPosition = body.Position;
        notes.SnapshotOrientation = body.Orientation;
        notes.SnapshotCount = r.Attached.Count;
        notes.SnapshotGroup = rb.CollisionGroup;
        for (int k = 0; k < r.Attached.Count; k++)
        {
            var c = r.Attached[k];
            var cr = Of(c);
            ref var seen = ref cr.Trigger;
            seen.SnapshotShape = cr.Shape;
            seen.SnapshotPairId = cr.PairId;
            seen.SnapshotTrigger = c.IsTrigger;
            if (cr.Shape != null) seen.SnapshotBox = cr.Shape.WorldBoundingBox;
        }
    }

    /// <summary>Overlap now, or at any sample along the way back to where the body was before the step. The exact
    /// test runs only where the shapes' bounding boxes (the sensor's moved back to the sample) touch, and the general
    /// one only where the shapes' plain geometry leaves it open.</summary>
    enum Overlap { None, Now, Swept }

    Overlap Overlaps(ColliderShape shape, RigidBody body, ColliderShape other, Vector3 moved)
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
    ref readonly QuickOverlap.Placed PlacedOf(ColliderShape shape)
    {
        ref var notes = ref shape.Record.Trigger;
        if (notes.PlacedInPass != _triggerPass)
        {
            var body = shape.RigidBody;
            notes.Placed = QuickOverlap.Place(shape, body.Orientation, body.Position);
            notes.PlacedInPass = _triggerPass;
        }
        return ref notes.Placed;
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

    /// <summary>Something changed which pairs may meet without moving a body: the next pass looks at every body afresh.</summary>
    public void PairsMayChange() => _triggerEpoch++;

    /// <summary>The collider's layer as one bit; any change of a layer bumps the epoch, so it is read again only then.</summary>
    uint LayerBitOf(ColliderRecord r)
    {
        if (r.Trigger.LayersEpoch != _triggerEpoch) ReadLayers(r);
        return r.Trigger.LayerBit;
    }

    /// <summary>The layers the collider meets, one bit each (the layer matrix changes only with the epoch too).</summary>
    uint LayersMetBy(ColliderRecord r)
    {
        if (r.Trigger.LayersEpoch != _triggerEpoch) ReadLayers(r);
        return r.Trigger.LayersMet;
    }

    void ReadLayers(ColliderRecord r)
    {
        int layer = r.Owner.SceneObject.Layer;
        ref var notes = ref r.Trigger;
        notes.LayerBit = 1u << (layer & 31);
        notes.LayersMet = LayerFilter.LayersMetBy(layer);
        notes.LayersEpoch = _triggerEpoch;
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

}
