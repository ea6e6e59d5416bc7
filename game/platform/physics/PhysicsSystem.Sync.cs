using System.Numerics;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

// Colliders in the world: which body carries each shape, where the shape sits on it, and static colliders following
// their transforms. Brought up to date before every step and before queries when something changed.
internal static partial class PhysicsSystem
{
    static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    static void Sync()
    {
        _syncDirty = false;
        bool resolve = _topologyDirty;
        _topologyDirty = false;

        if (resolve) SyncBodies();
        int kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Registered) SyncCollider(c, resolve);
            if (c.Registered && (c.InWorld || c.Participates)) _colliders[kept++] = c;
            else c.Watched = false;
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].ShapesDirty) RebuildShapes(_bodies[i]);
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
        _bodies.Clear();
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].Body != null) _bodies.Add(_rigidbodies[i]);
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
        TriggerPairsMayChange();
        var body = NewBody();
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
        if (c.StaticBody != null)
        {
            TriggerPairsMayChange();
            RetireBody(c.StaticBody);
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
        DropShape(c);
        c.Bound = null;
        c.InWorld = false;
        c.ShapeDirty = true;
    }

    static void AddShape(RigidBody body, Collider c, Vector3 scale, Vector3 position, Quaternion rotation, Vector3 centerOfMass)
    {
        var turn = Quaternion.Normalize(rotation * c.AxisRotation);
        var shape = c.Spare ?? SpareShapeFor(c);
        c.Spare = null;
        if (shape != null && shape.RigidBody == null && c.Refit(shape.OriginalShape, scale))
        {
            shape.Owner = c;
            shape.Translation = (position - centerOfMass).ToJ();
            shape.Transformation = turn.ToJMatrix();
        }
        else
        {
            shape = new ColliderShape(c, c.CreatePrimitive(scale), (position - centerOfMass).ToJ(), turn.ToJMatrix());
        }
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>The shape of a destroyed collider of the same type, if one is waiting.</summary>
    static ColliderShape? SpareShapeFor(Collider c) =>
        _spareShapes.TryGetValue(c.GetType(), out var spares) && spares.TryPop(out var shape) ? shape : null;

    /// <summary>The collider's shape is out of the world (its body's removal or RemoveShape takes it off the body):
    /// kept as the spare for its next time in.</summary>
    static void DropShape(Collider c)
    {
        if (c.Shape == null) return;
        _byShapeId.Remove(c.Shape.ShapeId);
        c.Spare = c.Shape;
        c.Shape = null;
    }

    /// <summary>A static collider follows its transform: moved, turned or rescaled since the last look.</summary>
    static void UpdateStatic(Collider c)
    {
        var t = c.Transform;
        long v = ChainVersion(t);
        if (v == c.SyncedChain && !c.ShapeDirty) return;
        c.SyncedChain = v;
        TriggerPairsMayChange();
        var body = c.StaticBody!;
        var scale = t.LossyScale;
        if (!c.ShapeDirty && scale != c.BuiltScale && c.Refit(c.Shape!.OriginalShape, scale))
        {
            c.Shape.Translation = (c.LocalCenter * scale).ToJ();
            c.BuiltScale = scale;
            c.BuiltPosition = c.LocalCenter * scale;
        }
        else if (c.ShapeDirty || scale != c.BuiltScale)
        {
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            DropShape(c);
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

    /// <summary>All shapes of a body again, around a centre of mass at the volume-weighted middle of its solid colliders.
    /// A collider whose settings did not change keeps its shape, refitted in place; the others get new ones.</summary>
    static void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body;
        if (body == null) return;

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

        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            var shape = c.Shape;
            if (shape != null && !c.ShapeDirty && c.Refit(shape.OriginalShape, c.BuiltScale))
            {
                shape.Translation = (c.BuiltPosition - com).ToJ();
                shape.Transformation = Quaternion.Normalize(c.BuiltRotation * c.AxisRotation).ToJMatrix();
            }
            else
            {
                if (shape != null)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                    DropShape(c);
                }
                AddShape(body, c, c.BuiltScale, c.BuiltPosition, c.BuiltRotation, com);
            }
            c.ShapeDirty = false;
            c.SyncedChain = ChainVersion(c.Transform);
        }
        // Setting the pose also brings the shapes' bounds in the tree up to date at once.
        body.Position = (origin + Vector3.Transform(com, q)).ToJ();
        rb.SweepFrom = body.Position.ToNumerics();
        RefreshMass(rb);
    }

    /// <summary>Changes whenever the transform or any ancestor changed or was re-parented. Kept on each transform
    /// until any transform changes, so the colliders of one hierarchy share the walk up to its root.</summary>
    static long ChainVersion(Transform t)
    {
        if (t.ChainHashAt == Transform.Changes) return t.ChainHash;
        ulong h = t.Parent is { } parent ? (ulong)ChainVersion(parent) : 14695981039346656037UL;
        h = (h ^ (uint)t.Version) * 1099511628211UL;
        t.ChainHash = (long)h;
        t.ChainHashAt = Transform.Changes;
        return t.ChainHash;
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
