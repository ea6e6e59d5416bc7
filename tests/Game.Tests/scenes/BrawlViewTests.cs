using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every level played from the finish line to its end panel, looked at frame by frame through the brawl camera: the
/// ground (track, ring floor, marks) is drawn in every frame, and in the knockout close-up the winner's fists stay
/// below the health bars.
/// </summary>
public sealed class BrawlViewTests(ITestOutputHelper output) : LevelPlayFixture
{
    // The health bars' lowest edge on the 540 × 960 canvas, as a share of its height.
    const float BarsBottom = 248f / 960f;

    [Theory]
    [Trait("Speed", "Long")]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void FromTheFinishToThePanel_TheGroundIsDrawn_AndTheWinnersFistsStayBelowTheBars(int level)
    {
        BootLevel(level, seed: 1);
        Assert.True(StepUntil(PlayerFinished, 90), $"level {level}: the runner did not reach the finish");
        var ground = new List<MeshRenderer>();
        foreach (var r in RenderRegistry.MeshRenderers)
            if (r.IsGround) ground.Add(r);
        Assert.NotEmpty(ground);
        var floor = WorldBuilder.ArenaCentre(Level.Data);
        var fc = Level.Fight;
        int frames = 0, closeUp = 0;
        for (; frames < 60 / Dt && !EndPanelShown(); frames++)
        {
            var cam = Camera.Main!;
            var eye = OccluderFade.EyeOf(cam);
            var forward = cam.Transform.Forward;
            foreach (var g in ground)
            {
                Assert.True(g.Enabled && g.SceneObject.ActiveInHierarchy, $"level {level}, frame {frames}: the ground is off");
                Assert.True(g.FadeAlpha >= 1, $"level {level}, frame {frames}: the ground fades ({g.FadeAlpha:0.00})");
                Assert.False(ViewProjection.IsBehind(eye, forward, g.Mesh!, g.Transform.LocalToWorldMatrix),
                    $"level {level}, frame {frames}: the ground counts as behind the camera");
            }
            Assert.True(ViewProjection.InView(cam, floor), $"level {level}, frame {frames}: the ring floor is out of the picture");
            if (fc.stage >= BrawlStage.Knockout && fc.finishClock > BrawlCamera.KnockoutSeconds)
            {
                closeUp++;
                var winner = fc.playerHasWon ? Level.Player.Rig : Level.Rival.Rig;
                foreach (var hand in new[] { CharacterRig.LeftHand, CharacterRig.RightHand, CharacterRig.Head })
                {
                    float y = ViewProjection.ToViewport(cam, winner.Bone(hand).Position).Y;
                    Assert.True(y > BarsBottom + 0.02f, $"level {level}, frame {frames}: the winner's {hand} reaches into the bars (y {y:0.000})");
                }
            }
            Engine.Frame(Dt);
        }
        Assert.True(EndPanelShown(), $"level {level}: no panel within a minute of the finish");
        Assert.True(closeUp > 0, $"level {level}: the close-up never came");
        output.WriteLine($"level {level}: ground drawn in all {frames} frames from the finish to the panel; close-up {closeUp} frames");
        AssertNoEngineErrors();
    }

    static bool EndPanelShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);
}
