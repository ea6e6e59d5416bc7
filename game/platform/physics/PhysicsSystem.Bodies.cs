using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

// Rigid bodies in the world: made and removed, mass and damping, moved by hand, and their per-step exchange with the
// transforms (kinematic bodies driven to their transform before a step, dynamic bodies written back after it).
internal static partial class PhysicsSystem
{
    /// <summary>A transform that moves farther than this within one frame jumps there instead of sweeping the way.</summary>
    const float TeleportDistance = 10f;

    static void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = NewBody();
        body.Tag = Of(rb);
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        // A spare body comes asleep from its time out of play.
        body.SetActivationState(true);
        body.BeginCollide += OnBeginCollide;
        var r = Of(rb);
        r.Body = body;
        r.CenterOfMass = Vector3.Zero;
        r.SweepFrom = t.Position;
        ApplyMoves();
        r.Moved = false;
        r.Trigger.Queried = false;
        Stir(rb);
        RefreshDamping(rb);
        RefreshMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        _topologyDirty = _syncDirty = _depthOrderDirty = true;
        LookBelow(t);
    }

    static void RemoveBody(Rigidbody rb)
    {
        var r = Of(rb);
        if (r.Body == null) return;
        for (int i = r.Attached.Count - 1; i >= 0; i--)
        {
            var c = r.Attached[i];
            DropShape(c);
            var cr = Of(c);
            cr.Bound = null;
            cr.ShapeDirty = true;
        }
        r.Attached.Clear();
        _triggers.ForgetPairs(rb);
        StopResting(r);
        r.Body.BeginCollide -= OnBeginCollide;
        RetireBody(r.Body);
        r.Body = null;
        r.PendingVelocityChange = Vector3.Zero;
        rb.ForgetVelocity();
        _topologyDirty = _syncDirty = true;
        LookBelow(rb.Transform);
    }

    /// <summary>A body for the world: a spare one when there is one (Jitter allocates for each new body, and a
    /// letter bursting into its pieces needs a score of them), else a new one. The caller sets it up in full.</summary>
    static RigidBody NewBody()
    {
        if (_spareBodies.TryPop(out var body)) return body;
        if (_madeBodies.TryDequeue(out body)) return body;
        body = _world.CreateRigidBody();
        JitterRoom.ForContacts(body, JitterRoom.ContactRoom);
        return body;
    }

    /// <summary>
    /// At the first step of a world's level, every body still out of play gets a body and its colliders a shape made
    /// now, so that joining later (a letter bursting into its pieces) allocates nothing. They wait as still, shapeless
    /// kinematic bodies, asleep, and are handed out in the order made wherever a new one would be made, so that ids
    /// keep the order they would have had. Every body gets room for all the colliders it carries, and a switched-off
    /// trigger on a body in play (a fighter's strike volume) its own shape for when it is switched on.
    /// </summary>
    static void MakeAhead()
    {
        _makeAhead = false;
        // A body made ahead may go to any of those out of play: each gets room for the most shapes one of them carries.
        int most = 1;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var r = Of(rb);
            if (!r.Registered) continue;
            int carried = ShapesAheadBelow(rb.Transform, rb, own: true);
            if (r.Attached.Capacity < carried) r.Attached.Capacity = carried;
            if (r.Body != null) JitterRoom.ForShapes(r.Body, carried);
            else most = Math.Max(most, carried);
        }
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!Of(rb).Registered || BodyOf(rb) != null) continue;
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            body.SetActivationState(false);
            JitterRoom.ForContacts(body, JitterRoom.ContactRoom);
            JitterRoom.ForShapes(body, most);
            _madeBodies.Enqueue(body);
            if (PartsOf(rb.Transform) is not { } parts) continue;
            for (int k = 0; k < parts.Count; k++)
            {
                if (parts[k] is not Collider c || Of(c).InWorld) continue;
                if (!_madeShapes.TryGetValue(c.GetType(), out var made)) _madeShapes[c.GetType()] = made = new Queue<ColliderShape>(64);
                made.Enqueue(new ColliderShape(c, c.CreatePrimitive(c.Transform.LossyScale), JVector.Zero, JMatrix.Identity));
            }
        }
        RoomOnSolidStatics();
        RoomInTheStep();
    }

    /// <summary>The step's lists get room for every body and collider of the level at once: a pass that looks at
    /// everything afresh walks every body, and a burst of letters stirs all their pieces.</summary>
    static void RoomInTheStep()
    {
        int bodies = _rigidbodies.Count, colliders = _registeredColliders;
        RoomToSort(bodies);
        _bodies.EnsureCapacity(bodies);
        _stirred.EnsureCapacity(bodies);
        _triggers.MakeRoom(bodies);
        _shapesDirty.EnsureCapacity(bodies);
        _rebuild.EnsureCapacity(bodies);
        _movedTransforms.EnsureCapacity(bodies + colliders);
        _pendingColliders.EnsureCapacity(colliders);
        _colliders.EnsureCapacity(colliders);
        _byShapeId.EnsureCapacity(colliders);
    }

    /// <summary>Counts the colliders the body carries at and below <paramref name="t"/> (down to the next body), and
    /// makes a shape for each switched-off trigger among them when the body is in play. A trigger's shape id never
    /// decides a contact's order (triggers make no contacts), so making it early changes nothing.</summary>
    static int ShapesAheadBelow(Transform t, Rigidbody rb, bool own)
    {
        var parts = PartsOf(t);
        if (!own && parts != null && parts.Exists(static p => p is Rigidbody)) return 0;
        int count = 0;
        if (parts != null)
            for (int k = 0; k < parts.Count; k++)
            {
                if (parts[k] is not Collider c) continue;
                count++;
                var cr = Of(c);
                if (Of(rb).Body != null && c.IsTrigger && !cr.InWorld && cr.Spare == null)
                    cr.Spare = new ColliderShape(c, c.CreatePrimitive(c.Transform.LossyScale), JVector.Zero, JMatrix.Identity);
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasPhysicsBelow(children[i])) count += ShapesAheadBelow(children[i], rb, own: false);
        return count;
    }

    /// <summary>Takes a body out of play: stripped to a shapeless, still kinematic body (it falls asleep) and kept as
    /// a spare. A body with constraints (a ragdoll bone) leaves the world, which removes them with it.</summary>
    static void RetireBody(RigidBody body)
    {
        if (body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Tag = null;
        body.DeactivationTime = _defaultDeactivationTime;
        body.AffectedByGravity = true;
        _spareBodies.Push(body);
    }

    /// <summary>Solid static colliders (the ground) get room for a contact with every body of the level: the pieces of
    /// every letter may lie on it at once. Static bodies touch no bodies in Jitter's sense (it joins no islands).</summary>
    static void RoomOnSolidStatics()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i].Collider;
            if (IsLive(_colliders[i]) && Of(c).StaticBody is { } body && !c.IsTrigger) JitterRoom.ForContacts(body, _rigidbodies.Count, 0);
        }
    }

    internal static void RefreshMass(Rigidbody rb)
    {
        var body = BodyOf(rb);
        if (body == null) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass / 6f), rb.Mass, false);
    }

    internal static void RefreshDamping(Rigidbody rb)
    {
        if (BodyOf(rb) is not { } body) return;
        float d = rb.Drag * Time.FixedStep;
        var damping = body.Damping;
        body.Damping = (d / (1f + d), damping.angular);
    }

    internal static void MotionChanged(Rigidbody rb)
    {
        var body = BodyOf(rb);
        if (body == null) return;
        var r = Of(rb);
        Unrest(r);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            r.PendingVelocityChange = Vector3.Zero;
        }
        else
        {
            RefreshMass(rb);
            ApplyMoves();
            r.Moved = false;
        }
        body.SetActivationState(true);
        Stir(rb);
    }

    internal static void Teleport(Rigidbody rb, Vector3 position)
    {
        if (rb.IsDestroyed) return;
        rb.Transform.Position = position;
        if (BodyOf(rb) is not { } body) return;
        var r = Of(rb);
        StopResting(r);
        var q = rb.Transform.Rotation;
        body.Orientation = q.ToJ();
        body.Position = (position + Vector3.Transform(r.CenterOfMass, q)).ToJ();
        if (rb.IsKinematic) body.Velocity = JVector.Zero;
        r.SweepFrom = body.Position.ToNumerics();
        ApplyMoves();
        r.Moved = false;
        Stir(rb);
    }

    /// <summary>Before a step: kinematic bodies get the velocity that reaches their transform by the end of this
    /// frame's steps (and, at its last step, are put exactly there after it); dynamic bodies whose transform was
    /// written by someone else jump there; forces land. Only the stirred bodies: for any other the same values would be
    /// set again (it has not moved, nor has its transform).</summary>
    static void PrepareBodies(float timeLeft, bool lastOfFrame)
    {
        if (_resting.Count > 0) WakeReached();
        SortByBodyIndex(_stirred);
        for (int i = 0; i < _stirred.Count; i++)
        {
            var r = _stirred[i];
            var rb = r.Owner;
            var body = r.Body;
            if (body == null) continue;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                r.Moved = false;
                var q = t.Rotation;
                var target = t.Position + Vector3.Transform(r.CenterOfMass, q);
                var at = body.Position.ToNumerics();
                // Only a body on the move rests (one lying still costs nothing as it is, asleep).
                if ((r.Resting || target != at || q != body.Orientation.ToNumerics()) && OutsideRegion(r, target))
                {
                    Rest(r, target, q);
                    continue;
                }
                if (r.Resting)
                {
                    Unrest(r);
                    at = body.Position.ToNumerics();
                }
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
                    r.ToTarget = lastOfFrame;
                    r.TargetPosition = target;
                    r.TargetOrientation = q;
                }
                r.SweepFrom = body.Position.ToNumerics();
                continue;
            }

            if (r.Moved && !rb.PoseShownByRagdoll)
            {
                var q = t.Rotation;
                body.Orientation = q.ToJ();
                body.Position = (t.Position + Vector3.Transform(r.CenterOfMass, q)).ToJ();
                r.Moved = false;
            }
            r.SweepFrom = body.Position.ToNumerics();
            if (r.PendingVelocityChange != Vector3.Zero)
            {
                body.Velocity += r.PendingVelocityChange.ToJ();
                r.PendingVelocityChange = Vector3.Zero;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>After a step: awake dynamic bodies move their objects (parents first), then every dynamic body takes
    /// its transform as it now is, so that its own write is not mistaken for a move by the game. Awake bodies join
    /// the stirred ones: they may have moved.</summary>
    static void WriteBack()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyRecord r && r.Body == active[i]) Stir(r);
        // The stirred bodies are nearly in order already (sorted before the step, the newly awake ones at the end).
        SortByBodyIndex(_stirred);
        for (int i = 0; i < _stirred.Count; i++)
        {
            var r = _stirred[i];
            var rb = r.Owner;
            var body = r.Body;
            if (r.ToTarget) LandOnTarget(r);
            if (body == null || !body.IsActive || rb.IsKinematic || rb.PoseShownByRagdoll) continue;
            var q = body.Orientation.ToNumerics();
            rb.Transform.SetWorldPose(body.Position.ToNumerics() - Vector3.Transform(r.CenterOfMass, q), q);
        }
        ApplyMoves();
        for (int i = 0; i < _stirred.Count; i++)
        {
            var r = _stirred[i];
            var rb = r.Owner;
            if (r.Body != null && !rb.IsKinematic) r.Moved = false;
        }
    }

    /// <summary>A kinematic body stepped on to its transform's pose lands on it exactly, not a rounding off it: what a
    /// kinematic body does next depends on its transform's poses alone, whatever way it came (a shake that has died
    /// away leaves no trace). Written into the body's data, as the step itself writes it, so its contacts are kept.</summary>
    static void LandOnTarget(BodyRecord r)
    {
        r.ToTarget = false;
        if (r.Body is not { } body || !r.Owner.IsKinematic) return;
        ref var data = ref body.Data;
        data.Position = r.TargetPosition.ToJ();
        data.Orientation = r.TargetOrientation.ToJ();
    }

    /// <summary>After the trigger pass: the next step starts from the bodies awake now and those whose transform moved
    /// after this one's (a kinematic letter on a body that fell); what the callbacks and the game do adds to them.</summary>
    static void CarryStirred()
    {
        int kept = 0;
        for (int i = 0; i < _stirred.Count; i++)
        {
            var r = _stirred[i];
            var rb = r.Owner;
            var body = r.Body;
            if (body != null && (body.IsActive || r.Moved || r.PendingVelocityChange != Vector3.Zero)) _stirred[kept++] = r;
            else r.Stirred = false;
        }
        _stirred.RemoveRange(kept, _stirred.Count - kept);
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
}
