using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

internal static partial class PhysicsSystem
{
    /// <summary>A transform that moves farther than this within one frame jumps there instead of sweeping the way.</summary>
    const float TeleportDistance = 10f;

    static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    static void Sync()
    {
        _syncDirty = false;
        bool resolve = _topologyDirty;
        _topologyDirty = false;

        if (resolve) SyncBodies();
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i], resolve);
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].ShapesDirty) RebuildShapes(_rigidbodies[i]);
    }

    static void SyncBodies()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            bool want = !rb.IsDestroyed && rb.SceneObject.ActiveInHierarchy;
            if (want && rb.Body == null) CreateBody(rb);
            else if (!want && rb.Body != null) RemoveBody(rb);
        }
        if (_depthOrderDirty)
        {
            _depthOrderDirty = false;
            for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].Depth = DepthOf(_rigidbodies[i].Transform);
            // Parents first, so that a child bone's world pose is written after its parent's.
            _rigidbodies.Sort(ByDepth);
        }
    }

    static void SyncCollider(Collider c, bool resolve)
    {
        if (!c.Participates)
        {
            if (c.InWorld) Detach(c);
            return;
        }
        if (resolve || !c.InWorld || c.ResolvedParent != c.Transform.Parent)
        {
            c.ResolvedParent = c.Transform.Parent;
            var rb = FindRigidbody(c);
            if (rb != null && rb.Body == null) rb = null; // its body comes with the next body sync
            if (!c.InWorld || rb != c.Bound)
            {
                Detach(c);
                Attach(c, rb);
                return;
            }
        }
        if (c.Bound == null) UpdateStatic(c);
        else UpdateAttached(c);
    }

    internal static Rigidbody? FindRigidbody(Collider c)
    {
        if (c.IsDestroyed) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    static void Attach(Collider c, Rigidbody? rb)
    {
        c.InWorld = true;
        c.PairId = ++_nextPairId;
        c.Bound = rb;
        if (rb != null)
        {
            rb.Attached.Add(c);
            rb.ShapesDirty = true;
            c.SyncedChain = ChainVersion(c.Transform);
            return;
        }
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        c.StaticBody = body;
        c.SyncedChain = ChainVersion(t);
        var scale = t.LossyScale;
        AddShape(body, c, scale, c.LocalCenter * scale, Quaternion.Identity, Vector3.Zero);
        c.ShapeDirty = false;
    }

    static void Detach(Collider c)
    {
        if (!c.InWorld) return;
        if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Bound != null)
        {
            var rb = c.Bound;
            rb.Attached.Remove(c);
            if (rb.Body != null && c.Shape != null) rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.ShapesDirty = true;
            _syncDirty = true;
        }
        c.Shape = null;
        c.Bound = null;
        c.InWorld = false;
        c.ShapeDirty = true;
    }

    static void AddShape(RigidBody body, Collider c, Vector3 scale, Vector3 position, Quaternion rotation, Vector3 centerOfMass)
    {
        var primitive = c.CreatePrimitive(scale);
        var turn = Quaternion.Normalize(rotation * c.AxisRotation);
        var shape = new ColliderShape(c, primitive, (position - centerOfMass).ToJ(), turn.ToJMatrix());
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>A static collider follows its transform: moved, turned or rescaled since the last look.</summary>
    static void UpdateStatic(Collider c)
    {
        var t = c.Transform;
        long v = ChainVersion(t);
        if (v == c.SyncedChain && !c.ShapeDirty) return;
        c.SyncedChain = v;
        var body = c.StaticBody!;
        var scale = t.LossyScale;
        if (c.ShapeDirty || scale != c.BuiltScale)
        {
            _byShapeId.Remove(c.Shape!.ShapeId);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            AddShape(body, c, scale, c.LocalCenter * scale, Quaternion.Identity, Vector3.Zero);
            c.ShapeDirty = false;
        }
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
    }

    /// <summary>A collider on a rigid body: its shapes are rebuilt when its place on the body, its scale or its
    /// settings changed (a body moving as a whole changes none of these).</summary>
    static void UpdateAttached(Collider c)
    {
        var rb = c.Bound!;
        long v = ChainVersion(c.Transform);
        if (v == c.SyncedChain && !c.ShapeDirty) return;
        c.SyncedChain = v;
        if (c.ShapeDirty) { rb.ShapesDirty = true; return; }
        PlaceOnBody(c, rb, out var scale, out var pos, out var rot);
        if (Near(pos, c.BuiltPosition) && Near(rot, c.BuiltRotation) && Near(scale, c.BuiltScale)) return;
        if (c.IsTrigger && c.Shape != null && Near(scale, c.BuiltScale))
        {
            // A trigger adds no mass: an animated one (a hit volume on a hand) just moves its shape on the body.
            c.Shape.Translation = (pos - rb.CenterOfMass).ToJ();
            c.Shape.Transformation = Quaternion.Normalize(rot * c.AxisRotation).ToJMatrix();
            c.BuiltPosition = pos;
            c.BuiltRotation = rot;
            return;
        }
        rb.ShapesDirty = true;
    }

    /// <summary>Where a collider sits in its rigid body's frame (position and rotation, no scale), and its world scale.</summary>
    static void PlaceOnBody(Collider c, Rigidbody rb, out Vector3 scale, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        if (c.SceneObject == rb.SceneObject)
        {
            position = c.LocalCenter * scale;
            rotation = Quaternion.Identity;
            return;
        }
        var rt = rb.Transform;
        var inv = Quaternion.Inverse(rt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.LocalCenter) - rt.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    /// <summary>All shapes of a body again, around a centre of mass at the volume-weighted middle of its solid colliders.</summary>
    static void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body;
        if (body == null) return;
        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            if (c.Shape == null) continue;
            _byShapeId.Remove(c.Shape.ShapeId);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }

        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            PlaceOnBody(c, rb, out var scale, out var pos, out var rot);
            c.BuiltScale = scale; c.BuiltPosition = pos; c.BuiltRotation = rot;
            if (c.IsTrigger) continue;
            float vol = MathF.Max(c.Volume(scale), 1e-9f);
            weighted += pos * vol;
            volume += vol;
        }
        var com = volume > 0 ? weighted / volume : Vector3.Zero;

        // The body origin is its centre of mass: keep the object where it is while the centre moves.
        var q = body.Orientation.ToNumerics();
        var origin = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, q);
        rb.CenterOfMass = com;
        body.Position = (origin + Vector3.Transform(com, q)).ToJ();
        rb.SweepFrom = body.Position.ToNumerics();

        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            AddShape(body, c, c.BuiltScale, c.BuiltPosition, c.BuiltRotation, com);
            c.ShapeDirty = false;
            c.SyncedChain = ChainVersion(c.Transform);
        }
        RefreshMass(rb);
    }

    static void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.BeginCollide += OnBeginCollide;
        rb.Body = body;
        rb.CenterOfMass = Vector3.Zero;
        rb.SweepFrom = t.Position;
        rb.SyncedChain = ChainVersion(t);
        RefreshDamping(rb);
        RefreshMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        _topologyDirty = _syncDirty = _depthOrderDirty = true;
    }

    static void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        for (int i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var c = rb.Attached[i];
            if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Bound = null;
            c.InWorld = false;
            c.ShapeDirty = true;
        }
        rb.Attached.Clear();
        rb.Body.BeginCollide -= OnBeginCollide;
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.ForgetVelocity();
        _topologyDirty = _syncDirty = true;
    }

    internal static void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass / 6f), rb.Mass, false);
    }

    internal static void RefreshDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        float d = rb.Drag * Time.FixedStep;
        var damping = rb.Body.Damping;
        rb.Body.Damping = (d / (1f + d), damping.angular);
    }

    internal static void MotionChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.PendingVelocityChange = Vector3.Zero;
        }
        else
        {
            RefreshMass(rb);
            rb.SyncedChain = ChainVersion(rb.Transform);
        }
        body.SetActivationState(true);
    }

    internal static void Teleport(Rigidbody rb, Vector3 position)
    {
        if (rb.IsDestroyed) return;
        rb.Transform.Position = position;
        var body = rb.Body;
        if (body == null) return;
        var q = rb.Transform.Rotation;
        body.Orientation = q.ToJ();
        body.Position = (position + Vector3.Transform(rb.CenterOfMass, q)).ToJ();
        if (rb.IsKinematic) body.Velocity = JVector.Zero;
        rb.SweepFrom = body.Position.ToNumerics();
        rb.SyncedChain = ChainVersion(rb.Transform);
    }

    /// <summary>Before a step: kinematic bodies get the velocity that reaches their transform by the end of this
    /// frame's steps; dynamic bodies whose transform was written by someone else jump there; forces land.</summary>
    static void PrepareBodies(float timeLeft)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var q = t.Rotation;
                var target = t.Position + Vector3.Transform(rb.CenterOfMass, q);
                var at = body.Position.ToNumerics();
                var delta = target - at;
                if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Orientation = q.ToJ();
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = (delta / timeLeft).ToJ();
                    body.AngularVelocity = (TurnBetween(body.Orientation.ToNumerics(), q) / timeLeft).ToJ();
                }
                rb.SweepFrom = body.Position.ToNumerics();
                continue;
            }

            long v = rb.PoseShownByRagdoll ? rb.SyncedChain : ChainVersion(t);
            if (v != rb.SyncedChain)
            {
                var q = t.Rotation;
                body.Orientation = q.ToJ();
                body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, q)).ToJ();
                rb.SyncedChain = v;
            }
            rb.SweepFrom = body.Position.ToNumerics();
            if (rb.PendingVelocityChange != Vector3.Zero)
            {
                body.Velocity += rb.PendingVelocityChange.ToJ();
                rb.PendingVelocityChange = Vector3.Zero;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>After a step: awake dynamic bodies move their objects (parents first), then every dynamic body
    /// remembers its transform's version so that its own write is not mistaken for a move by the game.</summary>
    static void WriteBack()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body;
            if (body == null || rb.IsKinematic || !body.IsActive || rb.PoseShownByRagdoll) continue;
            var q = body.Orientation.ToNumerics();
            var t = rb.Transform;
            t.Position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, q);
            t.Rotation = q;
        }
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb.Body != null && !rb.IsKinematic) rb.SyncedChain = ChainVersion(rb.Transform);
        }
    }

    /// <summary>Angle × axis (radians, world) of the shortest turn from one rotation to another.</summary>
    static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / s);
    }

    /// <summary>Changes whenever the transform or any ancestor changed or was re-parented.</summary>
    static long ChainVersion(Transform t)
    {
        ulong h = 14695981039346656037UL;
        for (var p = t; p != null; p = p.Parent)
            h = (h ^ (uint)p.Version) * 1099511628211UL;
        return (long)h;
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
