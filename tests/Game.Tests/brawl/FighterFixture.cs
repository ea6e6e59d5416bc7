using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

/// <summary>
/// One fighter with health, a bar and label, a ragdoll root holding the bones, and hit volumes named after them;
/// plus a hit-effect pool and striking colliders of the opponent. Contacts are delivered through the engine's own
/// trigger dispatch so the tests do not depend on where bodies happen to overlap.
/// </summary>
internal sealed class FighterFixture
{
    public const int StrikeLayer = 9;
    public const int OtherLayer = 12;

    public Entity Entity = null!;
    public RagdollAnimator Ragdoll = null!;
    public Image Bar = null!;
    public Label Number = null!;
    public Transform RagdollRoot = null!;
    public readonly Dictionary<string, Rigidbody> Bones = new();
    public readonly Dictionary<string, HitControl> Volumes = new();
    public PartPool Pool = null!;

    static readonly string[] BoneNames = ["mixamorig:Head", "mixamorig:Spine", "mixamorig:LeftForeArm"];

    /// <summary>Builds the fighter inside a scene builder; Start (arming the volumes) runs on the first frame.</summary>
    public static FighterFixture Build(float health = 100f, int damageValue = 5)
    {
        var f = new FighterFixture();
        var effect = new SceneObject("HitEffect");
        effect.AddComponent<ParticleSystem>();
        effect.SetActive(false);
        var poolObj = new SceneObject("HitPool");
        f.Pool = poolObj.AddComponent<PartPool>();
        f.Pool.effectTemplate = effect;

        var root = new SceneObject("Fighter");
        var ragdoll = new SceneObject("Ragdoll", root.Transform);
        f.RagdollRoot = ragdoll.Transform;
        var volumes = new SceneObject("Volumes", root.Transform);
        float y = 1.8f;
        foreach (var name in BoneNames)
        {
            var bone = new SceneObject(name, ragdoll.Transform);
            bone.Transform.Position = new Vector3(0, y, 0);
            var body = bone.AddComponent<Rigidbody>();
            body.UseGravity = false;
            f.Bones[name] = body;

            var vol = new SceneObject(name, volumes.Transform);
            vol.Transform.Position = new Vector3(0, y, 0);
            vol.AddComponent<SphereCollider>().IsTrigger = true;
            var hit = vol.AddComponent<HitControl>();
            hit.damageValue = damageValue;
            f.Volumes[name] = hit;
            y -= 0.5f;
        }

        var ui = new SceneObject("HealthBar");
        f.Bar = ui.AddComponent<Image>();
        f.Number = new SceneObject("HealthNumber", ui.Transform).AddComponent<Label>();
        f.Ragdoll = root.AddComponent<RagdollAnimator>();

        f.Entity = root.AddComponent<Entity>();
        f.Entity.forceDir = new Vector3(0, 0, -1);
        f.Entity.hitLayer = 1 << StrikeLayer;
        f.Entity.health = health;
        f.Entity.fillImg = f.Bar;
        f.Entity.hpText = f.Number;
        f.Entity.ragdollAnimator = f.Ragdoll;
        f.Entity.ragdollParent = ragdoll.Transform;
        return f;
    }

    /// <summary>An opponent's fist: a switched-on collider on a striking layer, half a unit in front of the head.</summary>
    public static Collider Striker(string tag = "Untagged", int layer = StrikeLayer)
    {
        var fist = new SceneObject("Fist") { Tag = tag, Layer = layer };
        fist.Transform.Position = new Vector3(0, 1.8f, 0.5f);
        return fist.AddComponent<SphereCollider>();
    }

    public HitControl Head => Volumes["mixamorig:Head"];

    public static void Hit(HitControl volume, Collider striker) => Engine.Loop.SendTriggerEnter(volume.SceneObject, striker);

    public int PlayingEffects()
    {
        int n = 0;
        foreach (var o in Engine.AllObjects)
            if (o.Name == "HitEffect" && o.ActiveInHierarchy && o.GetComponent<ParticleSystem>() is { IsPlaying: true }) n++;
        return n;
    }
}
