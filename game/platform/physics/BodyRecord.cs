using System.Numerics;
using Jitter2.Dynamics;

namespace Wordbrawn.Platform;

/// <summary>
/// What the physics keeps about one rigid body, at its slot: the world body and the colliders it carries, its
/// centre of mass, the lists it is on (stirred, to look at), its places in them, and the trigger pass's own notes.
/// Released when the world is emptied, once its rigid body is gone.
/// </summary>
internal sealed class BodyRecord : IPhysicsRecord
{
    public Rigidbody Owner = null!;
    public RigidBody? Body;
    public readonly List<Collider> Attached = new();
    public bool Registered;
    public bool ShapesDirty;
    public Vector3 CenterOfMass;
    // Its transform or an ancestor changed since the body last took up its transform's pose.
    public bool Moved;
    // In this step's list of bodies that may have moved or changed (the others are skipped by every pass).
    public bool Stirred;
    public int BodyIndex;
    public Vector3 SweepFrom;
    public Vector3 PendingVelocityChange;
    // A kinematic body sent to its transform's pose by the frame's last step, and that pose: it is put exactly there
    // after the step, so that where it goes on from is its transform's pose, not the rounding of the path it took.
    public bool ToTarget;
    public Vector3 TargetPosition;
    public Quaternion TargetOrientation;
    // A kinematic body outside the active region, asleep where it last stood; the target is where its transform would
    // have put it by now.
    public bool Resting;
    // How many ancestors its transform has, kept up to date as the hierarchy changes.
    public int Depth;
    // Its place in the physics' list of rigid bodies, and whether the next body sync looks at it (switched on or off, new).
    public int ListIndex;
    public bool LookAtBody;
    public TriggerPass.BodyNotes Trigger;

    public bool OwnerGone => Owner != null && !Registered;

    public void Unlink() => Owner.PhysicsSlot = -1;

    public void Fresh()
    {
        Owner = null!;
        Body = null;
        Attached.Clear();
        Registered = ShapesDirty = Moved = Stirred = LookAtBody = ToTarget = Resting = false;
        CenterOfMass = SweepFrom = PendingVelocityChange = TargetPosition = Vector3.Zero;
        TargetOrientation = Quaternion.Identity;
        BodyIndex = Depth = ListIndex = 0;
        Trigger = TriggerPass.BodyNotes.Fresh;
    }
}
