using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

// Colliders in the world: which body carries each shape, where the shape sits on it, and static colliders following
// their transforms. Brought up to date before every step and before queries when something changed.
internal static partial class PhysicsSystem
{
    static readonly List<Rigidbody> _rebuild = new(64);

    /// <summary>
    /// The world takes up the scene's changes. After a load every collider is looked at; otherwise only those waiting
    /// (moved, changed, switched on or off, or at or below a rigid body that got or lost its body), in the order they
    /// were put on watch, which is the order a pass over all of them would meet them in (the ids and spare bodies
    /// handed out follow it). After a change of bodies each of them finds its rigid body again; a collider elsewhere
    /// would find the same one, so a pass over all of them would leave it as it is.
    /// </summary>
    static void Sync()
    {
        _syncDirty = false;
        bool resolve = _topologyDirty;
        bool all = _lookAtAllBodies;
        _topologyDirty = false;
        ApplyMoves();

        if (resolve) SyncBodies();
        if (resolve && all)
        {
            int kept = 0;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var w = _colliders[i];
                if (!IsLive(w)) continue;
                var c = w.Collider;
                if (SyncWatched(c, resolve: true)) _colliders[kept++] = w;
            }
            _colliders.RemoveRange(kept, _colliders.Count - kept);
            _staleWatched = 0;
            foreach (var c in _pendingColliders) Of(c).Pending = false;
            _pendingColliders.Clear();
        }
        else if (_pendingColliders.Count > 0)
        {
            if (resolve || !OnlyFollowing(_pendingColliders)) SortByWatchOrder(_pendingColliders);
            // Looking at one may queue another (a collider leaving its body marks the body's others): until none is left.
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                var r = Of(c);
                r.Pending = false;
                if (r.Watched) SyncWatched(c, resolve);
            }
            _pendingColliders.Clear();
            DropStaleWatches();
        }
        if (_shapesDirty.Count > 0)
        {
            // Those without a body yet wait for it.
            int waiting = 0;
            for (int i = 0; i < _shapesDirty.Count; i++)
            {
                var rb = _shapesDirty[i];
                var r = Of(rb);
                if (!r.ShapesDirty || !r.Registered) continue;
                if (r.Body == null) _shapesDirty[waiting++] = rb;
                else _rebuild.Add(rb);
            }
            _shapesDirty.RemoveRange(waiting, _shapesDirty.Count - waiting);
            SortByBodyIndex(_rebuild);
            for (int i = 0; i < _rebuild.Count; i++) RebuildShapes(_rebuild[i]);
            _rebuild.Clear();
        }
    }

    /// <summary>Every collider waiting is one that stays on its body and only follows its place there (a hit volume
    /// on an animated bone), or one that is not watched: what each of them does depends on no other, so the order they
    /// are looked at in does not matter. Any other (joining, leaving, static) is looked at in watch order.</summary>
    static bool OnlyFollowing(List<Collider> pending)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            var r = Of(c);
            if (r.Watched && !(r.Bound != null && c.Participates && r.ResolvedParent == c.Transform.Parent)) return false;
        }
        return true;
    }

    /// <summary>One watched collider brought up to date; false when it drops off the watch (gone, or neither in the
    /// world nor switched on).</summary>
    static bool SyncWatched(Collider c, bool resolve)
    {
        var r = Of(c);
        if (r.Registered) SyncCollider(c, resolve);
        if (r.Registered && (r.InWorld || c.Participates)) return true;
        r.Watched = false;
        _staleWatched++;
        return false;
    }

    /// <summary>The watch list loses its stale entries once they are as many as the live ones (they are skipped until then).</summary>
    static void DropStaleWatches()
    {
        if (_staleWatched < 64 || _staleWatched * 2 < _colliders.Count) return;
        _colliders.RemoveAll(static w => !IsLive(w));
        _staleWatched = 0;
    }

    /// <summary>The colliders at and below the transform are looked at in the next sync (their rigid body got or lost
    /// its body, so each finds its rigid body again).</summary>
    static void LookBelow(Transform t)
    {
        if (!HasPhysicsBelow(t)) return;
        if (Of(t).Parts is { } parts)
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is Collider c && Of(c).Watched) Look(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LookBelow(children[i]);
    }

    /// <summary>A body's shapes are rebuilt at the next sync, in the order of the bodies.</summary>
    static void ShapesChanged(Rigidbody rb)
    {
        var r = Of(rb);
        Stir(rb);
        if (r.ShapesDirty) return;
        r.ShapesDirty = true;
        _shapesDirty.Add(rb);
    }

    static void CompactRigidbodies()
    {
        if (!_rigidbodiesStale) return;
        _rigidbodiesStale = false;
        if (_rigidbodies.RemoveAll(static rb => !Of(rb).Registered) > 0) DepthOrderChanged();
        NumberRigidbodies();
    }

    static void NumberRigidbodies()
    {
        for (int i = 0; i < _rigidbodies.Count; i++) Of(_rigidbodies[i]).ListIndex = i;
    }

    /// <summary>
    /// Bodies made for the rigid bodies that want one and removed from those that no longer do, in list order; then
    /// the list in depth order when it changed and the world's bodies in list order. Only the rigid bodies looked at
    /// can have changed their wish, so the others are passed over as a pass over all of them would leave them.
    /// </summary>
    static void SyncBodies()
    {
        bool renumbered = _rigidbodiesStale;
        CompactRigidbodies();
        if (_lookAtAllBodies)
        {
            for (int i = 0; i < _rigidbodies.Count; i++) SyncBody(_rigidbodies[i]);
        }
        else
        {
            int looked = 0;
            for (int i = 0; i < _bodiesToLook.Count; i++)
                if (Of(_bodiesToLook[i]).Registered) _bodiesToLook[looked++] = _bodiesToLook[i];
                else Of(_bodiesToLook[i]).LookAtBody = false;
            _bodiesToLook.RemoveRange(looked, _bodiesToLook.Count - looked);
            KeepInOrder<Rigidbody, ListIndexKey>(_bodiesToLook);
            for (int i = 0; i < _bodiesToLook.Count; i++) SyncBody(_bodiesToLook[i]);
        }
        foreach (var rb in _bodiesToLook) Of(rb).LookAtBody = false;
        _bodiesToLook.Clear();
        bool all = _lookAtAllBodies || renumbered || _depthOrderDirty;
        _lookAtAllBodies = false;
        if (_depthOrderDirty)
        {
            _depthOrderDirty = false;
            SortByDepth();
        }
        if (all)
        {
            _bodies.Clear();
            for (int i = 0; i < _rigidbodies.Count; i++)
                if (Of(_rigidbodies[i]).Body != null) _bodies.Add(_rigidbodies[i]);
        }
        else
        {
            // No body was made and the list kept its order: the world's bodies are those that still have one.
            int kept = 0;
            for (int i = 0; i < _bodies.Count; i++)
                if (Of(_bodies[i]) is { Body: not null, Registered: true }) _bodies[kept++] = _bodies[i];
            _bodies.RemoveRange(kept, _bodies.Count - kept);
        }
        for (int i = 0; i < _bodies.Count; i++) Of(_bodies[i]).BodyIndex = i;
    }

    static void SyncBody(Rigidbody rb)
    {
        var r = Of(rb);
        bool want = !rb.IsDestroyed && rb.SceneObject.ActiveInHierarchy;
        if (want && r.Body == null) CreateBody(rb);
        else if (!want && r.Body != null) RemoveBody(rb);
    }

    /// <summary>Parents first, so that a child bone's world pose is written after its parent's. Array.Sort by keys runs
    /// the same introspective sort as List.Sort with a comparison (same pivots, same swaps: the items carried play no
    /// part), so bodies of equal depth end in the order the comparison gave them.</summary>
    static void SortByDepth()
    {
        if (_depthOrderSettled) ApplySettledOrder();
        else
        {
            SortByKeys<Rigidbody, DepthKey>(_rigidbodies);
            _depthOrderSettled = true;
            _settledCount = -1;
        }
        NumberRigidbodies();
    }

    // The list as the last depth sort left it, with no body added or gone and no depth changed since: sorting it again
    // moves its bodies as sorting those same depths moved a row of indices, worked out once (the sort's swaps follow
    // the keys alone) and then applied to the list at each sort, in one pass instead of a sort.
    static bool _depthOrderSettled;
    static int _settledCount = -1;
    static int[] _settledOrder = new int[256];
    static int[] _settledKeys = new int[256];

    /// <summary>Bodies were added, removed or moved to another depth: the next depth sort sorts in full.</summary>
    static void DepthOrderChanged() => _depthOrderSettled = false;

    static void ApplySettledOrder()
    {
        int n = _rigidbodies.Count;
        RoomToSort(n);
        if (_settledCount != n)
        {
            for (int i = 0; i < n; i++)
            {
                _settledKeys[i] = Of(_rigidbodies[i]).Depth;
                _settledOrder[i] = i;
            }
            Array.Sort(_settledKeys, _settledOrder, 0, n);
            _settledCount = n;
        }
        var list = CollectionsMarshal.AsSpan(_rigidbodies);
        var items = SortRoom<Rigidbody>.Items;
        list.CopyTo(items);
        for (int i = 0; i < n; i++) list[i] = items[_settledOrder[i]];
        Array.Clear(items, 0, n);
    }

    /// <summary>Room for sorting this many bodies by depth, made ahead so that no sort in play allocates.</summary>
    static void RoomToSort(int n)
    {
        if (_settledOrder.Length < n)
        {
            _settledOrder = new int[n * 2];
            _settledKeys = new int[n * 2];
        }
        if (SortRoom<Rigidbody>.Keys.Length < n)
        {
            SortRoom<Rigidbody>.Keys = new int[n * 2];
            SortRoom<Rigidbody>.Items = new Rigidbody[n * 2];
        }
    }

    static void SyncCollider(Collider c, bool resolve)
    {
        var r = Of(c);
        if (!c.Participates)
        {
            if (r.InWorld) Detach(c);
            return;
        }
        if (resolve || !r.InWorld || r.ResolvedParent != c.Transform.Parent)
        {
            r.ResolvedParent = c.Transform.Parent;
            var rb = FindRigidbody(c);
            if (rb != null && Of(rb).Body == null) rb = null; // its body comes with the next body sync
            if (!r.InWorld || rb != r.Bound)
            {
                Detach(c);
                Attach(c, rb);
                return;
            }
        }
        if (r.Bound == null) UpdateStatic(c);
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
        var r = Of(c);
        r.PairId = ++_nextPairId;
        r.Bound = rb;
        if (rb != null)
        {
            Of(rb).Attached.Add(c);
            ShapesChanged(rb);
            r.Moved = false;
            return;
        }
        var t = c.Transform;
        _triggers.StaticChanged(c);
        var body = NewBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        r.StaticBody = body;
        r.Moved = false;
        var scale = t.LossyScale;
        AddShape(body, c, scale, c.LocalCenter * scale, Quaternion.Identity, Vector3.Zero);
        r.ShapeDirty = false;
    }

    static void Detach(Collider c)
    {
        var r = Of(c);
        if (!r.InWorld) return;
        if (r.StaticBody != null)
        {
            _triggers.StaticLeaves(c);
            RetireBody(r.StaticBody);
            r.StaticBody = null;
        }
        else if (r.Bound != null)
        {
            var rb = r.Bound;
            var br = Of(rb);
            br.Attached.Remove(c);
            if (br.Body != null && r.Shape != null) br.Body.RemoveShape(r.Shape, MassInertiaUpdateMode.Preserve);
            ShapesChanged(rb);
            _syncDirty = true;
        }
        DropShape(c);
        r.Bound = null;
        r.ShapeDirty = true;
    }

    static void AddShape(RigidBody body, Collider c, Vector3 scale, Vector3 position, Quaternion rotation, Vector3 centerOfMass)
    {
        var r = Of(c);
        var turn = Quaternion.Normalize(rotation * c.AxisRotation);
        var shape = r.Spare ?? SpareShapeFor(c);
        r.Spare = null;
        if (shape != null && shape.RigidBody == null && c.Refit(shape.OriginalShape, scale))
        {
            shape.Owner = c;
            shape.Record = r;
            shape.Translation = (position - centerOfMass).ToJ();
            shape.Transformation = turn.ToJMatrix();
        }
        else
        {
            shape = new ColliderShape(c, c.CreatePrimitive(scale), (position - centerOfMass).ToJ(), turn.ToJMatrix());
        }
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        r.Shape = shape;
        r.BuiltScale = scale;
        r.BuiltPosition = position;
        r.BuiltRotation = rotation;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>The shape of a destroyed collider of the same type if one is waiting, else one made ahead.</summary>
    static ColliderShape? SpareShapeFor(Collider c)
    {
        if (_spareShapes.TryGetValue(c.GetType(), out var spares) && spares.TryPop(out var shape)) return shape;
        return _madeShapes.TryGetValue(c.GetType(), out var made) && made.TryDequeue(out shape) ? shape : null;
    }

    /// <summary>The collider's shape is out of the world (its body's removal or RemoveShape takes it off the body):
    /// kept as the spare for its next time in.</summary>
    static void DropShape(Collider c)
    {
        var r = Of(c);
        if (r.Shape == null) return;
        _byShapeId.Remove(r.Shape.ShapeId);
        r.Spare = r.Shape;
        r.Shape = null;
    }

    /// <summary>A static collider follows its transform: moved, turned or rescaled since the last look.</summary>
    static void UpdateStatic(Collider c)
    {
        var r = Of(c);
        var t = c.Transform;
        if (!r.Moved && !r.ShapeDirty) return;
        r.Moved = false;
        _triggers.StaticChanged(c);
        var body = r.StaticBody!;
        var scale = t.LossyScale;
        if (!r.ShapeDirty && scale != r.BuiltScale && c.Refit(r.Shape!.OriginalShape, scale))
        {
            r.Shape.Translation = (c.LocalCenter * scale).ToJ();
            r.BuiltScale = scale;
            r.BuiltPosition = c.LocalCenter * scale;
        }
        else if (r.ShapeDirty || scale != r.BuiltScale)
        {
            body.RemoveShape(r.Shape!, MassInertiaUpdateMode.Preserve);
            DropShape(c);
            AddShape(body, c, scale, c.LocalCenter * scale, Quaternion.Identity, Vector3.Zero);
            r.ShapeDirty = false;
        }
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
    }

    /// <summary>A collider on a rigid body: its shapes are rebuilt when its place on the body, its scale or its
    /// settings changed (a body moving as a whole changes none of these).</summary>
    static void UpdateAttached(Collider c)
    {
        var r = Of(c);
        var rb = r.Bound!;
        if (!r.Moved && !r.ShapeDirty) return;
        r.Moved = false;
        if (r.ShapeDirty) { ShapesChanged(rb); return; }
        PlaceOnBody(c, rb, out var scale, out var pos, out var rot);
        if (Near(pos, r.BuiltPosition) && Near(rot, r.BuiltRotation) && Near(scale, r.BuiltScale)) return;
        if (c.IsTrigger && r.Shape != null && Near(scale, r.BuiltScale))
        {
            // A trigger adds no mass: an animated one (a hit volume on a hand) just moves its shape on the body.
            r.Shape.Translation = (pos - Of(rb).CenterOfMass).ToJ();
            r.Shape.Transformation = Quaternion.Normalize(rot * c.AxisRotation).ToJMatrix();
            r.BuiltPosition = pos;
            r.BuiltRotation = rot;
            Stir(rb);
            return;
        }
        ShapesChanged(rb);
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
        var r = Of(rb);
        r.ShapesDirty = false;
        var body = r.Body;
        if (body == null) return;
        Unrest(r);

        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        for (int i = 0; i < r.Attached.Count; i++)
        {
            var c = r.Attached[i];
            PlaceOnBody(c, rb, out var scale, out var pos, out var rot);
            Of(c).BuiltScale = scale; Of(c).BuiltPosition = pos; Of(c).BuiltRotation = rot;
            if (c.IsTrigger) continue;
            float vol = MathF.Max(c.Volume(scale), 1e-9f);
            weighted += pos * vol;
            volume += vol;
        }
        var com = volume > 0 ? weighted / volume : Vector3.Zero;

        // The body origin is its centre of mass: keep the object where it is while the centre moves.
        var q = body.Orientation.ToNumerics();
        var origin = body.Position.ToNumerics() - Vector3.Transform(r.CenterOfMass, q);
        r.CenterOfMass = com;

        for (int i = 0; i < r.Attached.Count; i++)
        {
            var c = r.Attached[i];
            var shape = Of(c).Shape;
            if (shape != null && !Of(c).ShapeDirty && c.Refit(shape.OriginalShape, Of(c).BuiltScale))
            {
                shape.Translation = (Of(c).BuiltPosition - com).ToJ();
                shape.Transformation = Quaternion.Normalize(Of(c).BuiltRotation * c.AxisRotation).ToJMatrix();
            }
            else
            {
                if (shape != null)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                    DropShape(c);
                }
                AddShape(body, c, Of(c).BuiltScale, Of(c).BuiltPosition, Of(c).BuiltRotation, com);
            }
            Of(c).ShapeDirty = false;
            Of(c).Moved = false;
        }
        // Setting the pose also brings the shapes' bounds in the tree up to date at once.
        body.Position = (origin + Vector3.Transform(com, q)).ToJ();
        r.SweepFrom = body.Position.ToNumerics();
        RefreshMass(rb);
        Stir(rb);
    }

    /// <summary>The number a list of the step is kept in order by.</summary>
    interface IOrderKey<T>
    {
        static abstract int KeyOf(T item);
    }

    readonly struct BodyIndexKey : IOrderKey<Rigidbody>
    {
        public static int KeyOf(Rigidbody rb) => PhysicsSystem.Of(rb).BodyIndex;
    }

    readonly struct RecordBodyIndexKey : IOrderKey<BodyRecord>
    {
        public static int KeyOf(BodyRecord r) => r.BodyIndex;
    }

    readonly struct DepthKey : IOrderKey<Rigidbody>
    {
        public static int KeyOf(Rigidbody rb) => PhysicsSystem.Of(rb).Depth;
    }

    readonly struct ListIndexKey : IOrderKey<Rigidbody>
    {
        public static int KeyOf(Rigidbody rb) => PhysicsSystem.Of(rb).ListIndex;
    }

    readonly struct WatchOrderKey : IOrderKey<Collider>
    {
        public static int KeyOf(Collider c) => PhysicsSystem.Of(c).WatchSeq;
    }

    /// <summary>Room for sorting a list by its keys: the keys in an array of their own, sorted with the items.</summary>
    static class SortRoom<T>
    {
        public static int[] Keys = new int[256];
        public static T[] Items = new T[256];
    }

    internal static void SortByBodyIndex(List<Rigidbody> list) => KeepInOrder<Rigidbody, BodyIndexKey>(list);

    internal static void SortByBodyIndex(List<BodyRecord> list) => KeepInOrder<BodyRecord, RecordBodyIndexKey>(list);

    static void SortByWatchOrder(List<Collider> list) => KeepInOrder<Collider, WatchOrderKey>(list);

    // Most of these lists keep their order from one step to the next: one already in order is left as it is, one
    // with a few out of place is put right by insertion, any other sorted in full (the keys are unique, so the
    // order is the same either way).
    static void KeepInOrder<T, TKey>(List<T> list) where TKey : IOrderKey<T>
    {
        int descents = 0;
        for (int i = 1; i < list.Count; i++)
            if (TKey.KeyOf(list[i - 1]) > TKey.KeyOf(list[i])) descents++;
        if (descents == 0) return;
        if (descents > FewOutOfPlace)
        {
            SortByKeys<T, TKey>(list);
            return;
        }
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int key = TKey.KeyOf(item), j = i - 1;
            while (j >= 0 && TKey.KeyOf(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    const int FewOutOfPlace = 3;

    /// <summary>Sorts by the keys taken out once (a comparison delegate per compare costs more than the sort).</summary>
    static void SortByKeys<T, TKey>(List<T> list) where TKey : IOrderKey<T>
    {
        int n = list.Count;
        if (SortRoom<T>.Keys.Length < n)
        {
            SortRoom<T>.Keys = new int[n * 2];
            SortRoom<T>.Items = new T[n * 2];
        }
        var keys = SortRoom<T>.Keys;
        var items = SortRoom<T>.Items;
        for (int i = 0; i < n; i++)
        {
            items[i] = list[i];
            keys[i] = TKey.KeyOf(items[i]);
        }
        Array.Sort(keys, items, 0, n);
        for (int i = 0; i < n; i++) list[i] = items[i];
        // Not kept past the sort: they would hold a world that is gone.
        Array.Clear(items, 0, n);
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
