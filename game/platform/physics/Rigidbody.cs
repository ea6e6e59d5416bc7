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

    // The physics' record of it (see BodyRecord), -1 before it is registered and after its record is let go.
    [NotCloned] internal int PhysicsSlot = -1;
    /// <summary>A ragdoll shows this body: while dynamic, its pose is not written to the transform after a step, and
    /// the ragdoll's writes to the transform do not move the body.</summary>
    [NotCloned] internal bool PoseShownByRagdoll;

    /// <summary>The world body, while the rigid body is in the world.</summary>
    internal RigidBody? Body => PhysicsSystem.BodyOf(this);

    /// <summary>Where the world body's origin lies in the object's frame.</summary>
    internal Vector3 CenterOfMass => PhysicsSystem.CenterOfMassOf(this);

    /// <summary>Linear velocity in units per second. A kinematic body reports the velocity that carries it to its transform.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body && !_isKinematic) { body.Velocity = value.ToJ(); body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } body && !_isKinematic) { body.AngularVelocity = value.ToJ(); body.SetActivationState(true); }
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
            if (Body is { } body) { body.AffectedByGravity = value; body.SetActivationState(true); }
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
            var body = Body;
            if (body == null || _isKinematic) return Transform.Position;
            var q = body.Orientation.ToNumerics();
            return body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, q);
        }
        set => PhysicsSystem.Teleport(this, value);
    }

    public bool IsSleeping => Body is { } body && !body.IsActive;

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
            case ForceMode.Force: PhysicsSystem.PushAtNextStep(this, force * (Time.FixedStep / _mass)); break;
            case ForceMode.Acceleration: PhysicsSystem.PushAtNextStep(this, force * Time.FixedStep); break;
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
    }

    internal override void OnCreated() => PhysicsSystem.Register(this);
    internal override void OnActiveChanged() => PhysicsSystem.RigidbodyActivityChanged(this);
    internal override void OnRemoved() => PhysicsSystem.Unregister(this);
}
