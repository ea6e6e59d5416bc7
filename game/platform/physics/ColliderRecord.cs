using System.Numerics;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

/// <summary>Where a collider is in the physics now; <see cref="ColliderRecord.Place"/> is the one answer.</summary>
internal enum ColliderPlace
{
    /// <summary>Not on the watch list: out of the world until it is switched on (or gone).</summary>
    Outside,
    /// <summary>On the watch list, not in the world yet (it joins at the next sync, or its body has none yet).</summary>
    Waiting,
    /// <summary>In the world on its own static body (no rigid body on it or above it).</summary>
    Static,
    /// <summary>In the world as a shape on its rigid body's world body, and in that body's list of colliders.</summary>
    OnBody,
}

/// <summary>
/// What the physics keeps about one collider, at the collider's slot: its place (the body carrying it or its own
/// static body), whether it is on the watch list and on the next sync's list, the shape it was built with and where,
/// and the trigger pass's own notes. Released when the world is emptied, once its collider is gone.
/// </summary>
internal sealed class ColliderRecord : IPhysicsRecord
{
    public Collider Owner = null!;
    public ColliderShape? Shape;
    // The shape it had when it last left the world, refitted and used again when it comes back (a letter picked up
    // moves from its own static body onto the runner's): a new one would allocate.
    public ColliderShape? Spare;
    public Rigidbody? Bound;
    public RigidBody? StaticBody;
    public bool Registered;
    // On the watch list since WatchSeq: the list keeps that order, and an older entry of it is stale.
    public bool Watched;
    public int WatchSeq;
    // Waiting for the next sync to look at it (moved, changed, switched on or off).
    public bool Pending;
    public int PairId;
    public bool ShapeDirty;
    // Its transform or an ancestor changed since the collider last took up its transform's pose.
    public bool Moved;
    public Transform? ResolvedParent;
    public Vector3 BuiltScale;
    public Vector3 BuiltPosition;
    public Quaternion BuiltRotation;
    public TriggerPass.ColliderNotes Trigger;

    public bool InWorld => Bound != null || StaticBody != null;

    public ColliderPlace Place =>
        Bound != null ? ColliderPlace.OnBody : StaticBody != null ? ColliderPlace.Static : Watched ? ColliderPlace.Waiting : ColliderPlace.Outside;

    public bool OwnerGone => Owner != null && !Registered;

    public void Unlink() => Owner.PhysicsSlot = -1;

    public void Fresh()
    {
        Owner = null!;
        Shape = Spare = null;
        Bound = null;
        StaticBody = null;
        Registered = Watched = Pending = Moved = false;
        WatchSeq = PairId = 0;
        ShapeDirty = true;
        ResolvedParent = null;
        BuiltScale = BuiltPosition = Vector3.Zero;
        BuiltRotation = Quaternion.Identity;
        Trigger = TriggerPass.ColliderNotes.Fresh;
    }
}
