using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Every level's run, played by the built-in player: it reaches the finish line with no fault on the way.</summary>
public sealed class AllLevelsRunTests : LevelPlayFixture
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void TheRun_ReachesTheFinish_WithoutFaults(int level)
    {
        BootLevel(level, seed: 100 + level);
        Assert.True(StepUntil(PlayerFinished, 60), $"level {level}: the runner did not reach the finish");
        Assert.Equal(level, Engine.ActiveSceneIndex);
        // The hand-over runs on: a second and a half later the brawl waits for its first tap.
        StepSeconds(1.5f);
        Assert.True(Level.Fight.waitingInput);
        AssertNoEngineErrors();
    }
}
