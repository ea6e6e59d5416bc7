using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Turns a built character and its ragdoll into a fighter: health with a bar and number, hit volumes on arms, legs,
/// body and head (each named after the bone it pushes, a child of that bone so it follows the pose), switched-off
/// striking colliders on the fists, the left foot and the head, and the points the opponent aims at.
/// </summary>
public static class FighterBuilder
{
    /// <summary>Strikes push the struck bone away from the attacker: sized so a hit jolts the bone, not launches it.</summary>
    public const float HitPushScale = 0.04f;

    /// <summary>What the level needs from one fighter.</summary>
    public sealed class Fighter
    {
        public required CharacterRig Rig { get; init; }
        public required Entity Entity { get; init; }
        public required HitControl[] LeftArmHit { get; init; }
        public required HitControl[] RightArmHit { get; init; }
        public required HitControl[] LeftLegHit { get; init; }
        public required HitControl[] RightLegHit { get; init; }
        public required HitControl[] BodyHit { get; init; }
        public required HitControl[] HeadHit { get; init; }
        public required Collider[] RightFist { get; init; }
        public required Collider[] LeftFist { get; init; }
        public required Collider[] LeftLeg { get; init; }
        public required Collider[] Head { get; init; }
        /// <summary>Where the opponent aims: 0 head (headbutts), 1 chest, 2 belly.</summary>
        public required Transform[] AttackTargets { get; init; }
        public required Image HealthBar { get; init; }
        public required Label HealthNumber { get; init; }
    }

    /// <summary>
    /// Builds the fighter parts on a character. The player is struck from its front (it faces −x in the brawl), so
    /// its bones are pushed towards +x; the rival's the other way.
    /// </summary>
    public static Fighter Build(CharacterRig rig, RagdollAnimator ragdoll, bool isPlayer, Transform canvas)
    {
        var (bar, number) = HealthDisplay(canvas, isPlayer);
        return Build(rig, ragdoll, isPlayer, bar, number);
    }

    /// <summary>The same, showing the health on a bar and number that the level's interface already has.</summary>
    public static Fighter Build(CharacterRig rig, RagdollAnimator ragdoll, bool isPlayer, Image bar, Label number)
    {
        GameLayers.Name();
        int ownStrike = isPlayer ? GameLayers.PlayerStrike : GameLayers.RivalStrike;
        int opponentStrike = isPlayer ? GameLayers.RivalStrike : GameLayers.PlayerStrike;

        var leftArm = new[] { Volume(rig, CharacterRig.LeftArm, 0.12f), Volume(rig, CharacterRig.LeftForeArm, 0.12f) };
        var rightArm = new[] { Volume(rig, CharacterRig.RightArm, 0.12f), Volume(rig, CharacterRig.RightForeArm, 0.12f) };
        var leftLeg = new[] { Volume(rig, CharacterRig.LeftUpLeg, 0.15f), Volume(rig, CharacterRig.LeftLeg, 0.13f) };
        var rightLeg = new[] { Volume(rig, CharacterRig.RightUpLeg, 0.15f), Volume(rig, CharacterRig.RightLeg, 0.13f) };
        var body = new[] { Volume(rig, CharacterRig.Spine, 0.22f), Volume(rig, CharacterRig.Spine1, 0.24f) };
        var head = new[] { Volume(rig, CharacterRig.Head, 0.2f, new Vector3(0, 0.1f, 0)) };

        // Punches are light blows (×1); kicks and headbutts count double.
        var rightFist = new[] { Striker(rig, CharacterRig.RightHand, ownStrike, 0.14f, "l1") };
        var leftFist = new[] { Striker(rig, CharacterRig.LeftHand, ownStrike, 0.14f, "l1") };
        var legStrike = new[] { Striker(rig, CharacterRig.LeftFoot, ownStrike, 0.16f, "Untagged") };
        var headStrike = new[] { Striker(rig, CharacterRig.Head, ownStrike, 0.2f, "Untagged", new Vector3(0, 0.1f, 0.05f)) };

        var targets = new Transform[3];
        string[] targetNames = ["HeadTarget", "ChestTarget", "BellyTarget"];
        float[] heights = [1.72f, 1.4f, 1.1f];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = new SceneObject(targetNames[i], rig.Root.Transform).Transform;
            targets[i].LocalPosition = new Vector3(0, heights[i], 0.1f);
        }

        var entity = rig.Root.AddComponent<Entity>();
        entity.forceDir = new Vector3(isPlayer ? HitPushScale : -HitPushScale, 0, 0);
        entity.ragdollAnimator = ragdoll;
        entity.hitLayer = 1 << opponentStrike;
        entity.fillImg = bar;
        entity.hpText = number;
        entity.ragdollParent = rig.Skeleton;
        entity.sway = rig.Root.AddComponent<FighterSway>();

        return new Fighter
        {
            Rig = rig, Entity = entity,
            LeftArmHit = leftArm, RightArmHit = rightArm, LeftLegHit = leftLeg, RightLegHit = rightLeg,
            BodyHit = body, HeadHit = head,
            RightFist = rightFist, LeftFist = leftFist, LeftLeg = legStrike, Head = headStrike,
            AttackTargets = targets, HealthBar = bar, HealthNumber = number,
        };
    }

    /// <summary>Hands both fighters' moving roots (what the run moved), strikers, targets and ragdoll roots to the brawl controller.</summary>
    public static void Wire(FightController fc, Transform playerRoot, Fighter player, RagdollAnimator playerRagdoll,
        Transform rivalRoot, Fighter rival, RagdollAnimator rivalRagdoll)
    {
        fc.playerRagdoll = playerRagdoll;
        fc.aiRagdoll = rivalRagdoll;
        fc.playerEntity = player.Entity;
        fc.playerSway = player.Entity.sway;
        fc.aiSway = rival.Entity.sway;
        fc.aiEntity = rival.Entity;
        fc.playerTransform = playerRoot;
        fc.aiTransform = rivalRoot;
        // Each side aims at the points on its opponent.
        fc.playerAtkTarget = rival.AttackTargets;
        fc.aiAtkTarget = player.AttackTargets;
        fc.playerRagdollParent = player.Rig.Skeleton.SceneObject;
        fc.aiRagdollParent = rival.Rig.Skeleton.SceneObject;
        fc.playerPunchCollidersRight = player.RightFist;
        fc.playerPunchCollidersLeft = player.LeftFist;
        fc.playerLegCollidersLeft = player.LeftLeg;
        fc.playerHeadColliders = player.Head;
        fc.aiPunchCollidersRight = rival.RightFist;
        fc.aiPunchCollidersLeft = rival.LeftFist;
        fc.aiLegCollidersLeft = rival.LeftLeg;
        fc.aiHeadColliders = rival.Head;
    }

    static HitControl Volume(CharacterRig rig, string bone, float radius, Vector3 centre = default)
    {
        // Sits on its bone to follow the pose, but is named after the bone that a hit pushes: the bone itself, or
        // its nearest ancestor with a body when the ragdoll gives this one none. Either lies nearer the skeleton
        // root than the volume, so the breadth-first lookup finds the bone, not the volume.
        var obj = new SceneObject(PushedBone(rig.Bone(bone)), rig.Bone(bone)) { Layer = GameLayers.HitVolume };
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        sphere.Center = centre;
        var volume = obj.AddComponent<HitControl>();
        // The glow that lights the part up when it is struck.
        var glowObj = new SceneObject("Flash", obj.Transform);
        glowObj.Transform.LocalPosition = centre;
        var glow = glowObj.AddComponent<MeshRenderer>();
        glow.Mesh = MeshCache.Sphere(radius * 1.3f, Color.White, 10, 7);
        glow.Material = new Material(Color.White) { Unlit = true, Transparent = true, Emissive = new Color(0.6f, 0.55f, 0.4f) };
        glow.Enabled = false;
        glowObj.AddComponent<PartFlash>().glow = glow;
        return volume;
    }

    static string PushedBone(Transform bone)
    {
        for (var t = bone; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() != null) return t.SceneObject.Name;
        return bone.SceneObject.Name;
    }

    static Collider Striker(CharacterRig rig, string bone, int layer, float radius, string tag, Vector3 centre = default)
    {
        var obj = new SceneObject(CharacterRig.ShortName(bone) + "Strike", rig.Bone(bone)) { Layer = layer, Tag = tag };
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        sphere.Center = centre;
        sphere.Enabled = false;
        return sphere;
    }

    static (Image Bar, Label Number) HealthDisplay(Transform canvas, bool isPlayer)
    {
        var holder = new SceneObject(isPlayer ? "PlayerHealth" : "RivalHealth", canvas);
        var bar = holder.AddComponent<Image>();
        bar.Anchor = new Vector2(isPlayer ? 0.05f : 0.95f, 0.06f);
        bar.Pivot = new Vector2(isPlayer ? 0f : 1f, 0.5f);
        bar.Size = new Vector2(200, 26);
        bar.Color = isPlayer ? new Color(0.25f, 0.85f, 0.35f) : new Color(0.95f, 0.3f, 0.25f);
        bar.TrackColor = new Color(0, 0, 0, 0.35f);
        bar.Shape = ImageShape.RoundedRectangle;
        var numberObj = new SceneObject("Number", holder.Transform);
        var number = numberObj.AddComponent<Label>();
        number.Anchor = bar.Anchor + new Vector2(0, 0.035f);
        number.Pivot = bar.Pivot;
        number.Size = new Vector2(200, 30);
        number.FontSize = 28;
        number.Align = isPlayer ? TextAlign.Left : TextAlign.Right;
        return (bar, number);
    }
}
