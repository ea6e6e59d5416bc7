using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every level played to its finish line: from the hand-over's first frame on, through the glide onto the brawl and
/// into the fight, both fighters' chests are in the brawl camera's picture and no opaque mesh stands in front of them.
/// </summary>
public sealed class HandOverViewTests(ITestOutputHelper output) : LevelPlayFixture
{
    const float WatchSeconds = 4f;

    [Theory]
    [Trait("Speed", "Long")]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void FromTheHandOverOn_BothChestsAreInViewAndUnhidden(int level)
    {
        BootLevel(level, seed: 1);
        Assert.True(StepUntil(PlayerFinished, 90), $"level {level}: the runner did not reach the finish");
        var chests = new[]
        {
            (Name: "player", Chest: Level.Player.Rig.Bone(CharacterRig.Spine1), Body: Level.Player.Root.Transform),
            (Name: "rival", Chest: Level.Rival.Rig.Bone(CharacterRig.Spine1), Body: Level.Rival.Root.Transform),
        };
        int frames = (int)(WatchSeconds / Dt);
        for (int f = 0; f <= frames; f++)
        {
            var cam = Camera.Main!;
            foreach (var (name, chest, body) in chests)
            {
                Assert.True(ViewProjection.InView(cam, chest.Position),
                    $"level {level}, frame {f} of the hand-over: the {name}'s chest is out of the picture ({ViewProjection.ToViewport(cam, chest.Position)})");
                var hider = OccluderFade.OpaqueBetween(cam, chest.Position, body);
                Assert.True(hider == null, $"level {level}, frame {f} of the hand-over: '{hider?.SceneObject.Name}' hides the {name}'s chest");
            }
            Engine.Frame(Dt);
        }
        output.WriteLine($"level {level}: both chests in view and clear for {WatchSeconds} s from the hand-over");
        AssertNoEngineErrors();
    }
}
