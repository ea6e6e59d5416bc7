/*
 * Checks what one blow does to a fighter: health, bar, number, bone push, haptic pulse, hit effect
 * and death. Boot builds the fighter and steps one frame, which arms the hit volumes; each test
 * then sends contacts straight to a volume and reads the results. The volume handles the contact
 * and switches the striker off, while the entity keeps the health and decides on death, so several
 * tests check that one side still works when the other refuses. The haptics switch is static, so
 * Boot turns it on before each scene.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class HealthAndHitTests : EngineFixture
{
    FighterFixture _f = null!;

    /// <summary>
    /// The cast holds only while the test services install the counting version; anything else
    /// throws here.
    /// </summary>
    CountingHaptics Haptics => (CountingHaptics)Services.Haptics;

    void Boot(float health = 100f, int damageValue = 5)
    {
        Vibrator.IsHapticOn = true;
        BootScene(() => _f = FighterFixture.Build(health, damageValue));
        // Contacts are ignored until this first frame has armed the volumes.
        StepFrames(1);
    }

    /// <summary>
    /// With a damage value of 5, the tag l1 costs 5 and leaves 95, while any other tag costs 10 and
    /// leaves 90. The Player row shows that a tag of its own gets no special treatment.
    /// </summary>
    [Theory]
    [InlineData("l1", 95f, "95")]
    [InlineData("Untagged", 90f, "90")]
    [InlineData("Player", 90f, "90")]
    public void Hit_CostsDamageValue_OnceForL1_TwiceOtherwise(string tag, float health, string label)
    {
        Boot();
        var fist = FighterFixture.Striker(tag);
        FighterFixture.Hit(_f.Head, fist);

        Assert.Equal(health, _f.Entity.health);
        Assert.Equal(health / 100f, _f.Bar.FillAmount, 4);
        Assert.Equal(label, _f.Number.Text);
        // The hit itself switches the striker off, which is what limits a blow to one hit.
        Assert.False(fist.Enabled);
        Assert.Equal(1, Haptics.HeavyImpacts);
        Assert.Equal(1, _f.PlayingEffects());
        AssertNoEngineErrors();
    }

    [Fact]
    public void Hit_PushesTheBoneNamedLikeTheVolume_AndShowsTheEffectOnTheVolume()
    {
        Boot();
        var fist = FighterFixture.Striker();
        FighterFixture.Hit(_f.Head, fist);
        // The push is a force, so it shows up as velocity only after a physics step.
        StepFrames(1);

        var head = _f.Bones["mixamorig:Head"];
        // 5000 along forceDir as a one-step force on a unit mass.
        Assert.Equal(-5000f * Time.FixedStep, head.Velocity.Z, 1);
        Assert.Equal(0f, head.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, _f.Bones["mixamorig:Spine"].Velocity);

        // The pool's template has the same name but is inactive, so the activity check picks the
        // effect that was actually played.
        var effect = Engine.AllObjects.First(o => o.Name == "HitEffect" && o.ActiveInHierarchy);
        var expected = _f.Head.thisCollider!.ClosestPoint(fist.Transform.Position);
        Assert.True(Vector3.Distance(expected, effect.Transform.Position) < 1e-4f);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// An untagged blow costs 10, so 10 lands exactly on 0, and 7 would give -3 and must be held at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10f)] // exactly to 0
    [InlineData(7f)]  // would go below 0
    public void Hit_ThatReachesZeroOrBelow_KillsOnce(float startHealth)
    {
        Boot(startHealth);
        int deaths = 0;
        // A fill amount is never -1 here, so the later check also fails if the listener did not
        // run.
        float barSeenByListener = -1;
        _f.Entity.deathEvent.AddListener(() => { deaths++; barSeenByListener = _f.Bar.FillAmount; });

        FighterFixture.Hit(_f.Head, FighterFixture.Striker());

        Assert.Equal(0f, _f.Entity.health);
        Assert.Equal(0f, _f.Bar.FillAmount);
        Assert.Equal("0", _f.Number.Text);
        Assert.True(_f.Entity.isDead);
        Assert.True(_f.Ragdoll.IsFreeFall);
        Assert.Equal(1, deaths);
        // The listeners run before the bar shows 0: it still shows the full bar of the first frame.
        Assert.Equal(1f, barSeenByListener);
        // Death hands the body over to the ragdoll gradually; by 0.8 seconds the blend is
        // complete.
        StepSeconds(0.8f);
        Assert.Equal(1f, _f.Ragdoll.RagdollBlend, 3);
    }

    [Fact]
    public void DeadFighter_HitAgain_ChangesNothing_ButStrikerOffPulseAndEffectStillHappen()
    {
        Boot(10f);
        int deaths = 0;
        _f.Entity.deathEvent.AddListener(() => deaths++);
        FighterFixture.Hit(_f.Head, FighterFixture.Striker());
        var barAfterDeath = _f.Bar.FillAmount;

        // A fresh striker is needed because the first blow switched its own off, and that one
        // would be refused whether or not the fighter was dead.
        var second = FighterFixture.Striker();
        FighterFixture.Hit(_f.Volumes["mixamorig:Spine"], second);

        Assert.Equal(1, deaths);
        Assert.Equal(0f, _f.Entity.health);
        Assert.Equal(barAfterDeath, _f.Bar.FillAmount);
        Assert.Equal("0", _f.Number.Text);
        Assert.False(second.Enabled);
        Assert.Equal(2, Haptics.HeavyImpacts);
        // No frame passes between the two blows, so the first effect is still playing when the
        // second starts.
        Assert.Equal(2, _f.PlayingEffects());
    }

    [Fact]
    public void Striker_OnLayerOutsideHitLayer_PassesThrough_AndStaysOn()
    {
        Boot();
        // The hit layer is a bit mask with only bit 9 set (512); layer 12 is bit 4096, so the two
        // share no bit and the contact is dropped before anything happens.
        var stray = FighterFixture.Striker(layer: FighterFixture.OtherLayer);
        FighterFixture.Hit(_f.Head, stray);

        Assert.True(stray.Enabled);
        Assert.Equal(100f, _f.Entity.health);
        Assert.Equal(0, Haptics.HeavyImpacts);
        Assert.Equal(0, _f.PlayingEffects());
    }

    [Fact]
    public void Striker_EnteringTwoVolumes_HitsOnlyTheFirst()
    {
        Boot();
        var fist = FighterFixture.Striker();
        FighterFixture.Hit(_f.Head, fist);
        // Sent by hand although the fist is already off, so the refusal is tested directly. A
        // second hit would leave 80 health and two pulses.
        FighterFixture.Hit(_f.Volumes["mixamorig:Spine"], fist);

        Assert.Equal(90f, _f.Entity.health);
        Assert.Equal(1, Haptics.HeavyImpacts);
        Assert.Equal(Vector3.Zero, _f.Bones["mixamorig:Spine"].Velocity);
    }

    [Fact]
    public void Contacts_BeforeTheFightersFirstFrame_AreIgnored()
    {
        Vibrator.IsHapticOn = true;
        // Boot is not used here because it steps the first frame, and this test needs the moment
        // before it.
        BootScene(() => _f = FighterFixture.Build());
        var early = FighterFixture.Striker();
        FighterFixture.Hit(_f.Head, early);

        Assert.False(_f.Head.canHit);
        Assert.True(early.Enabled);
        Assert.Equal(100f, _f.Entity.health);
        Assert.Equal(0, Haptics.HeavyImpacts);

        StepFrames(1);
        // The same fist works now, since the ignored contact left it switched on.
        FighterFixture.Hit(_f.Head, early);
        Assert.Equal(90f, _f.Entity.health);
    }

    [Fact]
    public void FirstFrame_ArmsEveryVolume_AndShowsAFullBarWhateverTheHealth()
    {
        Boot(60f);
        Assert.Equal(1f, _f.Bar.FillAmount);
        Assert.Equal("60", _f.Number.Text);
        foreach (var (name, volume) in _f.Volumes)
        {
            Assert.True(volume.canHit);
            Assert.Same(_f.Entity, volume.entity);
            // Volumes and bones are paired by name, so each volume must hold the body of its own
            // bone.
            Assert.Same(_f.Bones[name], volume.rb);
            Assert.Equal(_f.Entity.forceDir, volume.forceDir);
            Assert.Equal(_f.Entity.hitLayer.Value, volume.hitLayer.Value);
        }

        FighterFixture.Hit(_f.Head, FighterFixture.Striker("l1"));
        // The bar shows health out of 100, not out of the starting 60: 60 less 5 is 55, giving
        // 0.55. The full bar before the first hit does not follow this rule.
        Assert.Equal(0.55f, _f.Bar.FillAmount, 4);
        Assert.Equal("55", _f.Number.Text);
    }

    /// <summary>
    /// The blow is doubled to 0, -6 or -40. Subtracted as it stands, -40 would lift 80 to 120, so
    /// health staying at 80 proves that negative damage is stopped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(-20)]
    public void Volume_WithZeroOrNegativeDamage_NeverRaisesHealth_ButStillPulsesPushesAndShows(int damageValue)
    {
        Boot(80f, damageValue);
        var fist = FighterFixture.Striker();
        FighterFixture.Hit(_f.Head, fist);
        StepFrames(1);

        Assert.Equal(80f, _f.Entity.health);
        Assert.Equal("80", _f.Number.Text);
        // The bar falls from its full first-frame value to 0.8, so the display is refreshed even
        // when no health is lost.
        Assert.Equal(0.8f, _f.Bar.FillAmount, 4);
        Assert.False(fist.Enabled);
        Assert.Equal(1, Haptics.HeavyImpacts);
        Assert.True(_f.Bones["mixamorig:Head"].Velocity.Z < 0);
        Assert.Equal(1, _f.PlayingEffects());
    }

    [Fact]
    public void Volume_OfASwitchedOffFighter_DealsNoDamage_ButDoesEverythingElse()
    {
        Boot();
        // Switched off only after Boot, so the volumes are already armed and keep answering
        // contacts; the entity alone refuses the damage.
        _f.Entity.Enabled = false;
        var fist = FighterFixture.Striker();
        FighterFixture.Hit(_f.Head, fist);

        Assert.Equal(100f, _f.Entity.health);
        Assert.False(fist.Enabled);
        Assert.Equal(1, Haptics.HeavyImpacts);
        Assert.Equal(1, _f.PlayingEffects());
    }

    [Fact]
    public void Pulse_IsSkipped_WhileHapticsAreOff()
    {
        Boot();
        Vibrator.IsHapticOn = false;
        FighterFixture.Hit(_f.Head, FighterFixture.Striker());
        // Turned back on before the checks, so a failing one does not leave haptics off for later
        // tests.
        Vibrator.IsHapticOn = true;
        Assert.Equal(90f, _f.Entity.health);
        Assert.Equal(0, Haptics.HeavyImpacts);
    }

    /// <summary>
    /// Halves go to the even neighbour: 62.5 becomes 62 and 63.5 becomes 64. Rounding halves up
    /// would give 63 in the first row.
    /// </summary>
    [Theory]
    [InlineData(62.5f, "62")]
    [InlineData(63.5f, "64")]
    [InlineData(99.4f, "99")]
    [InlineData(0f, "0")]
    public void HealthNumber_RoundsHalvesToEven(float health, string expected) =>
        Assert.Equal(expected, Entity.WholeNumber(health));
}
