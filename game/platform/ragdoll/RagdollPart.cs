using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>How a ragdoll part hangs on its parent part.</summary>
public enum RagdollJointKind { None, Ball, Hinge }

/// <summary>
/// One physical part of a ragdoll, as the game lays its skeleton out: the bone that carries it, the part it hangs on, and its capsule: from
/// <see cref="Start"/> (the bone itself when null) to <see cref="End"/>, reaching on past it by the length of
/// <see cref="Extension"/>; a part with no end bone reaches along <see cref="Extension"/> itself, given in the character's
/// axes at rest. <see cref="Pad"/> lengthens the capsule at both ends. Then its share of the body mass, the joint and its
/// limits (degrees), and the muscle torque (N·m) that holds it in the animated pose. A layout lists the pelvis first
/// (no parent) and every part after the part it hangs on.
/// </summary>
public sealed record RagdollPart(
    string Bone,
    string? Parent,
    string? Start,
    string? End,
    Vector3 Extension,
    float Radius,
    float Pad,
    float MassShare,
    RagdollJointKind Joint,
    float Swing,
    float Twist,
    float HingeMin,
    float HingeMax,
    float Torque);
