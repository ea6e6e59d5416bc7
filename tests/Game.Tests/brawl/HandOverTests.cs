/*
 * Covers the passage from the run to the brawl, which FightController.PrepareFight sets off. Boot
 * builds the scene and runs one frame, in which the controller finds its bodies and bones; each
 * test then calls PrepareFight itself, so it can change the scene beforehand. Some effects are
 * checked at once, such as the ragdolls and cameras, others on the next frame, and the fighters'
 * places and the start of tapping after about a second of stepped time.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class HandOverTests : EngineFixture
{
    FightFixture _f = null!;
    FightController Fight => _f.Fight;

    void Boot(int capsules = 0)
    {
        BootScene(() => _f = FightFixture.Build(capsules));
        StepFrames(1);
    }

    [Fact]
    public void FirstFrame_SwitchesRagdollsOff_AndFindsTheBodiesAndBones()
    {
        Boot();
        Assert.False(Fight.playerRagdoll.Enabled);
        Assert.False(Fight.aiRagdoll.Enabled);
        Assert.Same(_f.Player.SceneObject.GetComponent<Rigidbody>(), Fight.playerRb);
        Assert.Same(_f.Ai.SceneObject.GetComponent<Rigidbody>(), Fight.aiRb);
        Assert.Same(FightFixture.BoneOf(_f.Player, "mixamorig:LeftForeArm"), Fight.playerLeftForeArm);
        Assert.Same(FightFixture.BoneOf(_f.Player, "mixamorig:RightForeArm"), Fight.playerRightForeArm);
        Assert.Same(FightFixture.BoneOf(_f.Player, "mixamorig:LeftLeg"), Fight.playerLeftLeg);
        Assert.Same(FightFixture.BoneOf(_f.Player, "mixamorig:Head"), Fight.playerHead);
        Assert.Same(FightFixture.BoneOf(_f.Ai, "mixamorig:LeftForeArm"), Fight.aiLeftForeArm);
        Assert.Same(FightFixture.BoneOf(_f.Ai, "mixamorig:RightForeArm"), Fight.aiRightForeArm);
        Assert.Same(FightFixture.BoneOf(_f.Ai, "mixamorig:LeftLeg"), Fight.aiLeftLeg);
        Assert.Same(FightFixture.BoneOf(_f.Ai, "mixamorig:Head"), Fight.aiHead);
        // Both skeletons use the same bone names, so a search not limited to one fighter could
        // return the other's head.
        Assert.NotSame(Fight.playerHead, Fight.aiHead);
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PrepareFight_ReshapesCapsules_TheSecondBackEveryOtherForward(int count)
    {
        Boot(count);
        // ToArray reads the centres now; a lazy query would run after PrepareFight and compare the
        // moved centres with themselves.
        var before = Fight.disableColliders.Select(c => c.Center).ToArray();
        Fight.PrepareFight();
        for (int i = 0; i < count; i++)
        {
            var c = Fight.disableColliders[i];
            // Only index 1 moves back. With four capsules the shifts are +0.25, -0.25, +0.25,
            // +0.25, so the signs do not alternate.
            float shift = i == 1 ? -0.25f : 0.25f;
            Assert.Equal(before[i] + new Vector3(0, 0, shift), c.Center);
            Assert.Equal(1.25f, c.Radius);
            Assert.Equal(0.5f, c.Height);
        }
    }

    [Fact]
    public void PrepareFight_SwitchesRunOff_AndBrawlOn()
    {
        Boot();
        Fight.PrepareFight();
        Assert.True(Fight.playerRagdoll.Enabled);
        Assert.True(Fight.aiRagdoll.Enabled);
        Assert.False(Fight.cameraFollowRunner.Enabled);
        Assert.True(Fight.cameraFollowFight.Enabled);
        // The bars wait for the camera: without a glide, that is the next frame.
        Assert.False(Fight.brawlInterface.ActiveSelf);
        StepFrames(1);
        Assert.True(Fight.brawlInterface.ActiveSelf);
        Assert.False(_f.Player.SceneObject.GetComponent<PlayerMove>()!.Enabled);
        Assert.False(_f.Ai.SceneObject.GetComponent<AIMove>()!.Enabled);
        // Child 1 of each fighter is switched off for the brawl, while the player's child 0 has to
        // stay on.
        Assert.False(_f.Player.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(_f.Ai.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(_f.Player.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(Fight.waitingInput);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 30f)]
    [InlineData(-135f, 270f)]
    [InlineData(89f, -91f)]
    public void Characters_EndOnTheirMarks_FacingEachOther_WhateverTheirStartingYaw(float playerYaw, float aiYaw)
    {
        Boot();
        // This flag is static and outlives a scene, so it is cleared first; finding it true at the
        // end then proves that the hand-over set it.
        PlayerGunFire.IsShooting = false;
        _f.Player.EulerAngles = new Vector3(0, playerYaw, 0);
        _f.Ai.EulerAngles = new Vector3(0, aiYaw, 0);
        Fight.PrepareFight();
        StepSeconds(0.5f);
        Assert.False(PlayerGunFire.IsShooting);
        // Brings the total to 1.05 s, just past the one-second hand-over; halfway through, the
        // flag still had to be false.
        StepSeconds(0.55f);

        Assert.True(Vector3.Distance(Fight.playerStartPosition.Position, _f.Player.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Fight.aiStartPosition.Position, _f.Ai.Position) < 1e-4f);
        AssertYaw(270f, _f.Player);
        AssertYaw(90f, _f.Ai);
        // Player looks towards -x, the rival towards +x: at each other.
        Assert.True(Vector3.Dot(_f.Player.Forward, _f.Ai.Position - _f.Player.Position) > 0.99f * 2.5f);
        Assert.True(PlayerGunFire.IsShooting);
    }

    /// <summary>
    /// Compares angles by their wrapped difference, so a yaw read as -90 passes for 270. Pitch and
    /// roll must be near zero too, which catches a fighter left leaning.
    /// </summary>
    static void AssertYaw(float expected, Transform t)
    {
        var e = t.EulerAngles;
        Assert.True(MathF.Abs(Mod360(e.Y - expected)) < 0.05f, $"yaw {e.Y}");
        Assert.True(MathF.Abs(Mod360(e.X)) < 0.05f && MathF.Abs(Mod360(e.Z)) < 0.05f, $"tilt {e}");
    }

    /// <summary>
    /// Wraps an angle into -180 up to, but not including, 180. C#'s % keeps the sign of its left
    /// side, so 540 (360 + 180) is added to make the sum positive before the second %. For example
    /// 359.98 becomes 899.98, then 179.98, then -0.02.
    /// </summary>
    static float Mod360(float a) => ((a % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void StartFight_ComesOneSecondAfterTheHandOver_AndReadiesTheBrawl()
    {
        Boot();
        Fight.PrepareFight();
        // Pins the moment to a single frame: after 60 frames taps are still refused, and the 61st
        // opens the brawl.
        StepFrames(60);
        Assert.False(Fight.waitingInput);
        Assert.False(Fight.tapGuideline.ActiveSelf);
        StepFrames(1);

        Assert.True(Fight.waitingInput);
        Assert.True(Fight.tapGuideline.ActiveSelf);
        Assert.True(Fight.playerRb.IsKinematic);
        Assert.True(Fight.aiRb.IsKinematic);
        Assert.True(_f.PlayerAnim.IsTriggerSet("GoTree"));
        Assert.True(_f.AiAnim.IsTriggerSet("GoTree"));
        Assert.False(Fight.fightStarted);
        StepSeconds(0.8f);
        // The ragdoll blend is read 0.8 s after the start, when it must have reached 0.4 on both
        // fighters.
        Assert.Equal(0.4f, Fight.playerRagdoll.RagdollBlend, 3);
        Assert.Equal(0.4f, Fight.aiRagdoll.RagdollBlend, 3);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Taps_DuringTheHandOver_DoNothing_AndAreNotRemembered()
    {
        Boot();
        // One tap comes before the hand-over and sixty during it.
        Tap();
        StepFrames(1);
        Fight.PrepareFight();
        for (int i = 0; i < 60; i++)
        {
            Tap();
            StepFrames(1);
        }
        // These frames carry the brawl past its opening with no new tap, so a remembered one would
        // start the fight here.
        StepFrames(5);
        Assert.True(Fight.waitingInput);
        Assert.False(Fight.fightStarted);
        Assert.Equal(0, Fight.playerBar);
        Assert.Equal(0, Fight.aiBar);

        // A fresh tap counts as the first, which shows that the earlier ones left nothing behind
        // in the bar.
        Tap();
        StepFrames(1);
        Assert.True(Fight.fightStarted);
        Assert.Equal(1, Fight.playerBar);
    }
}
