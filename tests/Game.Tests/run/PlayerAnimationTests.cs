/*
 * Checks that calls on PlayerAnimation write the animator parameters expected of them. Boot gives
 * the driver an animator from TestLevel; the tests then call the driver and read the parameters
 * straight back, with no frame stepped in between.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Flow;

namespace Wordbrawn.Tests.Run;

public sealed class PlayerAnimationTests : EngineFixture
{
    PlayerAnimation _driver = null!;
    Animator Anim => _driver.anim;

    void Boot() => BootScene(() =>
    {
        var o = new SceneObject("player");
        _driver = o.AddComponent<PlayerAnimation>();
        _driver.anim = TestLevel.NewAnimator(o);
    });

    [Fact]
    public void Upgrade_SetsExactlyOneOfTheTwoTriggers_AboutEvenly()
    {
        Boot();
        int first = 0, second = 0;
        for (int i = 0; i < 4000; i++)
        {
            _driver.Upgrade();
            bool a = Anim.IsTriggerSet("upgrade"), b = Anim.IsTriggerSet("upgrade1");
            Assert.True(a ^ b);
            if (a) first++; else second++;
            // Without the resets, a trigger from an earlier round would still be set and the
            // exclusive-or would fail once the other one was chosen.
            Anim.ResetTrigger("upgrade");
            Anim.ResetTrigger("upgrade1");
        }
        // With even odds the standard deviation is about 32, the square root of 4000 / 4, so a
        // margin of 150 makes a chance failure very rare.
        Assert.InRange(first, 1850, 2150);
        Assert.Equal(4000, first + second);
    }

    [Theory]
    [InlineData("StartAnim", "start")]
    [InlineData("Kick", "kick")]
    [InlineData("CrossPucnh", "p")]
    [InlineData("Headbutt", "h")]
    [InlineData("GoTree", "GoTree")]
    public void Moves_SetTheirTrigger(string operation, string trigger)
    {
        Boot();
        typeof(PlayerAnimation).GetMethod(operation)!.Invoke(_driver, null);
        // Going through the whole list also catches a move that sets a second trigger.
        foreach (var t in TestLevel.Triggers) Assert.Equal(t == trigger, Anim.IsTriggerSet(t));
    }

    [Fact]
    public void BoolsAndBlend_AreWrittenFromTheirArguments()
    {
        Boot();
        _driver.RifleAndWalkAnimation(-0.5f, 1f);
        Assert.Equal(-0.5f, Anim.GetFloat("BlendX"));
        _driver.Cover(true);
        _driver.HoldingGunTrue();
        Assert.True(Anim.GetBool("Cover"));
        Assert.True(Anim.GetBool("HoldingGUN"));
        _driver.Cover(false);
        Assert.False(Anim.GetBool("Cover"));
        Assert.True(Anim.GetBool("Run"));   // the player's driver never touches the rival's run flag
    }
}
