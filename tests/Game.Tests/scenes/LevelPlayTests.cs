using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Level 1 from the start tap through the run, the finish, the hand-over and the fight to an end screen.</summary>
public sealed class LevelPlayTests : LevelPlayFixture
{
    static bool EndScreenShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);

    [Fact]
    public void Level1_Autoplay_WinsWithin90Seconds_AndTheButtonLoadsLevel2()
    {
        BootLevel(1, seed: 11);
        Assert.True(StepUntil(() => EndScreenShown(), 90),
            "no end screen within 90 s of game time");
        Assert.True(Level.Manager.completeObj.ActiveInHierarchy, "the level ended on the loss screen");
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == 2, 5), "the win screen's button did not load level 2");
        Assert.Equal(2, Store.GetInt("levelIndex"));
        Assert.Equal(1, Outcomes.Won);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Level1_WithoutBrawlTaps_EndsOnTheLossScreen_AndTheButtonReloadsLevel1()
    {
        BootLevel(1, seed: 11, tapInBrawl: false);
        Assert.True(StepUntil(() => EndScreenShown(), 120),
            "no end screen within 120 s of game time");
        Assert.True(Level.Manager.failObj.ActiveInHierarchy, "the rival was knocked out without a single tap");
        int loads = Engine.LoadCount;
        Assert.True(StepUntil(() => Engine.LoadCount > loads, 5), "the loss screen's button did not reload");
        Assert.Equal(1, Engine.ActiveSceneIndex);
        Assert.Equal(1, Store.GetInt("levelIndex"));
        Assert.Equal(1, Outcomes.Lost);
        AssertNoEngineErrors();
    }
}
