/*
 * Builds a player and a rival with ragdolls, hit volumes and strike colliders, wires both into a
 * FightController, and checks the result. Boot does the whole setup in one callback and fills the
 * shared fields, so each test must call it before touching them. Strikes are simulated by sending
 * trigger events by hand, so the damage rules are tested without animation or real contact.
 */
using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

public sealed class FighterBuilderTests : EngineFixture
{
    FighterBuilder.Fighter _player = null!, _rival = null!;
    FightController _fight = null!;

    /// <summary>
    /// Gives the rig's bones bodies without gravity, except that none is added to the bone named by
    /// withoutBody, which lets a test create a bone lacking one.
    /// </summary>
    static RagdollAnimator Ragdoll(CharacterRig rig, string? withoutBody = null)
    {
        var ragdoll = rig.Root.GetComponent<RagdollAnimator>() ?? rig.Root.AddComponent<RagdollAnimator>();
        // The ragdoll gives every bone a body; make sure the ones looked up exist whatever builds it.
        foreach (var bone in rig.Bones.Values)
            if (bone.SceneObject.Name != withoutBody && bone.SceneObject.GetComponent<Rigidbody>() == null) bone.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        return ragdoll;
    }

    void Boot(string? rivalBoneWithoutBody = null)
    {
        BootScene(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var effect = new SceneObject("HitEffect");
            effect.AddComponent<ParticleSystem>();
            effect.SetActive(false);
            new SceneObject("HitPool").AddComponent<PartPool>().effectTemplate = effect;

            var p = CharacterBuilder.Build(CharacterStyle.Player, null);
            var r = CharacterBuilder.Build(CharacterStyle.Rival, null);
            // The brawl marks: 2.5 apart, facing each other.
            p.Root.Transform.Position = new Vector3(-1f, 0, 50);
            p.Root.Transform.EulerAngles = new Vector3(0, -90, 0);
            r.Root.Transform.Position = new Vector3(-3.5f, 0, 50);
            r.Root.Transform.EulerAngles = new Vector3(0, 90, 0);
            // The bodies must be on the bones before FighterBuilder.Build, since each volume is
            // tied to a body; Wire comes last because it needs both finished fighters.
            var pr = Ragdoll(p);
            var rr = Ragdoll(r, rivalBoneWithoutBody);
            _player = FighterBuilder.Build(p, pr, isPlayer: true, canvas.Transform);
            _rival = FighterBuilder.Build(r, rr, isPlayer: false, canvas.Transform);
            _fight = new SceneObject("Fight").AddComponent<FightController>();
            FighterBuilder.Wire(_fight, p.Root.Transform, _player, pr, r.Root.Transform, _rival, rr);
        });
        StepFrames(1);
    }

    /// <summary>
    /// Joins the six lists of volumes that can be hit; the strike colliders are not among them.
    /// </summary>
    static IEnumerable<HitControl> Volumes(FighterBuilder.Fighter f) =>
        f.LeftArmHit.Concat(f.RightArmHit).Concat(f.LeftLegHit).Concat(f.RightLegHit).Concat(f.BodyHit).Concat(f.HeadHit);

    [Fact]
    public void EveryVolume_IsArmed_OnTheBoneItIsNamedAfter()
    {
        Boot();
        foreach (var f in new[] { _player, _rival })
            foreach (var v in Volumes(f))
            {
                Assert.True(v.canHit);
                Assert.Same(f.Entity, v.entity);
                // A volume carries the name of the bone whose body it pushes, so the name is
                // enough to look that bone up.
                Assert.Same(f.Rig.Bone(v.SceneObject.Name).SceneObject, v.rb.SceneObject);
                Assert.True(v.thisCollider!.IsTrigger);
            }
        Assert.Equal(11, Volumes(_player).Count());
        AssertNoEngineErrors();
    }

    [Fact]
    public void Strikers_StartOff_OnTheirSidesLayer_AndOnlyTheFistsAreLight()
    {
        Boot();
        foreach (var (f, layer) in new[] { (_player, GameLayers.PlayerStrike), (_rival, GameLayers.RivalStrike) })
        {
            var all = f.RightFist.Concat(f.LeftFist).Concat(f.LeftLeg).Concat(f.Head).ToList();
            // A striker that started enabled could land a hit before any attack was made.
            Assert.All(all, c => { Assert.False(c.Enabled); Assert.Equal(layer, c.SceneObject.Layer); });
            Assert.All(f.RightFist.Concat(f.LeftFist), c => Assert.Equal("l1", c.Tag));
            Assert.All(f.LeftLeg.Concat(f.Head), c => Assert.NotEqual("l1", c.Tag));
        }
    }

    [Fact]
    public void RivalStrikes_HurtThePlayer_ButTheirOwnDoNot()
    {
        Boot();
        var head = _player.HeadHit[0];
        var own = _player.RightFist[0];
        // Strikers start disabled, so the test switches this one on as an attack would.
        own.Enabled = true;
        Engine.Loop.SendTriggerEnter(head.SceneObject, own);
        Assert.Equal(100f, _player.Entity.health);
        // A strike by the player's own fist must be ignored entirely: health stays at 100 and the
        // collider is not used up.
        Assert.True(own.Enabled);

        var rivalKick = _rival.LeftLeg[0];
        rivalKick.Enabled = true;
        Engine.Loop.SendTriggerEnter(head.SceneObject, rivalKick);
        // The kick takes 10 from 100, and the number on screen must follow the health.
        Assert.Equal(90f, _player.Entity.health);
        Assert.Equal("90", _player.HealthNumber.Text);
        // A strike that lands switches its collider off, so one kick cannot hurt twice.
        Assert.False(rivalKick.Enabled);
    }

    [Fact]
    public void Targets_SitOnTheOpponent_HeadFirst()
    {
        Boot();
        Assert.Equal(3, _fight.playerAtkTarget.Length);
        Assert.Equal(3, _fight.aiAtkTarget.Length);
        // Each side's targets sit on the other's body: playerAtkTarget on the rival, aiAtkTarget
        // on the player. That is why the height check below compares aiAtkTarget with the player's
        // own head.
        Assert.All(_fight.playerAtkTarget, t => Assert.True(t.IsChildOf(_rival.Rig.Root.Transform)));
        Assert.All(_fight.aiAtkTarget, t => Assert.True(t.IsChildOf(_player.Rig.Root.Transform)));
        var headY = _player.Rig.Bone(CharacterRig.Head).Position.Y;
        Assert.True(MathF.Abs(_fight.aiAtkTarget[0].Position.Y - headY) < 0.2f);
        Assert.Same(_fight.playerHead, _player.Rig.Bone(CharacterRig.Head).SceneObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Volume_OnABoneWithoutABody_PushesTheNearestAncestorWithOne()
    {
        Boot(rivalBoneWithoutBody: CharacterRig.Spine1);
        // The second body volume is the one that belongs on Spine1, the bone left without a body.
        var chest = _rival.BodyHit[1];
        Assert.Same(_rival.Rig.Bone(CharacterRig.Spine1), chest.Transform.Parent);
        // The volume stays parented to Spine1, so it still covers the chest, but takes the name of
        // Spine, the ancestor whose body it pushes. This keeps name and body in step, as the first
        // test requires.
        Assert.Equal(CharacterRig.Spine, chest.SceneObject.Name);
        Assert.Same(_rival.Rig.Bone(CharacterRig.Spine).SceneObject, chest.rb.SceneObject);
        AssertNoEngineErrors();
    }
}
