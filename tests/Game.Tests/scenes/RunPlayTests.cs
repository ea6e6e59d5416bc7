using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Level 1's run played by the built-in player, start tap to finish line.</summary>
public sealed class RunPlayTests : LevelPlayFixture
{
    [Fact]
    public void Level1_Autoplay_ReachesTheFinish_Grown_WithLettersMergedIntoGates()
    {
        BootLevel(1, seed: 7);
        int merged = 0;
        bool finished = StepUntil(() =>
        {
            if (LevelScene.Last != null)
                foreach (var o in Engine.AllObjects)
                    if (o.Tag == "PickUpWord" && o.Transform.Parent == null && o.Transform.LocalScale.X > 2f) { merged++; break; }
            return PlayerFinished();
        }, 60);
        Assert.True(finished, "the runner never reached the finish line");
        var pc = PlayerCollision.Instance!;
        Assert.True(pc.armLevel + pc.legLevel + pc.bodyLevel > 0, "the runner did not grow on the way");
        Assert.True(merged > 0, "no letter flew into a gate");
        Assert.Equal(pc.fightController.playerActionList.Count > 0, pc.fightController.playerAttackRangeMax == 4);
    }
}
