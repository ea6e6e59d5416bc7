namespace Wordbrawn.Platform;

/// <summary>
/// What the physics keeps about a transform with colliders or rigid bodies at or below it, at the transform's slot:
/// how many there are below (a change where there are none concerns no physics), the ones on its own object, and
/// its place in the queue of moved transforms. Released when the world is emptied, once its object is gone.
/// </summary>
internal sealed class TransformRecord : IPhysicsRecord
{
    public Transform Owner = null!;
    // Colliders and rigid bodies at and below the transform.
    public int Below;
    // The colliders and rigid body on its own object.
    public List<Component>? Parts;
    // Queued once until the physics looks at what lies at and below it.
    public bool MoveQueued;
    // The look that last went through this subtree, and whether it came with a rescale.
    public int MoveVisit;
    public bool MoveReshaped;
    // Rescaled or re-parented since that look: the colliders below may change their shape or their place on their body.
    public bool Reshaped;

    public bool OwnerGone => Owner != null && Owner.SceneObject.IsDestroyed;

    public void Unlink() => Owner.PhysicsSlot = 0;

    public void Fresh()
    {
        Owner = null!;
        Below = 0;
        Parts?.Clear();
        MoveQueued = MoveReshaped = Reshaped = false;
        MoveVisit = 0;
    }
}
