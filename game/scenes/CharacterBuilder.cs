// stand-in until anim lands
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Builds a character (placeholder: the named skeleton in a fight-ready pose, no mesh).</summary>
public static class CharacterBuilder
{
    static readonly (string Name, string? Parent, Vector3 Local)[] Layout =
    [
        (CharacterRig.Hips, null, new(0, 1.0f, 0)),
        (CharacterRig.Spine, CharacterRig.Hips, new(0, 0.15f, 0)),
        (CharacterRig.Spine1, CharacterRig.Spine, new(0, 0.2f, 0)),
        (CharacterRig.Neck, CharacterRig.Spine1, new(0, 0.2f, 0)),
        (CharacterRig.Head, CharacterRig.Neck, new(0, 0.12f, 0)),
        (CharacterRig.LeftShoulder, CharacterRig.Spine1, new(-0.1f, 0.15f, 0)),
        (CharacterRig.LeftArm, CharacterRig.LeftShoulder, new(-0.12f, 0, 0)),
        (CharacterRig.LeftForeArm, CharacterRig.LeftArm, new(-0.05f, -0.28f, 0)),
        (CharacterRig.LeftHand, CharacterRig.LeftForeArm, new(0, -0.05f, 0.25f)),
        (CharacterRig.RightShoulder, CharacterRig.Spine1, new(0.1f, 0.15f, 0)),
        (CharacterRig.RightArm, CharacterRig.RightShoulder, new(0.12f, 0, 0)),
        (CharacterRig.RightForeArm, CharacterRig.RightArm, new(0.05f, -0.28f, 0)),
        (CharacterRig.RightHand, CharacterRig.RightForeArm, new(0, -0.05f, 0.25f)),
        (CharacterRig.LeftUpLeg, CharacterRig.Hips, new(-0.12f, -0.05f, 0)),
        (CharacterRig.LeftLeg, CharacterRig.LeftUpLeg, new(0, -0.45f, 0)),
        (CharacterRig.LeftFoot, CharacterRig.LeftLeg, new(0, -0.42f, 0.05f)),
        (CharacterRig.RightUpLeg, CharacterRig.Hips, new(0.12f, -0.05f, 0)),
        (CharacterRig.RightLeg, CharacterRig.RightUpLeg, new(0, -0.45f, 0)),
        (CharacterRig.RightFoot, CharacterRig.RightLeg, new(0, -0.42f, 0.05f)),
    ];

    public static CharacterRig Build(CharacterStyle style, Transform? parent)
    {
        var root = new SceneObject(style.Name, parent);
        var bones = new Dictionary<string, Transform>();
        foreach (var (name, p, local) in Layout)
        {
            var bone = new SceneObject(name, p == null ? root.Transform : bones[p]);
            bone.Transform.LocalPosition = local;
            bones[name] = bone.Transform;
        }
        var animator = root.AddComponent<Animator>();
        return new CharacterRig(style, root, bones, animator);
    }
}
