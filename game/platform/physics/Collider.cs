using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Wordbrawn.Platform;

/// <summary>
/// A collision shape on a scene object. It takes part in physics only while it is enabled and its object is active
/// in the hierarchy. Without a Rigidbody on its object or an ancestor it is static and follows its transform; a trigger
/// reports overlaps (OnTriggerEnter) and never pushes. Shape changes take effect at the next fixed step.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    bool _isTrigger;

    // The physics' record of it (see ColliderRecord), -1 before it is registered and after its record is let go.
    [NotCloned] internal int PhysicsSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            PhysicsSystem.ParticipationChanged(this);
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that carries this collider (on its object or the nearest ancestor), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsSystem.AttachedRigidbody(this);

    /// <summary>World axis-aligned box around the collider (a point at the object while it takes no part).</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = PhysicsSystem.Refresh(this);
            if (shape == null)
            {
                var p = IsDestroyed ? Vector3.Zero : Transform.Position;
                return new Bounds(p, p);
            }
            var box = shape.WorldBoundingBox;
            return new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The point on the collider nearest to the given world point; the point itself when inside or when the
    /// collider takes no part.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = PhysicsSystem.Refresh(this);
        if (shape == null) return point;
        var probe = SupportPrimitives.CreatePoint();
        return shape.Distance(probe, Jitter2.LinearMath.JQuaternion.Identity, point.ToJ(), out _, out var onShape, out _, out _)
            ? onShape.ToNumerics()
            : point;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The primitive at the given world scale, centred on its origin with its axis along y.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Fits a primitive made by <see cref="CreatePrimitive"/> to a new world scale in place (false: make a new
    /// one). A growing runner or a swelling letter changes scale every frame of its tween; new shapes would allocate.</summary>
    internal abstract bool Refit(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Volume at the given world scale (weights the centre of mass).</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turns the primitive's y axis to the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal bool Participates => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Size, centre or kind changed: the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged() => PhysicsSystem.MarkDirty(this);

    internal override void OnCreated() => PhysicsSystem.Register(this);
    internal override void OnActiveChanged() => PhysicsSystem.ParticipationChanged(this);
    internal override void OnRemoved() => PhysicsSystem.Unregister(this);

    protected static float Abs(float v) => MathF.Abs(v);
    protected static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
