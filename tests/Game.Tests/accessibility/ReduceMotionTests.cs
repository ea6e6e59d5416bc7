/*
 * Plays seeded levels with reduce motion off and on and compares how they end, and checks the
 * shakes and the flash on a small scene of their own. Play runs one level to its end screen and
 * returns an Ending, whose value equality is the comparison. The setting is written to Store and
 * then read by ReduceMotion.Load, so the two calls must keep that order.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Scenes;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>Reduce motion keeps the picture still and changes nothing of the play.</summary>
public sealed class ReduceMotionTests : LevelPlayFixture
{
    /// <summary>
    /// Compared field by field with no tolerance, so even a tiny difference in the healths fails
    /// the test. Strikes is the sum of the won and lost outcomes.
    /// </summary>
    readonly record struct Ending(bool Won, float PlayerHealth, float RivalHealth, int Coins, int ArmLevel, int Strikes);

    Ending Play(int level, int seed, bool tapInBrawl, bool reduced)
    {
        // Clears what an earlier play left, such as coins and the setting itself. The setting is
        // written after this, or DeleteAll would remove it.
        Engine.Reset();
        Store.DeleteAll();
        BootLevel(level, seed, tapInBrawl);
        if (reduced) Store.SetInt(StoredKeys.ReduceMotion.Name, 1);
        ReduceMotion.Load();
        int holds = 0, glides = 0, slow = 0;
        Assert.True(StepUntil(() =>
        {
            // Counted at each check of the end condition: a hold is time stopped at scale 0, slow
            // motion a scale strictly between 0 and 1.
            if (Time.HoldLeft > 0 && Time.CurrentScale == 0) holds++;
            if (Time.CurrentScale is > 0 and < 1) slow++;
            if (LevelScene.Last?.Fight.brawlCamera.InHandOver == true) glides++;
            return LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);
        }, 150), $"level {level} seed {seed}: no end screen");
        // No hit-stop, no swoop of the camera (a cut), no slow motion.
        if (reduced) Assert.Equal((0, 0, 0), (holds, glides, slow));
        else Assert.True(holds > 0 && glides > 0, "no hit-stop or glide in the play: the comparison would prove nothing");
        var l = Level;
        return new Ending(l.Manager.completeObj.ActiveInHierarchy, l.Fight.playerEntity.health, l.Fight.aiEntity.health,
            StoredKeys.Coins.Read(), l.Player.Root.GetComponent<PlayerCollision>()!.armLevel, Outcomes.Won + Outcomes.Lost);
    }

    [Fact]
    public void Shakes_AreStill_AndFlashes_Soft()
    {
        Transform body = null!;
        BodyShake shake = null!;
        CameraShake camera = null!;
        BodyFlash flash = null!;
        Material skin = null!;
        BootScene(() =>
        {
            var root = new SceneObject("Runner");
            body = new SceneObject("Model", root.Transform).Transform;
            skin = body.SceneObject.AddComponent<MeshRenderer>().Material;
            shake = root.AddComponent<BodyShake>();
            shake.body = body;
            flash = root.AddComponent<BodyFlash>();
            flash.body = body.SceneObject;
            var cam = new SceneObject("Camera");
            camera = cam.AddComponent<CameraShake>();
            camera.view = cam.AddComponent<Camera>();
        });
        // Lets the components run a frame before the setting changes and the rest position is
        // taken.
        StepFrames(1);
        Store.SetInt(StoredKeys.ReduceMotion.Name, 1);
        ReduceMotion.Load();
        var rest = body.LocalPosition;
        shake.Shake();
        camera.Shake(1f);
        flash.Flash();
        float glow = 0;
        for (int i = 0; i < 10; i++)
        {
            StepFrames(1);
            Assert.Equal(rest, body.LocalPosition);
            Assert.Equal(System.Numerics.Vector3.Zero, camera.Offset);
            // The flash changes from frame to frame, so its highest value is kept and judged after
            // the loop.
            glow = MathF.Max(glow, skin.Emissive.R);
        }
        Assert.InRange(glow, 0.05f, BodyFlash.SoftFlash);   // still a flash, a soft one
    }

    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(2, 3, true)]
    [InlineData(6, 8, true)]
    [InlineData(9, 7, true)]
    [InlineData(4, 5, false)]   // the passive player loses
    public void ASeededPlay_EndsTheSame_WithReduceMotionOnAndOff(int level, int seed, bool tapInBrawl)
    {
        var normal = Play(level, seed, tapInBrawl, reduced: false);
        var still = Play(level, seed, tapInBrawl, reduced: true);
        Assert.Equal(normal, still);
        // The tapping player is expected to win and the passive one to lose, so the same flag
        // gives the expected result.
        Assert.Equal(tapInBrawl, normal.Won);
        AssertNoEngineErrors();
    }
}
