/*
 * Drives an `AIAnimation` on a booted rival and reads the animator back to see which parameters
 * each call touched. `Boot` has to run before anything else is read, since it fills `_driver` and
 * `Anim` reads through it. The last test adds a second driver to check that the static `Instance`
 * still leads to the first.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Flow;

namespace Wordbrawn.Tests.Rival;

public sealed class AIAnimationTests : EngineFixture
{
    AIAnimation _driver = null!;
    Animator Anim => _driver.anim;

    void Boot() => BootScene(() =>
    {
        var o = new SceneObject("rival");
        _driver = o.AddComponent<AIAnimation>();
        _driver.anim = TestLevel.NewAnimator(o);
    });

    [Fact]
    public void FightScene_SetsOnlyBlendX_FromItsFirstArgument()
    {
        Boot();
        _driver.FightScene(1f, 5f);
        Assert.Equal(1f, Anim.GetFloat("BlendX"));
        foreach (var t in TestLevel.Triggers) Assert.False(Anim.IsTriggerSet(t));
        Assert.False(Anim.GetBool("HoldingGUN"));
        Assert.False(Anim.GetBool("Punch"));
        Assert.True(Anim.GetBool("Run"));
    }

    [Fact]
    public void RunFalse_PunchAnim_AndUpgrade_OnTheRivalsController()
    {
        Boot();
        _driver.RunFalse();
        _driver.PunchAnim();
        Assert.False(Anim.GetBool("Run"));
        Assert.True(Anim.GetBool("Punch"));
        int first = 0;
        for (int i = 0; i < 2000; i++)
        {
            _driver.Upgrade();
            // Exactly one of the two triggers may be set by a call; both are reset below, or a
            // leftover would spoil the next round's check.
            Assert.True(Anim.IsTriggerSet("upgrade") ^ Anim.IsTriggerSet("upgrade1"));
            if (Anim.IsTriggerSet("upgrade")) first++;
            Anim.ResetTrigger("upgrade");
            Anim.ResetTrigger("upgrade1");
        }
        // An even pick gives about 1000 of 2000 with a standard deviation near 22, so the bounds
        // leave over four deviations either way.
        Assert.InRange(first, 900, 1100);
    }

    [Fact]
    public void SecondDriver_DestroysItself_CallsKeepReachingTheFirst()
    {
        AIAnimation? second = null;
        Boot();
        var o = new SceneObject("rival 2");
        second = o.AddComponent<AIAnimation>();
        second.anim = TestLevel.NewAnimator(o);
        StepFrames(1);
        Assert.True(second.IsDestroyed);
        AIAnimation.Instance!.Kick();
        Assert.True(Anim.IsTriggerSet("kick"));
        Assert.False(second.anim.IsTriggerSet("kick"));
    }
}
