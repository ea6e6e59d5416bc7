using System.Numerics;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

/// <summary>
/// Puts an object (and the colliders on it and below it) under physics. Dynamic bodies move by velocity, forces,
/// gravity and contacts and write their pose back to the transform after each fixed step; kinematic bodies follow
/// their transform (driven by velocity, so they push dynamic bodies) and ignore forces. Units: metres, kilograms,
/// seconds.
/// </summary>
public sealed class Rigidbody : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _isKinematic;
    bool _useGravity = true;
    float _mass = 1f;
    float _drag;
    int _collisionGroup;

    // Engine state: the world body, the colliders it carries and the sync bookkeeping.
    [NotCloned] internal RigidBody? Body;
    [NotCloned] internal readonly List<Collider> Attached = new();
    [NotCloned] internal bool Registered;
    [NotCloned] internal bool ShapesDirty;
    [NotCloned] internal Vector3 CenterOfMass;
    // Its transform or an ancestor changed since the body last took up its transform's pose.
    [NotCloned] internal bool Moved;
    // In this step's list of bodies that may have moved or changed (the others are skipped by every pass).
    [NotCloned] internal bool Stirred;
    [NotCloned] internal int BodyIndex;
    [NotCloned] internal Vector3 SweepFrom;
    [NotCloned] internal Vector3 PendingVelocityChange;
    // How many ancestors its transform has, kept up to date as the hierarchy changes.
    [NotCloned] internal int Depth;
    // Its place in the physics' list of rigid bodies, and whether the next body sync looks at it (switched on or off, new).
    [NotCloned] internal int ListIndex;
    [NotCloned] internal bool LookAtBody;
    // Trigger pass: the query this body shares, whether it has queried since it joined the world, and the keys of
    // the overlapping pairs it is a side of (some may have ended since; they are looked up, not trusted), as the first
    // and last node of its chain in the physics' pool of keys (-1: none).
    [NotCloned] internal int QuerySlot;
    // The slot of the pass that bodies carried by this one (or it, outside any group) share.
    [NotCloned] internal int KeySlot, KeySlotPass = -1;
    [NotCloned] internal bool Queried;
    [NotCloned] internal int MoverInPass = -1;
    [NotCloned] internal int FirstPairKey = -1, LastPairKey = -1;
    [NotCloned] internal int SnapshotCount = -1;
    [NotCloned] internal int SnapshotGroup;
    [NotCloned] internal Jitter2.LinearMath.JVector SnapshotPosition;
    [NotCloned] internal Jitter2.LinearMath.JQuaternion SnapshotOrientation;
    /// <summary>A ragdoll shows this body: while dynamic, its pose is not written to the transform after a step, and
    /// the ragdoll's writes to the transform do not move the body.</summary>
    [NotCloned] internal bool PoseShownByRagdoll;

    /// <summary>Linear velocity in units per second. A kinematic body reports the velocity that carries it to its transform.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic) { Body.Velocity = value.ToJ(); Body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic) { Body.AngularVelocity = value.ToJ(); Body.SetActivationState(true); }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsSystem.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) { Body.AffectedByGravity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>Mass in kilograms (default 1), whatever the size of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            _mass = value;
            PhysicsSystem.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: each second the velocity is divided by about (1 + drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            PhysicsSystem.RefreshDamping(this);
        }
    }

    /// <summary>Bodies that share a non-zero group never collide with each other (the bones of one ragdoll).</summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            PhysicsSystem.Stir(this);
        }
    }

    /// <summary>The body's world position (a kinematic body's is its transform's, which it follows); setting it moves
    /// the body and its object at once, without sweeping.</summary>
    public Vector3 Position
    {
        get
        {
            if (IsDestroyed) return Vector3.Zero;
            if (Body == null || _isKinematic) return Transform.Position;
            var q = Body.Orientation.ToNumerics();
            return Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, q);
        }
        set => PhysicsSystem.Teleport(this, value);
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Force and Acceleration change the velocity at the next fixed step by f × step (÷ mass for Force); Impulse
    /// (÷ mass) and VelocityChange change it now. Kinematic bodies ignore all four.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || IsDestroyed) return;
        switch (mode)
        {
            case ForceMode.Force: PendingVelocityChange += force * (Time.FixedStep / _mass); PhysicsSystem.Stir(this); break;
            case ForceMode.Acceleration: PendingVelocityChange += force * Time.FixedStep; PhysicsSystem.Stir(this); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Body?.SetActivationState(true);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ForgetVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
    }

    internal override void OnCreated() => PhysicsSystem.Register(this);
    internal override void OnActiveChanged() => PhysicsSystem.RigidbodyActivityChanged(this);
    internal override void OnRemoved() => PhysicsSystem.Unregister(this);
}
