using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent (+y up, +z along the run).
/// World values are derived from the parent chain and kept until something on it changes; writes to destroyed objects
/// are ignored.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;
    /// <summary>Makes room for this many children, so that parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    /// <summary>Bumped on every local change; renderers use it to skip unchanged objects.</summary>
    public int Version { get; private set; }

    // The physics' record of it (see TransformRecord), taken once a collider or rigid body is at or below it: 0 for
    // none, its slot + 1 while there are colliders or bodies at or below it, −(slot + 1) while there are none (a
    // change here then concerns no physics, told without a look at the record).
    internal int PhysicsSlot;
    // The mesh renderers on this object, told when its world changes (they keep world boxes).
    MeshRenderer? _renderer;
    List<MeshRenderer>? _moreRenderers;

    // World matrix, rotation and scale as last derived from the parent chain; a change here or above marks those it
    // affects stale for this subtree (a stale one's descendants are all stale too, so the marking stops there).
    Matrix4x4 _world;
    Quaternion _worldRotation;
    Vector3 _lossyScale;
    bool _worldStale = true, _rotationStale = true, _scaleStale = true;
    // The inverse of _world, kept while _world is (written bodies under one parent all invert the same matrix).
    Matrix4x4 _toLocal;
    bool _toLocalStale = true;

    /// <summary>A local change: the world rotation below is stale only when it turned, the world scale only when it
    /// was rescaled (neither depends on positions, nor each on the other).</summary>
    void Touch(bool turned = true, bool rescaled = true)
    {
        Version++;
        WorldChanged(turned, rescaled);
        if (PhysicsSlot > 0) PhysicsSystem.Moved(this);
    }

    void Reshape()
    {
        if (PhysicsSlot > 0) PhysicsSystem.Reshaped(this);
    }

    void WorldChanged(bool turned = true, bool rescaled = true)
    {
        if (_worldStale && (_rotationStale || !turned) && (_scaleStale || !rescaled)) return;
        // A world read since the last change: the boxes worked out from it are out of date now.
        if (!_worldStale && _renderer != null) RenderersMoved();
        _worldStale = _toLocalStale = true;
        if (turned) _rotationStale = true;
        if (rescaled) _scaleStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].WorldChanged(turned, rescaled);
    }

    void RenderersMoved()
    {
        _renderer!.WorldMoved();
        if (_moreRenderers == null) return;
        foreach (var r in _moreRenderers) r.WorldMoved();
    }

    internal void Watch(MeshRenderer r)
    {
        if (_renderer == null) _renderer = r;
        else (_moreRenderers ??= new()).Add(r);
    }

    internal void Unwatch(MeshRenderer r)
    {
        if (_moreRenderers?.Remove(r) == true) return;
        if (_renderer != r) return;
        _renderer = null;
        if (_moreRenderers is { Count: > 0 } more)
        {
            _renderer = more[^1];
            more.RemoveAt(more.Count - 1);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (Writable) { _localPosition = value; Touch(turned: false, rescaled: false); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (Writable) { _localRotation = Quaternion.Normalize(value); Touch(rescaled: false); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (Writable) { _localScale = value; Reshape(); Touch(turned: false); } }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
        set
        {
            if (Writable) LocalPosition = LocalPositionAt(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // A root's world rotation is its local one; it is marked read all the same, so that a change here still
            // reaches the children that derived theirs from it.
            if (_parent == null) { _rotationStale = false; return _localRotation; }
            if (_rotationStale)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationStale = false;
            }
            return _worldRotation;
        }
        set
        {
            if (Writable) LocalRotation = LocalRotationAt(value);
        }
    }

    /// <summary>World position and rotation at once (a body's pose written back, a re-parented object kept in place), as
    /// setting Position and then Rotation leaves them: neither reads anything the other changes.</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (!Writable) return;
        _localPosition = LocalPositionAt(position);
        _localRotation = Quaternion.Normalize(LocalRotationAt(rotation));
        // Two local changes, counted as the two setters count them.
        Version++;
        Touch(rescaled: false);
    }

    Vector3 LocalPositionAt(Vector3 world) => _parent == null ? world : Vector3.Transform(world, _parent.WorldToLocalMatrix);

    Quaternion LocalRotationAt(Quaternion world) => _parent == null ? world : Quaternion.Inverse(_parent.Rotation) * world;

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale as seen in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) { _scaleStale = false; return _localScale; }
            if (_scaleStale)
            {
                _lossyScale = _parent.LossyScale * _localScale;
                _scaleStale = false;
            }
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalMatrix => Compose(_localPosition, _localRotation, _localScale);

    /// <summary>
    /// Scale, then rotation, then translation: the bits of CreateScale * CreateFromQuaternion * CreateTranslation,
    /// without the two general products. Each of their terms left out here is an exact zero added on, which turns a
    /// -0 into +0 and changes nothing else (the "+ 0" below does the same); that holds while every element is finite,
    /// so any other input takes the products themselves.
    /// </summary>
    static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var x = r.X * scale.X + Vector4.Zero;
        var y = r.Y * scale.Y + Vector4.Zero;
        var z = r.Z * scale.Z + Vector4.Zero;
        var w = new Vector4(position, 1f) + Vector4.Zero;
        var sum = x + y + z + w;
        if (sum - sum != Vector4.Zero)
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Create(x, y, z, w);
    }

    /// <summary>Row-vector matrix taking local points to world points (System.Numerics layout).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _worldStale = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_toLocalStale)
            {
                _toLocal = Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                _toLocalStale = false;
            }
            return _toLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns a direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Moves by an offset given in this transform's own rotation (scale plays no part).</summary>
    public void Translate(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Turns so that +z points at the target, with the given up direction.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var f = target - Position;
        if (f.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(f), up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Re-parents; with keepWorld the world pose stays, otherwise the local values stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (!Writable || parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        if (parent != null && parent.SceneObject.IsDestroyed) return;

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        var old = _parent;
        old?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        WorldChanged();
        if (PhysicsSlot > 0) PhysicsSystem.Reparented(this, old);

        if (keepWorld)
        {
            SetWorldPose(wp, wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        Reshape();
        Touch();
        SceneObject.OnParentChanged();
    }

    /// <summary>The direct child with this exact name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        // A root destroyed stays where it was: nothing below it moves or changes its depth, so nothing is walked.
        if (_parent is not { } old) return;
        old._children.Remove(this);
        _parent = null;
        WorldChanged();
        if (PhysicsSlot > 0) PhysicsSystem.Reparented(this, old);
    }

    internal void CopyLocalFrom(Transform t)
    {
        _localPosition = t._localPosition;
        _localRotation = t._localRotation;
        _localScale = t._localScale;
        Reshape();
        Touch();
    }

    bool Writable => !SceneObject.IsDestroyed;

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
