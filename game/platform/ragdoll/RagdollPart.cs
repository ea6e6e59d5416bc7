using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>How a ragdoll part hangs on its parent part.</summary>
internal enum RagdollJointKind { None, Ball, Hinge }

/// <summary>
/// One physical part of a ragdoll: the bone that carries it, the part it hangs on, and its capsule: from
/// <see cref="Start"/> (the bone itself when null) to <see cref="End"/>, reaching on past it by the length of
/// <see cref="Extension"/>; a part with no end bone reaches along <see cref="Extension"/> itself, given in the character's
/// axes at rest. <see cref="Pad"/> lengthens the capsule at both ends. Then its share of the body mass, the joint and its
/// limits (degrees), and the muscle torque (N·m) that holds it in the animated pose.
/// </summary>
internal sealed record RagdollPart(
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
    float Torque)
{
    const string Hips = "mixamorig:Hips", Spine = "mixamorig:Spine", Neck = "mixamorig:Neck", Head = "mixamorig:Head";

    /// <summary>
    /// The humanoid layout: pelvis, chest, head, upper and lower arms and legs (about 68 kg for a body mass of 70).
    /// Hands and feet ride on the lower arms and legs. Hinges bend about the character's right axis: elbows forward
    /// (negative), knees backward (positive).
    /// </summary>
    public static readonly RagdollPart[] Humanoid =
    [
        new(Hips, null, "mixamorig:LeftUpLeg", "mixamorig:RightUpLeg", Vector3.Zero, 0.13f, 2 * 0.13f, 0.16f, RagdollJointKind.None, 0, 0, 0, 0, 0),
        new(Spine, Hips, null, Neck, Vector3.Zero, 0.15f, 0, 0.26f, RagdollJointKind.Ball, 35, 30, 0, 0, 320),
        new(Head, Spine, null, null, new(0, 0.3f, 0), 0.12f, 0, 0.07f, RagdollJointKind.Ball, 45, 50, 0, 0, 60),
        new("mixamorig:LeftArm", Spine, null, "mixamorig:LeftForeArm", Vector3.Zero, 0.065f, 0, 0.035f, RagdollJointKind.Ball, 130, 70, 0, 0, 80),
        new("mixamorig:LeftForeArm", "mixamorig:LeftArm", null, "mixamorig:LeftHand", new(0, -0.12f, 0), 0.055f, 0, 0.028f, RagdollJointKind.Hinge, 0, 0, -145, 2, 40),
        new("mixamorig:RightArm", Spine, null, "mixamorig:RightForeArm", Vector3.Zero, 0.065f, 0, 0.035f, RagdollJointKind.Ball, 130, 70, 0, 0, 80),
        new("mixamorig:RightForeArm", "mixamorig:RightArm", null, "mixamorig:RightHand", new(0, -0.12f, 0), 0.055f, 0, 0.028f, RagdollJointKind.Hinge, 0, 0, -145, 2, 40),
        new("mixamorig:LeftUpLeg", Hips, null, "mixamorig:LeftLeg", Vector3.Zero, 0.085f, 0, 0.115f, RagdollJointKind.Ball, 100, 35, 0, 0, 250),
        new("mixamorig:LeftLeg", "mixamorig:LeftUpLeg", null, "mixamorig:LeftFoot", new(0, -0.06f, 0), 0.06f, 0, 0.065f, RagdollJointKind.Hinge, 0, 0, -2, 145, 150),
        new("mixamorig:RightUpLeg", Hips, null, "mixamorig:RightLeg", Vector3.Zero, 0.085f, 0, 0.115f, RagdollJointKind.Ball, 100, 35, 0, 0, 250),
        new("mixamorig:RightLeg", "mixamorig:RightUpLeg", null, "mixamorig:RightFoot", new(0, -0.06f, 0), 0.06f, 0, 0.065f, RagdollJointKind.Hinge, 0, 0, -2, 145, 150),
    ];
}
