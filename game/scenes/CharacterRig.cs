// stand-in until anim lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A built character: root (feet at y = 0, facing +z), skeleton and animator.</summary>
public sealed class CharacterRig
{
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

    internal CharacterRig(CharacterStyle style, SceneObject root, Dictionary<string, Transform> bones, Animator animator)
    {
        Style = style;
        Root = root;
        // Keeps the caller's dictionary itself, not a copy, so entries added or replaced later
        // show through Bones, while Skeleton stays the transform found here.
        Bones = bones;
        // The hips entry is required: without it the indexer throws KeyNotFoundException and no
        // rig is created.
        Skeleton = bones[Hips];
        Animator = animator;
    }

    public CharacterStyle Style { get; }
    public SceneObject Root { get; }
    public Transform Skeleton { get; }
    public IReadOnlyDictionary<string, Transform> Bones { get; }
    public Animator Animator { get; }

    /// <summary>
    /// Looks the name up by exact, case-sensitive match unless the dictionary was given another
    /// comparer; an unknown bone throws instead of returning null.
    /// </summary>
    public Transform Bone(string name) => Bones[name];
}
