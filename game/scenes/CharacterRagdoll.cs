using System.Numerics;
using Wordbrawn.Platform;
using static Wordbrawn.CharacterRig;

namespace Wordbrawn;

/// <summary>The ragdoll of the game's characters: which bones carry bodies, how large, how heavy, how jointed.</summary>
public static class CharacterRagdoll
{
    /// <summary>
    /// The humanoid layout: pelvis, chest, head, upper and lower arms and legs (about 68 kg for a body mass of 70).
    /// Hands and feet ride on the lower arms and legs. Hinges bend about the character's right axis: elbows forward
    /// (negative), knees backward (positive).
    /// </summary>
    public static readonly RagdollPart[] Layout =
    [
        new(Hips, null, LeftUpLeg, RightUpLeg, Vector3.Zero, 0.13f, 2 * 0.13f, 0.16f, RagdollJointKind.None, 0, 0, 0, 0, 0),
        new(Spine, Hips, null, Neck, Vector3.Zero, 0.15f, 0, 0.26f, RagdollJointKind.Ball, 35, 30, 0, 0, 320),
        new(Head, Spine, null, null, new(0, 0.3f, 0), 0.12f, 0, 0.07f, RagdollJointKind.Ball, 45, 50, 0, 0, 60),
        new(LeftArm, Spine, null, LeftForeArm, Vector3.Zero, 0.065f, 0, 0.035f, RagdollJointKind.Ball, 130, 70, 0, 0, 80),
        new(LeftForeArm, LeftArm, null, LeftHand, new(0, -0.12f, 0), 0.055f, 0, 0.028f, RagdollJointKind.Hinge, 0, 0, -145, 2, 40),
        new(RightArm, Spine, null, RightForeArm, Vector3.Zero, 0.065f, 0, 0.035f, RagdollJointKind.Ball, 130, 70, 0, 0, 80),
        new(RightForeArm, RightArm, null, RightHand, new(0, -0.12f, 0), 0.055f, 0, 0.028f, RagdollJointKind.Hinge, 0, 0, -145, 2, 40),
        new(LeftUpLeg, Hips, null, LeftLeg, Vector3.Zero, 0.085f, 0, 0.115f, RagdollJointKind.Ball, 100, 35, 0, 0, 250),
        new(LeftLeg, LeftUpLeg, null, LeftFoot, new(0, -0.06f, 0), 0.06f, 0, 0.065f, RagdollJointKind.Hinge, 0, 0, -2, 145, 150),
        new(RightUpLeg, Hips, null, RightLeg, Vector3.Zero, 0.085f, 0, 0.115f, RagdollJointKind.Ball, 100, 35, 0, 0, 250),
        new(RightLeg, RightUpLeg, null, RightFoot, new(0, -0.06f, 0), 0.06f, 0, 0.065f, RagdollJointKind.Hinge, 0, 0, -2, 145, 150),
    ];

    /// <summary>Adds the ragdoll to a built character, in its rest pose.</summary>
    public static RagdollAnimator Build(CharacterRig rig) => RagdollAnimator.Build(rig.Root.Transform, rig.Bones, Layout);
}
