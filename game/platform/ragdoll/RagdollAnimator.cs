using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A character's physical body: a rigid body and capsule on each main bone (pelvis, chest, head, upper and lower arms
/// and legs), joined with limited joints, all in one collision group. Switched off, the bones are kinematic and follow
/// the animated pose. Switched on, they are dynamic: muscles pull each part towards the animated pose, a balance drive
/// keeps the pelvis upright and a soft anchor keeps it at the character's root, and the pose shown is the animated one
/// blended with the physical one by <see cref="RagdollBlend"/> (after the animators, step 6). In free fall muscles,
/// balance and anchor let go and the body drops under gravity.
/// </summary>
public sealed partial class RagdollAnimator : Component
{
    /// <summary>Muscle torques and forces are tuned for this body mass (kg).</summary>
    public const float DefaultBodyMass = 70f;

    [NotCloned] bool _enabled;
    [NotCloned] float _ragdollBlend;
    [NotCloned] bool _isFreeFall;
    [NotCloned] float _muscleStrength = 1f;

    // A blend fade: waits its delay, then runs linearly from the blend it finds to its target.
    [NotCloned] bool _fading;
    [NotCloned] bool _fadeStarted;
    [NotCloned] float _fadeClock, _fadeDelay, _fadeSeconds, _fadeFrom, _fadeTarget;

    // A free-fall switch waiting for its delay.
    [NotCloned] bool _freeFallPending;
    [NotCloned] bool _freeFallTarget;
    [NotCloned] float _freeFallClock, _freeFallDelay;

    /// <summary>Switched off (the default), the bones are kinematic and follow the animated pose exactly; switched on
    /// they are simulated and shown through <see cref="RagdollBlend"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            // Leave the bones in the animated pose, so the kinematic bodies start following from there.
            if (!value) RestoreAnimatedPose();
            ApplyDrives();
        }
    }

    /// <summary>0 shows the animated pose only, 1 the physical pose only. Setting it stops a running fade.</summary>
    public float RagdollBlend
    {
        get => _ragdollBlend;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "ragdoll blend must be a number");
            _ragdollBlend = MathUtil.Clamp01(value);
            _fading = false;
        }
    }

    /// <summary>Muscles, balance and anchor are off and the body falls under gravity.</summary>
    public bool IsFreeFall => _isFreeFall;

    /// <summary>Scales every muscle (1 = the layout's torques, 0 = limp joints that still keep balance and anchor).</summary>
    public float MuscleStrength
    {
        get => _muscleStrength;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "muscle strength must be zero or more");
            _muscleStrength = value;
            ApplyDrives();
        }
    }

    /// <summary>The collision group shared by this ragdoll's bodies (and the character root's own rigid body).</summary>
    public int CollisionGroup { get; private set; }

    /// <summary>The simulated bones' rigid bodies, pelvis first.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The rigid body on the named bone, or null when that bone is not simulated.</summary>
    public Rigidbody? GetBody(string boneName)
    {
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].Bone == boneName) return _bodies[i];
        return null;
    }

    /// <summary>After <paramref name="delay"/> seconds, fades the blend linearly from its value then to
    /// <paramref name="target"/> (clamped to 0..1) over <paramref name="seconds"/>. Replaces a running fade.</summary>
    public void FadeRagdollBlend(float target, float seconds, float delay)
    {
        if (!float.IsFinite(target)) throw new ArgumentOutOfRangeException(nameof(target), target, "target blend must be a finite number");
        if (float.IsNaN(seconds) || float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(seconds), "fade times must be numbers");
        _fadeTarget = MathUtil.Clamp01(target);
        _fadeSeconds = MathF.Max(0f, seconds);
        _fadeDelay = MathF.Max(0f, delay);
        _fadeClock = 0;
        _fadeStarted = false;
        _fading = true;
        if (_fadeSeconds <= 0 && _fadeDelay <= 0) AdvanceFade(0);
    }

    /// <summary>After <paramref name="delay"/> seconds, switches free fall on or off (replacing a switch still
    /// waiting). Going into free fall wakes the bodies so that a ragdoll at rest drops too.</summary>
    public void SetFreeFall(bool on, float delay)
    {
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must be a number");
        _freeFallPending = false;
        if (delay <= 0)
        {
            SwitchFreeFall(on);
            return;
        }
        _freeFallTarget = on;
        _freeFallDelay = delay;
        _freeFallClock = 0;
        _freeFallPending = true;
    }

    /// <summary>Adds a ragdoll to a character: <paramref name="root"/> is the character's root object (the one the
    /// game moves; the component goes there and the pelvis is anchored to it), <paramref name="bones"/> finds each
    /// bone by its name, <paramref name="layout"/> gives the parts (the pelvis first, each part after its parent).
    /// Call it with the skeleton in its rest pose, standing: joint limits are measured from it.</summary>
    public static RagdollAnimator Build(Transform root, IReadOnlyDictionary<string, Transform> bones, IReadOnlyList<RagdollPart> layout,
        float bodyMass = DefaultBodyMass)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(layout);
        if (!(bodyMass > 0) || float.IsInfinity(bodyMass)) throw new ArgumentOutOfRangeException(nameof(bodyMass), bodyMass, "body mass must be positive");
        var parts = CheckedLayout(layout);
        if (root.SceneObject.GetComponent<RagdollAnimator>() != null)
            throw new InvalidOperationException($"'{root.SceneObject.Name}' already has a ragdoll");
        var found = new Transform[parts.Length];
        for (int i = 0; i < parts.Length; i++) found[i] = Bone(bones, parts[i].Bone);
        var ragdoll = root.SceneObject.AddComponent<RagdollAnimator>();
        ragdoll.Setup(root, bones, parts, found, bodyMass);
        return ragdoll;
    }

    static RagdollPart[] CheckedLayout(IReadOnlyList<RagdollPart> layout)
    {
        if (layout.Count == 0) throw new ArgumentException("the layout has no parts", nameof(layout));
        var parts = new RagdollPart[layout.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = layout[i] ?? throw new ArgumentException($"layout part {i} is missing", nameof(layout));
            if ((i == 0) != (p.Parent == null))
                throw new ArgumentException(i == 0 ? $"the first part '{p.Bone}' is the pelvis and hangs on nothing" : $"part '{p.Bone}' hangs on nothing; only the first part may", nameof(layout));
            if (i > 0 && Array.FindIndex(parts, 0, i, q => q.Bone == p.Parent) < 0)
                throw new ArgumentException($"part '{p.Bone}' hangs on '{p.Parent}', which is not an earlier part", nameof(layout));
            if (Array.FindIndex(parts, 0, i, q => q.Bone == p.Bone) >= 0) throw new ArgumentException($"bone '{p.Bone}' carries two parts", nameof(layout));
            parts[i] = p;
        }
        return parts;
    }

    static Transform Bone(IReadOnlyDictionary<string, Transform> bones, string name) =>
        bones.TryGetValue(name, out var t) && t != null ? t : throw new ArgumentException($"the skeleton has no bone '{name}'", nameof(bones));

    // Every ragdoll counts time for its fades and switches, built or not; building adds the bodies.
    internal override void OnCreated() => RagdollSystem.Register(this);

    internal override void OnRemoved()
    {
        RagdollSystem.Unregister(this);
        RemoveJoints();
        RestoreAnimatedPose();
        // Without joints the parts would fall apart: they go back to following the animation.
        foreach (var rb in _bodies)
        {
            if (rb.IsDestroyed) continue;
            rb.PoseShownByRagdoll = false;
            rb.IsKinematic = true;
        }
    }

    void AdvanceTimers(float dt)
    {
        if (_fading) AdvanceFade(dt);
        if (_freeFallPending)
        {
            _freeFallClock += dt;
            if (_freeFallClock + TimeTolerance >= _freeFallDelay)
            {
                _freeFallPending = false;
                SwitchFreeFall(_freeFallTarget);
            }
        }
    }

    // Frames of 1/61 s summed in floats land a hair short of round times; a fade due "after 0.75 s" ends on that frame.
    const float TimeTolerance = 1e-4f;

    void AdvanceFade(float dt)
    {
        _fadeClock += dt;
        if (_fadeClock + TimeTolerance < _fadeDelay) return;
        if (!_fadeStarted)
        {
            _fadeStarted = true;
            _fadeFrom = _ragdollBlend;
        }
        float k = _fadeClock + TimeTolerance >= _fadeDelay + _fadeSeconds ? 1f : MathUtil.Clamp01((_fadeClock - _fadeDelay) / _fadeSeconds);
        _ragdollBlend = _fadeFrom + (_fadeTarget - _fadeFrom) * k;
        if (k >= 1f)
        {
            _ragdollBlend = _fadeTarget;
            _fading = false;
        }
    }

    void SwitchFreeFall(bool on)
    {
        if (IsDestroyed) return;
        _isFreeFall = on;
        ApplyDrives();
    }

    static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
