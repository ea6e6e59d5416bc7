namespace Wordbrawn.Platform;

/// <summary>
/// A component with an enabled flag and frame callbacks. The engine calls only what a type overrides, in this order:
/// Awake (on creation) → Start (its first frame, before its first Update, once it is enabled on an active object) →
/// each frame: fixed physics steps with OnTriggerEnter / OnCollisionEnter → Update → (tweens, routines, poses) →
/// LateUpdate → OnDrawGizmos (debug overlay only). OnDestroy runs once when it or its object is destroyed.
/// Routines started here stop when the object is switched off or destroyed, not when the behaviour is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    [NotCloned] bool _enabled = true;
    [NotCloned] internal bool Started;
    [NotCloned] internal bool Awoken;
    [NotCloned] internal long Sequence;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (IsDestroyed) return;
            _enabled = value;
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Runs once, when the behaviour is created.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs once, before the first Update after the behaviour is first enabled on an active object.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame while enabled on an active object.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame after all Updates, tweens, routines and poses.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>A trigger pair involving this object (or its rigid body) began to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A solid contact involving this object (or its rigid body) began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Debug overlay, drawn only with --debug.</summary>
    protected internal virtual void OnDrawGizmos() { }

    /// <summary>Starts a routine on this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine whose body is one step, called now and then again at each <see cref="Resume"/> it returns,
    /// with the same timing as an iterator's yields. The step keeps its state in its owner's fields, so one delegate
    /// made once serves every start and starting allocates nothing.
    /// </summary>
    public Routine StartRoutine(Func<Resume> step) => Engine.Routines.Start(this, step);

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal override void OnCreated() => Engine.Loop.Register(this);
}
