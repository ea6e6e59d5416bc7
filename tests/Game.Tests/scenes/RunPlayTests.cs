/*
 * Plays level 1 in the booted game, in two ways. The long test lets the seeded Autoplayer steer
 * and watches frame by frame until the player's runner is across the line, then checks growth,
 * merged letters and the brawl set-up. The short one supplies its own pointer and a single tap,
 * and compares the scene before and after it.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Level 1's run played by the built-in player, start tap to finish line.</summary>
public sealed class RunPlayTests : LevelPlayFixture
{
    [Fact]
    [Trait("Speed", "Long")]
    public void Level1_Autoplay_ReachesTheFinish_Grown_WithLettersMergedIntoGates()
    {
        BootLevel(1, seed: 7);
        int merged = 0;
        // The condition runs after each frame, so it also serves as the observer. The break adds
        // at most one per frame: merged counts frames with a letter in flight, not letters, and
        // only being above zero matters.
        bool finished = StepUntil(() =>
        {
            // No level exists until the boot scene has handed over. A letter in flight is known by
            // its tag, by having no parent, and by a scale at or above FlightScale less 0.05.
            if (LevelScene.Last != null)
                foreach (var o in Engine.AllObjects)
                    if (o.Tag == "PickUpWord" && o.Transform.Parent == null && o.Transform.LocalScale.X > MergeMove.FlightScale - 0.05f) { merged++; break; }
            return PlayerFinished();
        }, 60);
        Assert.True(finished, "the runner never reached the finish line");
        var pc = PlayerCollision.Instance!;
        Assert.True(pc.armLevel + pc.legLevel + pc.bodyLevel > 0, "the runner did not grow on the way");
        Assert.True(merged > 0, "no letter flew into a gate");
        // Holds in both directions: the range is 4 with at least one action in the list, and
        // something else with none.
        Assert.Equal(pc.fightController.playerActionList.Count > 0, pc.fightController.playerAttackRangeMax == 4);
    }

    [Fact]
    public void Level1_OnePress_StartsBothRunners_AndTheProgressBar()
    {
        var tap = new ScriptedPointer();
        Store.SetInt("levelIndex", 1);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        Pointer.Source = tap;
        StepFrames(5);
        // Taken before the tap, as the reference for the movement checks below.
        var start = (Level.Player.Root.Transform.Position, Level.Rival.Root.Transform.Position);
        Assert.Equal("Idle", Level.Player.Rig.Animator.CurrentStateName);

        tap.Tap(270, 700);
        StepFrames(200);
        Assert.NotEqual(start.Item1, Level.Player.Root.Transform.Position);
        Assert.NotEqual(start.Item2, Level.Rival.Root.Transform.Position);
        Assert.True(Level.Ui.ProgressImage.FillAmount > 0);
        Assert.NotEqual("Idle", Level.Player.Rig.Animator.CurrentStateName); // "start" took the player into its run
        Assert.False(Level.Ui.StartGuide.ActiveSelf);
        AssertNoEngineErrors();
    }
}
