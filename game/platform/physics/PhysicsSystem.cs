using System.Diagnostics;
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
    static double _accumulator;
    // Colliders in the world or waiting to join it. One that is neither (switched off, like most of a level's
    // spare pieces and pooled effects) drops out at the next sync and comes back when it is switched on.
    static readonly List<Collider> _colliders = new();
    static readonly List<Rigidbody> _rigidbodies = new();
    // Those with a body in the world, parents first: the passes of every step walk only these, since a level keeps
    // hundreds of switched-off rigid bodies (pooled effects, spare pieces).
    static readonly List<Rigidbody> _bodies = new();
    static readonly Stack<Jitter2.Dynamics.RigidBody> _spareBodies = new(256);
    // Shapes of destroyed colliders by collider type, for new colliders of that type (a burst letter's pieces are
    // new objects in each scene).
    static readonly Dictionary<Type, Stack<ColliderShape>> _spareShapes = new();
    static TimeSpan _defaultDeactivationTime;
    static bool _topologyDirty;
    static bool _syncDirty;
    static bool _depthOrderDirty;
    static int _nextPairId;
    static int _registeredColliders;

    internal static World World => _world;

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
        float scale = Time.FrameScale;
        float step = scale > 0 && scale < 1 ? Time.FixedStep * scale : Time.FixedStep;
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
        PrepareBodies(stepsLeftThisFrame * step);
        _begun.Clear();
        long w0 = Stopwatch.GetTimestamp();
        _world.Step(step, false);
        long w1 = Stopwatch.GetTimestamp();
        WorldStepTicks += w1 - w0;
        StepCount++;
        WriteBack();
        long p0 = Stopwatch.GetTimestamp();
        FindTriggerEnters();
        long p1 = Stopwatch.GetTimestamp();
        TriggerTicks += p1 - p0;
        // What the components do in their trigger and collision callbacks is theirs, not the step's.
        StepTicks += p1 - t0;
        DeliverContacts();
    }

    internal static void Reset()
    {
        ClearWorld();
        _accumulator = 0;
        StepCount = 0;
        StepTicks = WorldStepTicks = TriggerTicks = 0;
        LayerFilter.Reset();
    }

    /// <summary>
    /// After a scene was unloaded. When nothing kept across loads holds a collider or a body, the next scene starts
    /// in a fresh world, so that what a level holds after its load (memory, spare bodies, ids and with them the
    /// contact order) never depends on the levels played before it.
    /// </summary>
    internal static void SceneUnloaded()
    {
        if (_registeredColliders == 0 && _rigidbodies.Count == 0) ClearWorld();
    }

    static void ClearWorld()
    {
        _world.Dispose();
        _world = NewWorld();
        _colliders.Clear();
        _registeredColliders = 0;
        _rigidbodies.Clear();
        _bodies.Clear();
        _spareBodies.Clear();
        _spareShapes.Clear();
        _byShapeId.Clear();
        _overlapsNow.Clear();
        _overlapsBefore.Clear();
        _foundNow.Clear();
        _foundBefore.Clear();
        ForgetQueries();
        TriggerPairsMayChange();
        _triggerEnters.Clear();
        _contacts.Clear();
        _begun.Clear();
        _topologyDirty = _syncDirty = _depthOrderDirty = false;
        _nextPairId = 0;
    }

    static World NewWorld()
    {
        var world = new World
        {
            SubstepCount = 2,
            SolverIterations = (4, 2),
            // In the regular mode a seed replayed in another process could part after a few hundred frames (heaps of
            // letter pieces settled differently); the deterministic mode solves in one fixed order every time.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = LayerFilter.Instance,
            Gravity = DefaultGravity,
        };
        _defaultDeactivationTime = world.NullBody.DeactivationTime;
        return world;
    }

    internal static void MarkDirty() => _syncDirty = true;

    internal static void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _registeredColliders++;
        Watch(c);
        _syncDirty = true;
    }

    internal static void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        _rigidbodies.Add(rb);
        _topologyDirty = _syncDirty = _depthOrderDirty = true;
    }

    internal static void Unregister(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        if (c.Spare != null)
        {
            if (!_spareShapes.TryGetValue(c.GetType(), out var spares)) _spareShapes[c.GetType()] = spares = new Stack<ColliderShape>(64);
            spares.Push(c.Spare);
            c.Spare = null;
        }
        c.Registered = false;
        _registeredColliders--;
    }

    static void Watch(Collider c)
    {
        if (c.Watched) return;
        c.Watched = true;
        _colliders.Add(c);
    }

    internal static void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        RemoveBody(rb);
        rb.Registered = false;
        _rigidbodies.Remove(rb);
        _topologyDirty = _syncDirty = true;
    }

    /// <summary>A collider was switched off or on (itself or its object). Leaving takes effect at once, so that the
    /// pair can enter again however soon it comes back; joining happens at the next sync.</summary>
    internal static void ParticipationChanged(Collider c)
    {
        if (!c.Participates) Detach(c);
        else Watch(c);
        _syncDirty = true;
    }

    internal static void RigidbodyActivityChanged(Rigidbody rb)
    {
        if (rb.IsDestroyed || !rb.SceneObject.ActiveInHierarchy) RemoveBody(rb);
        _topologyDirty = _syncDirty = true;
    }

    /// <summary>Brings the world up to date with the scene when something changed since the last step (queries call it).</summary>
    internal static void SyncIfDirty()
    {
        if (_syncDirty) Sync();
    }

    /// <summary>Before a query on one collider: pending changes, and a static collider's latest transform.</summary>
    internal static void Refresh(Collider c)
    {
        SyncIfDirty();
        if (c.InWorld && c.Bound == null) UpdateStatic(c);
    }
}
