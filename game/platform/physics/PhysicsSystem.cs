using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;

namespace Wordbrawn.Platform;

/// <summary>
/// Step 3 of the frame: fixed steps of 1/61 s for the time that has passed (at most 3 a frame), each one
/// single-threaded and followed by its trigger and collision callbacks. Before a step, objects moved by their
/// transform are moved in the world; after it, dynamic bodies write their pose back.
/// </summary>
internal static partial class PhysicsSystem
{
    const int MaxStepsPerFrame = 3;
    static readonly Jitter2.LinearMath.JVector DefaultGravity = new(0f, -9.81f, 0f);

    static World _world = NewWorld();
    static readonly TriggerPass _triggers = new();
    static double _accumulator;
    // Colliders in the world or waiting to join it, in the order they were put on watch (an entry whose sequence is
    // not its collider's latest is stale, dropped at the next full pass). One that is neither in the world nor
    // switched on (like most of a level's spare pieces and pooled effects) drops out and comes back when switched on.
    readonly record struct Watched(Collider Collider, int Seq);
    static readonly List<Watched> _colliders = new();
    static int _watchSeq;
    // Entries of the watch list gone stale since it was last compacted.
    static int _staleWatched;
    // Those a sync has to look at (moved, changed, switched on or off), instead of every collider of the level.
    static readonly List<Collider> _pendingColliders = new(256);
    static readonly List<Rigidbody> _rigidbodies = new();
    static bool _rigidbodiesStale;
    // Those whose wish to be in the world may have changed since the last body sync (new, switched on or off): for
    // every other one it still matches whether it has a body, so a body sync need look at these alone. After a load
    // it looks at all of them.
    static readonly List<Rigidbody> _bodiesToLook = new(64);
    static bool _lookAtAllBodies;
    // Those with a body in the world, parents first.
    static readonly List<Rigidbody> _bodies = new();
    // Bodies that may have moved or changed since the last step: awake in Jitter, moved by their transform, pushed,
    // re-shaped. The passes of a step walk only these; a resting letter or a sleeping piece costs nothing.
    static readonly List<BodyRecord> _stirred = new(256);
    static readonly List<Rigidbody> _shapesDirty = new(64);
    // Transforms changed since the last look, each once (see Moved).
    static readonly List<Transform> _movedTransforms = new(256);
    static int _moveVisit;
    static readonly Stack<Jitter2.Dynamics.RigidBody> _spareBodies = new(256);
    // Bodies and shapes made ahead, after a level's load, for its bodies still out of play (a letter's pieces, which
    // join mid-run when it bursts): handed out in the order made, where a new one would be made.
    static readonly Queue<Jitter2.Dynamics.RigidBody> _madeBodies = new(256);
    static readonly Dictionary<Type, Queue<ColliderShape>> _madeShapes = new();
    static bool _makeAhead;
    // Shapes of destroyed colliders by collider type, for new colliders of that type (a burst letter's pieces are
    // new objects in each scene).
    static readonly Dictionary<Type, Stack<ColliderShape>> _spareShapes = new();
    // A scene unload in progress: removals wait for its end, which drops the whole world in one go when nothing is left.
    static bool _unloading;
    static readonly List<Component> _unloaded = new();
    static TimeSpan _defaultDeactivationTime;
    static bool _topologyDirty;
    static bool _syncDirty;
    static bool _depthOrderDirty;
    static int _nextPairId;
    static int _registeredColliders;
    static int _registeredBodies;

    // The records of every collider, rigid body and transform the physics looks after, at their components' slots.
    static readonly SlotTable<ColliderRecord> _colliderRecords = new();
    static readonly SlotTable<BodyRecord> _bodyRecords = new();
    static readonly SlotTable<TransformRecord> _transformRecords = new();

    internal static World World => _world;

    /// <summary>Anything that changes which pairs may meet without moving a body (a layer, the layer matrix): the next
    /// trigger pass looks at every body afresh.</summary>
    internal static void TriggerPairsMayChange() => _triggers.PairsMayChange();

    // Only for registered components (slot 0 or above) and transforms with a record (slot not 0).
    internal static ColliderRecord Of(Collider c) => _colliderRecords.At(c.PhysicsSlot);
    internal static BodyRecord Of(Rigidbody rb) => _bodyRecords.At(rb.PhysicsSlot);
    internal static TransformRecord Of(Transform t) => _transformRecords.At(Math.Abs(t.PhysicsSlot) - 1);

    /// <summary>Where the collider is now (out, waiting to join, on its own static body, or on its rigid body's).</summary>
    internal static ColliderPlace PlaceOf(Collider c) => c.PhysicsSlot < 0 ? ColliderPlace.Outside : Of(c).Place;

    /// <summary>The collider's shape in the world, or null while it takes no part.</summary>
    internal static ColliderShape? ShapeOf(Collider c) => c.PhysicsSlot < 0 ? null : Of(c).Shape;

    /// <summary>The rigid body carrying the collider in the world, else the one on its object or nearest above it.</summary>
    internal static Rigidbody? AttachedRigidbody(Collider c) =>
        c.PhysicsSlot >= 0 && Of(c).InWorld ? Of(c).Bound : FindRigidbody(c);

    internal static Jitter2.Dynamics.RigidBody? BodyOf(Rigidbody rb) => rb.PhysicsSlot < 0 ? null : Of(rb).Body;

    internal static Vector3 CenterOfMassOf(Rigidbody rb) =>
        rb.PhysicsSlot < 0 ? Vector3.Zero : Of(rb).CenterOfMass;

    /// <summary>The velocity change waiting for the next step (forces and accelerations added since the last one).</summary>
    internal static Vector3 PendingVelocityChangeOf(Rigidbody rb) =>
        rb.PhysicsSlot < 0 ? Vector3.Zero : Of(rb).PendingVelocityChange;

    /// <summary>Records handed out so far, released ones included (each table grows only past its busiest scene).</summary>
    internal static (int Colliders, int Bodies, int Transforms) RecordsMade =>
        (_colliderRecords.Used, _bodyRecords.Used, _transformRecords.Used);

    /// <summary>A collider or rigid body on the transform's object: counted at it and above it.</summary>
    static void AddPart(Transform t, Component part)
    {
        var r = RecordFor(t);
        (r.Parts ??= new List<Component>(2)).Add(part);
        Count(t, 1);
    }

    static void RemovePart(Transform t, Component part)
    {
        if (t.PhysicsSlot != 0 && Of(t).Parts?.Remove(part) == true) Count(t, -1);
    }

    /// <summary>Counts colliders and rigid bodies in (+) or out (−) at this transform, for it and its ancestors. A
    /// transform's slot is kept positive while there are any, negative while there are none (see Transform).</summary>
    static void Count(Transform t, int change)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            var r = RecordFor(at);
            r.Below += change;
            int slot = Math.Abs(at.PhysicsSlot);
            at.PhysicsSlot = r.Below > 0 ? slot : -slot;
        }
    }

    static TransformRecord RecordFor(Transform t)
    {
        if (t.PhysicsSlot == 0)
        {
            t.PhysicsSlot = -(_transformRecords.Take() + 1);
            Of(t).Owner = t;
        }
        return Of(t);
    }

    /// <summary>The colliders and rigid body on the transform's own object (null or empty: none).</summary>
    static List<Component>? PartsOf(Transform t) => t.PhysicsSlot == 0 ? null : Of(t).Parts;

    static bool HasPhysicsBelow(Transform t) => t.PhysicsSlot > 0;

    /// <summary>The world is empty: the records of components that are gone are let go, for the next scene's.</summary>
    static void ReleaseRecords()
    {
        _colliderRecords.ReleaseGone();
        _bodyRecords.ReleaseGone();
        _transformRecords.ReleaseGone();
    }

    /// <summary>Fixed steps taken since the last reset (tests and the debug overlay read it).</summary>
    internal static int StepCount { get; private set; }

    /// <summary>Stopwatch ticks spent in fixed steps, whole and inside Jitter's own World.Step: the benchmark
    /// weighs what the engine adds around the solver (sync, poses, the trigger pass) against the solver itself.</summary>
    internal static long StepTicks { get; private set; }
    internal static long WorldStepTicks { get; private set; }
    internal static long TriggerTicks { get; private set; }

    internal static void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        // In slow motion the steps shrink with the scale, so that bodies still move every frame, only slower.
        float step = Time.FixedStep * Time.StepScale;
        _accumulator += dt;
        int steps = 0;
        // A hair of tolerance so that frames of exactly one step never drift into skipping one.
        while (_accumulator >= step - 1e-7 && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
        }
        // A long stall is not caught up later: the game slows down instead of spiralling.
        if (_accumulator >= step) _accumulator = 0;
        for (int i = 0; i < steps; i++) Step(steps - i, step);
    }

    static void Step(int stepsLeftThisFrame, float step)
    {
        long t0 = Stopwatch.GetTimestamp();
        Sync();
        if (_makeAhead) MakeAhead();
        PrepareBodies(stepsLeftThisFrame * step, lastOfFrame: stepsLeftThisFrame == 1);
        _begun.Clear();
        long w0 = Stopwatch.GetTimestamp();
        _world.Step(step, false);
        long w1 = Stopwatch.GetTimestamp();
        WorldStepTicks += w1 - w0;
        StepCount++;
        WriteBack();
        long p0 = Stopwatch.GetTimestamp();
        _triggers.Run(_stirred, _bodies);
        long p1 = Stopwatch.GetTimestamp();
        TriggerTicks += p1 - p0;
        CarryStirred();
        // What the components do in their trigger and collision callbacks is theirs, not the step's.
        StepTicks += Stopwatch.GetTimestamp() - t0;
        DeliverContacts();
    }

    internal static void Reset()
    {
        ClearWorld();
        _accumulator = 0;
        StepCount = 0;
        StepTicks = WorldStepTicks = TriggerTicks = 0;
        LayerFilter.Reset();
        ClearActiveRegion();
    }

    /// <summary>A scene unload begins: colliders and bodies destroyed until <see cref="SceneUnloaded"/> are only noted.</summary>
    internal static void SceneUnloading() => _unloading = true;

    /// <summary>
    /// After a scene was unloaded. When nothing kept across loads holds a collider or a body, the next scene starts
    /// in an emptied world, so that what a level holds after its load (spare bodies, pair ids and with them the
    /// contact order) never depends on the levels played before it; the old world's bodies go as a whole. Otherwise
    /// the noted removals are made and the lists compacted once.
    /// </summary>
    internal static void SceneUnloaded()
    {
        _unloading = false;
        // The next scene sets its own region, if any.
        ClearActiveRegion();
        if (_registeredColliders == 0 && _registeredBodies == 0)
        {
            ClearWorld();
            return;
        }
        // In the order they were destroyed, as they would have been removed one by one.
        for (int i = 0; i < _unloaded.Count; i++)
        {
            if (_unloaded[i] is Collider c) RemoveCollider(c);
            else if (_unloaded[i] is Rigidbody rb) RemoveBody(rb);
        }
        _unloaded.Clear();
        _topologyDirty = _syncDirty = _lookAtAllBodies = true;
        ApplyMoves();
        _colliders.RemoveAll(static w => !IsLive(w));
        _staleWatched = 0;
        _pendingColliders.RemoveAll(static c => { if (Of(c).Registered) return false; Of(c).Pending = false; return true; });
        _stirred.RemoveAll(static r => { if (r.Registered) return false; r.Stirred = false; return true; });
        _resting.RemoveAll(static r => { if (r.Registered) return false; r.Resting = false; return true; });
        _shapesDirty.RemoveAll(static rb => !Of(rb).Registered);
        CompactRigidbodies();
    }

    static void ClearWorld()
    {
        // Emptied rather than made anew: Jitter keeps its pools and lists for contacts and islands, so the next
        // level's contacts reuse them instead of allocating as they come.
        ForgetOwners();
        _world.Clear();
        Configure(_world);
        JitterRoom.InWorld(_world);
        _colliders.Clear();
        _watchSeq = 0;
        _staleWatched = 0;
        foreach (var c in _pendingColliders) Of(c).Pending = false;
        _pendingColliders.Clear();
        _registeredColliders = 0;
        _registeredBodies = 0;
        for (int i = 0; i < _rigidbodies.Count; i++) TriggerPass.DropChain(_rigidbodies[i]);
        for (int i = 0; i < _unloaded.Count; i++)
            if (_unloaded[i] is Rigidbody rb) TriggerPass.DropChain(rb);
        _rigidbodies.Clear();
        _rigidbodiesStale = false;
        DepthOrderChanged();
        foreach (var rb in _bodiesToLook) Of(rb).LookAtBody = false;
        _bodiesToLook.Clear();
        _lookAtAllBodies = true;
        _bodies.Clear();
        foreach (var r in _stirred) r.Stirred = false;
        _stirred.Clear();
        foreach (var r in _resting) r.Resting = false;
        _resting.Clear();
        _shapesDirty.Clear();
        foreach (var t in _movedTransforms) Of(t).MoveQueued = false;
        _movedTransforms.Clear();
        _unloaded.Clear();
        _unloading = false;
        _spareBodies.Clear();
        _spareShapes.Clear();
        _madeBodies.Clear();
        foreach (var made in _madeShapes.Values) made.Clear();
        _makeAhead = true;
        _byShapeId.Clear();
        _triggers.Clear();
        _contacts.Clear();
        _begun.Clear();
        _topologyDirty = _syncDirty = _depthOrderDirty = false;
        _nextPairId = 0;
        ReleaseRecords();
    }

    /// <summary>Jitter's emptied lists and pools keep stale entries (bodies, shapes) until they are reused: their links
    /// back to the scene are cut, so that only Jitter's own objects stay and the old scene can be collected.</summary>
    static void ForgetOwners()
    {
        foreach (var body in _world.RigidBodies)
        {
            body.Tag = null;
            foreach (var shape in body.Shapes)
                if (shape is ColliderShape owned) { owned.Owner = null!; owned.Record = null!; }
        }
        foreach (var spare in _spareShapes.Values)
            foreach (var shape in spare) { shape.Owner = null!; shape.Record = null!; }
    }

    static World NewWorld()
    {
        var world = new World();
        Configure(world);
        JitterRoom.InWorld(world);
        _defaultDeactivationTime = world.NullBody.DeactivationTime;
        return world;
    }

    /// <summary>The settings every scene starts with (a scene may change the gravity).</summary>
    static void Configure(World world)
    {
        world.SubstepCount = 2;
        world.SolverIterations = (4, 2);
        // In the regular mode a seed replayed in another process could part after a few hundred frames (heaps of
        // letter pieces settled differently); the deterministic mode solves in one fixed order every time.
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = LayerFilter.Instance;
        world.Gravity = DefaultGravity;
    }

    /// <summary>A collider's size, centre or kind changed: looked at in the next sync.</summary>
    internal static void MarkDirty(Collider c)
    {
        if (c.PhysicsSlot < 0) return;
        Of(c).ShapeDirty = true;
        _syncDirty = true;
        Look(c);
    }

    internal static void Register(Collider c)
    {
        if (c.PhysicsSlot >= 0) return;
        c.PhysicsSlot = _colliderRecords.Take();
        var r = Of(c);
        r.Owner = c;
        r.Registered = true;
        _registeredColliders++;
        AddPart(c.Transform, c);
        Watch(c);
        _syncDirty = true;
    }

    internal static void Register(Rigidbody rb)
    {
        if (rb.PhysicsSlot >= 0) return;
        rb.PhysicsSlot = _bodyRecords.Take();
        var r = Of(rb);
        r.Owner = rb;
        r.Registered = true;
        _registeredBodies++;
        AddPart(rb.Transform, rb);
        r.ListIndex = _rigidbodies.Count;
        r.Depth = DepthOf(rb.Transform);
        _rigidbodies.Add(rb);
        DepthOrderChanged();
        LookAtBody(rb);
        _topologyDirty = _syncDirty = _depthOrderDirty = true;
    }

    static void LookAtBody(Rigidbody rb)
    {
        var r = Of(rb);
        if (r.LookAtBody) return;
        r.LookAtBody = true;
        _bodiesToLook.Add(rb);
    }

    internal static void Unregister(Collider c)
    {
        if (c.PhysicsSlot < 0 || !Of(c).Registered) return;
        Of(c).Registered = false;
        _registeredColliders--;
        RemovePart(c.Transform, c);
        if (_unloading) _unloaded.Add(c);
        else
        {
            RemoveCollider(c);
            Look(c);
        }
    }

    /// <summary>A destroyed collider's shape leaves the world and is kept for the next collider of its type.</summary>
    static void RemoveCollider(Collider c)
    {
        Detach(c);
        var r = Of(c);
        if (r.Spare != null)
        {
            if (!_spareShapes.TryGetValue(c.GetType(), out var spares)) _spareShapes[c.GetType()] = spares = new Stack<ColliderShape>(64);
            spares.Push(r.Spare);
            r.Spare = null;
        }
    }

    static void Watch(Collider c)
    {
        Look(c);
        var r = Of(c);
        if (r.Watched) return;
        r.Watched = true;
        r.WatchSeq = ++_watchSeq;
        _colliders.Add(new Watched(c, r.WatchSeq));
    }

    /// <summary>The next sync looks at this collider.</summary>
    static void Look(Collider c)
    {
        var r = Of(c);
        if (r.Pending) return;
        r.Pending = true;
        _pendingColliders.Add(c);
    }

    static bool IsLive(Watched w)
    {
        var r = Of(w.Collider);
        return r.Watched && r.WatchSeq == w.Seq;
    }

    internal static void Unregister(Rigidbody rb)
    {
        if (rb.PhysicsSlot < 0 || !Of(rb).Registered) return;
        Of(rb).Registered = false;
        _registeredBodies--;
        RemovePart(rb.Transform, rb);
        // Dropped from the list at the next body sync, all such at once.
        _rigidbodiesStale = true;
        if (_unloading) _unloaded.Add(rb);
        else RemoveBody(rb);
        _topologyDirty = _syncDirty = true;
    }

    /// <summary>A collider was switched off or on (itself or its object). Leaving takes effect at once, so that the
    /// pair can enter again however soon it comes back; joining happens at the next sync.</summary>
    internal static void ParticipationChanged(Collider c)
    {
        if (c.PhysicsSlot < 0) return;
        if (!c.Participates)
        {
            Detach(c);
            Look(c);
        }
        else Watch(c);
        _syncDirty = true;
    }

    internal static void RigidbodyActivityChanged(Rigidbody rb)
    {
        if (rb.PhysicsSlot < 0) return;
        LookAtBody(rb);
        if (rb.IsDestroyed || !rb.SceneObject.ActiveInHierarchy) RemoveBody(rb);
        _topologyDirty = _syncDirty = true;
    }

    /// <summary>Brings the world up to date with the scene when something changed since the last step (queries call it).</summary>
    internal static void SyncIfDirty()
    {
        if (_syncDirty) Sync();
    }

    /// <summary>Before a query on one collider: pending changes, and a static collider's latest transform. Its shape
    /// then, or null while it takes no part.</summary>
    internal static ColliderShape? Refresh(Collider c)
    {
        SyncIfDirty();
        ApplyMoves();
        if (c.PhysicsSlot < 0) return null;
        var r = Of(c);
        if (r.StaticBody != null) UpdateStatic(c);
        return r.Shape;
    }

    /// <summary>The body may have moved or changed: the passes of the next step look at it.</summary>
    internal static void Stir(Rigidbody rb)
    {
        if (rb.PhysicsSlot >= 0) Stir(Of(rb));
    }

    static void Stir(BodyRecord r)
    {
        if (r.Stirred) return;
        r.Stirred = true;
        _stirred.Add(r);
    }

    /// <summary>A force or acceleration for one step: the velocity changes by this much at the next step.</summary>
    internal static void PushAtNextStep(Rigidbody rb, Vector3 velocityChange)
    {
        if (rb.PhysicsSlot < 0) return;
        Of(rb).PendingVelocityChange += velocityChange;
        Stir(rb);
    }

    /// <summary>A transform with colliders or bodies at or below it got a new parent: the bodies there take up their
    /// new depth.</summary>
    internal static void Reparented(Transform t, Transform? oldParent)
    {
        if (!HasPhysicsBelow(t)) return;
        int below = Of(t).Below;
        if (oldParent != null) Count(oldParent, -below);
        if (t.Parent != null) Count(t.Parent, below);
        Redepth(t, DepthOf(t));
    }

    static void Redepth(Transform t, int depth)
    {
        if (Of(t).Parts is { } parts)
            foreach (var part in CollectionsMarshal.AsSpan(parts))
                if (part is Rigidbody rb && Of(rb).Depth != depth)
                {
                    Of(rb).Depth = depth;
                    DepthOrderChanged();
                }
        foreach (var child in CollectionsMarshal.AsSpan(t.Children))
            if (HasPhysicsBelow(child)) Redepth(child, depth + 1);
    }

    /// <summary>A transform changed: queued once, until the physics looks at what lies at and below it.</summary>
    internal static void Moved(Transform t)
    {
        var r = Of(t);
        if (r.MoveQueued) return;
        r.MoveQueued = true;
        _movedTransforms.Add(t);
    }

    /// <summary>A transform was rescaled or re-parented: the colliders below may change shape or place on their body.</summary>
    internal static void Reshaped(Transform t) => Of(t).Reshaped = true;

    /// <summary>
    /// Marks the colliders and bodies at and below every transform changed since the last call as moved, walking each
    /// subtree once (a subtree already walked in this call is skipped) and leaving out switched-off ones, whose
    /// colliders and bodies are out of the world and take up their pose when they come back. A collider on its body's
    /// own object moves with the body and keeps its place on it, so it is not looked at unless something at or above
    /// it was rescaled or re-parented; one on an object below its body's is, as its place there follows both. One
    /// switched off and out of the world (a fighter's strike volume between strikes) takes up its pose when it comes
    /// back, so it is not looked at either.
    /// </summary>
    static void ApplyMoves()
    {
        if (_movedTransforms.Count == 0) return;
        int visit = ++_moveVisit;
        for (int i = 0; i < _movedTransforms.Count; i++)
        {
            var t = _movedTransforms[i];
            Of(t).MoveQueued = false;
            if (!Walked(t, visit, reshaped: false)) MarkMoved(t, visit, reshaped: false);
        }
        _movedTransforms.Clear();
    }

    /// <summary>This call's walk went through the transform already, marking at least what this one would.</summary>
    static bool Walked(Transform t, int visit, bool reshaped)
    {
        var r = Of(t);
        return r.MoveVisit == visit && (r.MoveReshaped || !reshaped);
    }

    static void MarkMoved(Transform t, int visit, bool reshaped)
    {
        var o = t.SceneObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var r = Of(t);
        if (r.Reshaped) { reshaped = true; r.Reshaped = false; }
        r.MoveVisit = visit;
        r.MoveReshaped = reshaped;
        // Neither list changes during the walk.
        if (r.Parts is { } parts)
            foreach (var part in CollectionsMarshal.AsSpan(parts))
            {
                if (part is Rigidbody rb)
                {
                    var br = Of(rb);
                    br.Moved = true;
                    // A resting body is looked at before each step anyway, and moves only once the region reaches it.
                    if (!br.Resting) Stir(br);
                    continue;
                }
                // The physics parts of an object are its colliders and its body, nothing else.
                var c = Unsafe.As<Collider>(part);
                var cr = Of(c);
                if (!reshaped && (cr.Bound != null ? cr.Bound.SceneObject == o : !cr.InWorld && !c.Enabled)) continue;
                cr.Moved = true;
                Look(c);
            }
        foreach (var child in CollectionsMarshal.AsSpan(t.Children))
            if (HasPhysicsBelow(child) && !Walked(child, visit, reshaped)) MarkMoved(child, visit, reshaped);
    }
}
