using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every level played by the built-in player from the start tap to the next scene: the run and the brawl last as long
/// as a level should, nothing faults on the way, and the end screen's button brings the next scene at once.
/// </summary>
[Trait("Speed", "Long")]
public sealed class AllLevelsRunTests(ITestOutputHelper output) : LevelPlayFixture
{
    public const float MinRun = 20, MaxRun = 35, MinBrawl = 8, MaxBrawl = 20;

    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void RunAndBrawl_LastAsLongAsALevelShould_AndTheButtonLoadsTheNextSceneAtOnce(int level)
    {
        BootLevel(level, seed: 1);
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == level && LevelScene.Last is { } l &&
            l.Player.Root.GetComponent<PlayerMove>() is { forwardSpeed: > 0 }, 5),
            $"level {level}: the built-in player never started the run");
        float runStart = Time.GameTime;
        Assert.True(StepUntil(PlayerFinished, 60), $"level {level}: the runner did not reach the finish");
        float run = Time.GameTime - runStart;
        Assert.Equal(level, Engine.ActiveSceneIndex);

        // The hand-over runs on: a second later "READY…" shows, and at "FIGHT!" the brawl waits for its first tap.
        StepSeconds(1.5f + FightController.ReadySeconds);
        Assert.True(Level.Fight.waitingInput);
        float brawlStart = Time.GameTime;
        Assert.True(StepUntil(EndScreenShown, 60), $"level {level}: the brawl never ended");
        float brawl = Time.GameTime - brawlStart;
        output.WriteLine($"level {level}: run {run:0.0} s, brawl {brawl:0.0} s, {(Level.Manager.completeObj.ActiveSelf ? "won" : "lost")}");
        Assert.InRange(run, MinRun, MaxRun);
        Assert.InRange(brawl, MinBrawl, MaxBrawl);

        // The press lands on the frame the player releases over the button; the next scene's first frame follows.
        int presses = Outcomes.ButtonsPressed, loads = Engine.LoadCount;
        Assert.True(StepUntil(() => Outcomes.ButtonsPressed > presses, 3), $"level {level}: the end screen's button was never pressed");
        int pressFrame = Time.FrameCount;
        Assert.True(StepUntil(() => Engine.LoadCount > loads, 2), $"level {level}: no scene followed the press");
        int framesToNext = Time.FrameCount - pressFrame;
        output.WriteLine($"level {level}: the next scene's first frame came {framesToNext} frame(s) after the press");
        Assert.InRange(framesToNext, 1, 61);
        AssertNoEngineErrors();
    }

    static bool EndScreenShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);
}
