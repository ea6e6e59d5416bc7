using Wordbrawn.Platform;
using Wordbrawn.Tests.Scenes;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>The brawl says how it starts: tap to fight, the rival's own start counted down, and what taps do.</summary>
public sealed class FightHintTests : LevelPlayFixture
{
    [Fact]
    [Trait("Speed", "Long")]
    public void AWaitingBrawl_SaysTapToFight_ThenCountsTheRivalsStartDown_AndTheGuideNamesTapsPerAttack()
    {
        BootLevel(1, seed: 2, tapInBrawl: false);
        Assert.True(StepUntil(() => LevelScene.Last is { } l && l.Fight.waitingInput && !l.Fight.CountdownShowing, 120), "the brawl never waited for a tap");
        var l = Level;
        var (fight, tap, rival) = (l.Fight, l.Ui.TapToFight, l.Ui.RivalStarts);
        StepFrames(1);
        Assert.True(tap.SceneObject.ActiveInHierarchy);
        Assert.Equal(Texts.Get(TextId.TapToFight), tap.Text);
        var perAttack = l.Ui.TapGuideline.Transform.Find("TapsPerAttack")!.SceneObject.GetComponent<Label>()!;
        Assert.True(perAttack.SceneObject.ActiveInHierarchy);
        Assert.Equal("4 TAPS = 1 ATTACK", perAttack.Text);

        // The warning comes once the rival is three seconds from starting, and counts the seconds down.
        var seen = new List<(float Idle, string? Said)>();
        while (!fight.CountdownShowing && !fight.fightStarted)
        {
            StepFrames(1);
            seen.Add((fight.IdleSeconds, rival.SceneObject.ActiveInHierarchy ? rival.Text : null));
        }
        float warnFrom = FightController.IdleStartSeconds - FightHint.WarningSeconds;
        Assert.All(seen.Where(s => s.Idle < warnFrom - 0.001f), s => Assert.Null(s.Said));
        Assert.Equal("RIVAL STARTS IN 3…", seen.First(s => s.Idle >= warnFrom + 0.001f).Said);
        Assert.Contains(seen, s => s.Said == "RIVAL STARTS IN 2…");
        Assert.Equal("RIVAL STARTS IN 1…", seen.Last(s => s.Idle < FightController.IdleStartSeconds - 0.001f).Said);
        // Once the countdown to the rival's start shows, the hints give way to it.
        StepFrames(1);
        Assert.False(tap.SceneObject.ActiveInHierarchy || rival.SceneObject.ActiveInHierarchy);
        AssertNoEngineErrors();
    }
}
