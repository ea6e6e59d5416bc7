using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

/// <summary>A collider's shape in the physics world: the primitive placed in its body's frame, with a link back.
/// The shape of a destroyed collider may serve another one later (<see cref="Owner"/> then changes).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public Collider Owner;
    // The owner's physics record, beside it so that the trigger pass and the layer filter reach it in one step.
    public ColliderRecord Record;

    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        Record = PhysicsSystem.Of(owner);
    }
}
