using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A built character: its root object (feet at y = 0, facing +z, about 2 units tall), skeleton, skinned body with
/// the five growth blend shapes, animator, and the switchable limb models, horn and head piece (all off at start).
/// </summary>
public sealed class CharacterRig
{
    /// <summary>What every bone name starts with.</summary>
    public const string Prefix = "mixamorig:";
    /// <summary>
    /// These strings are the keys of Bones, and the clips and the ragdoll layout address bones by
    /// them, so a skeleton must register its transforms under exactly these names.
    /// </summary>
    public const string Hips = "mixamorig:Hips";
    public const string Spine = "mixamorig:Spine";
    public const string Spine1 = "mixamorig:Spine1";
    public const string Neck = "mixamorig:Neck";
    public const string Head = "mixamorig:Head";
    public const string LeftShoulder = "mixamorig:LeftShoulder";
    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightShoulder = "mixamorig:RightShoulder";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string LeftFoot = "mixamorig:LeftFoot";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";
    public const string RightFoot = "mixamorig:RightFoot";

    /// <summary>Every bone, parents before children; the skinned body's bone indices follow this order.</summary>
    public static readonly string[] BoneNames =
    [
        Hips, Spine, Spine1, Neck, Head,
        LeftShoulder, LeftArm, LeftForeArm, LeftHand,
        RightShoulder, RightArm, RightForeArm, RightHand,
        LeftUpLeg, LeftLeg, LeftFoot, RightUpLeg, RightLeg, RightFoot,
    ];

    /// <summary>Blend-shape indices of the body.</summary>
    public const int LeftArmShape = 0, RightArmShape = 1, BodyShape = 2, LeftLegShape = 3, RightLegShape = 4;

    internal CharacterRig(CharacterStyle style, SceneObject root, Dictionary<string, Transform> bones, SkinnedMeshRenderer skin,
        Animator animator, SceneObject[] leftArms, SceneObject[] rightArms, SceneObject[] leftLegs, SceneObject horn, SceneObject headPiece)
    {
        Style = style;
        Root = root;
        Bones = bones;
        Skeleton = bones[Hips];
        Skin = skin;
        Animator = animator;
        LeftArms = leftArms;
        RightArms = rightArms;
        LeftLegs = leftLegs;
        Horn = horn;
        HeadPiece = headPiece;
    }

    public CharacterStyle Style { get; }
    public SceneObject Root { get; }
    /// <summary>The skeleton's root bone, "mixamorig:Hips".</summary>
    public Transform Skeleton { get; }
    public IReadOnlyDictionary<string, Transform> Bones { get; }
    public SkinnedMeshRenderer Skin { get; }
    public Animator Animator { get; }
    /// <summary>Left arm models: 0 base (a thin bracer), 1 grown (a gauntlet and shoulder guard).</summary>
    public SceneObject[] LeftArms { get; }
    public SceneObject[] RightArms { get; }
    /// <summary>Leg models for both legs: 0 base (knee pads), 1 grown (shin guards).</summary>
    public SceneObject[] LeftLegs { get; }
    public SceneObject Horn { get; }
    public SceneObject HeadPiece { get; }

    /// <summary>
    /// Looks the name up by exact, case-sensitive match unless the dictionary was given another
    /// comparer; an unknown bone throws instead of returning null.
    /// </summary>
    public Transform Bone(string name) => Bones[name];

    /// <summary>A bone's name without <see cref="Prefix"/> ("LeftForeArm").</summary>
    public static string ShortName(string bone) => bone.StartsWith(Prefix, StringComparison.Ordinal) ? bone[Prefix.Length..] : bone;
}
