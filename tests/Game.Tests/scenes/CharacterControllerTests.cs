/*
 * Boots the player's or the rival's character in a scene and drives its animator the way the game
 * would, by setting triggers, bools and floats by name, then stepping time and reading the current
 * state's name. Each test builds a fresh character through Build, so no animator state carries
 * over between cases. The steps between assertions matter: a state is checked only after enough
 * time for the transition into it, or for a one-shot move to end. Together the tests pin the
 * parameter set, the run with its celebrations, and the fight stance with its moves and held
 * states.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>The player's and the rival's controllers, driven through the character's animator by parameter name.</summary>
public sealed class CharacterControllerTests : EngineFixture
{
    /// <summary>
    /// Both controllers must define these eight; the parameter count asserted below builds on that
    /// number.
    /// </summary>
    static readonly string[] Triggers = ["start", "upgrade", "upgrade1", "kick", "p", "h", "GoTree", "win"];

    /// <summary>
    /// The character is built inside the boot callback, and the null-forgiving return relies on
    /// BootScene having run that callback before it returns.
    /// </summary>
    Animator Build(CharacterStyle style)
    {
        Animator? a = null;
        BootScene(() => a = CharacterBuilder.Build(style).Animator);
        return a!;
    }

    /// <summary>
    /// First throws when no parameter has the name, so a missing parameter fails the test here and
    /// not as a wrong kind.
    /// </summary>
    static AnimatorParameterKind KindOf(Animator a, string name) =>
        a.Controller!.Parameters.First(p => p.Name == name).Kind;

    [Theory]
    [InlineData(false, "Cover")]
    [InlineData(true, "Run")]
    [InlineData(true, "Punch")]
    public void Controllers_DefineTheDriversParameters_UnderTheirNamesAndKinds(bool rival, string ownBool)
    {
        var a = Build(rival ? CharacterStyle.Rival : CharacterStyle.Player);
        foreach (var t in Triggers) Assert.Equal(AnimatorParameterKind.Trigger, KindOf(a, t));
        Assert.Equal(AnimatorParameterKind.Bool, KindOf(a, "HoldingGUN"));
        Assert.Equal(AnimatorParameterKind.Float, KindOf(a, "BlendX"));
        Assert.Equal(AnimatorParameterKind.Bool, KindOf(a, ownBool));
        // Eight triggers plus HoldingGUN and BlendX make 10; the player adds Cover for 11, the
        // rival adds Run and Punch for 12. An extra parameter on either controller breaks the
        // count.
        Assert.Equal(rival ? 12 : 11, a.Controller!.Parameters.Count);
        Assert.Equal(!rival, a.HasParameter("Cover"));
        // For the player this check alone would accept one of the two names, but the count of 11
        // above is already used up and leaves room for neither.
        Assert.Equal(rival, a.HasParameter("Run") && a.HasParameter("Punch"));
    }

    [Theory]
    [InlineData(false, "upgrade", "Upgrade")]
    [InlineData(false, "upgrade1", "Upgrade1")]
    [InlineData(true, "upgrade", "Upgrade")]
    [InlineData(true, "upgrade1", "Upgrade1")]
    public void Run_CelebratesOnce_ThenRunsOn(bool rival, string trigger, string state)
    {
        var a = Build(rival ? CharacterStyle.Rival : CharacterStyle.Player);
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("start");
        StepSeconds(0.5f);
        Assert.Equal("Run", a.CurrentStateName);

        a.SetTrigger(trigger);
        StepSeconds(0.3f);
        Assert.Equal(state, a.CurrentStateName);
        // The trigger has to be used up by the transition; left set, it could start the
        // celebration again.
        Assert.False(a.IsTriggerSet(trigger));
        // By 1.7 s after the trigger the celebration must be over. The further 2 s below show that
        // the run goes on and the celebration does not replay.
        StepSeconds(1.4f);
        Assert.Equal("Run", a.CurrentStateName);
        StepSeconds(2f);
        Assert.Equal("Run", a.CurrentStateName);
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData("kick", "Kick")]
    [InlineData("p", "CrossPunch")]
    [InlineData("h", "Headbutt")]
    public void FightStance_PlaysEachMoveOnce_AndReturns(string trigger, string state)
    {
        var a = Build(CharacterStyle.Player);
        a.SetTrigger("start");
        StepSeconds(0.5f);
        a.SetTrigger("GoTree");
        StepSeconds(0.5f);
        Assert.Equal("Fight", a.CurrentStateName);

        a.SetTrigger(trigger);
        StepSeconds(0.2f);
        Assert.Equal(state, a.CurrentStateName);
        // The move gets 1.4 s in all from its trigger to finish and fall back to the stance
        // unprompted.
        StepSeconds(1.2f);
        Assert.Equal("Fight", a.CurrentStateName);
        Assert.False(a.IsTriggerSet(trigger));
    }

    [Fact]
    public void GoTree_ReachesTheStanceFromAnyState_EvenMidCelebration()
    {
        var a = Build(CharacterStyle.Rival);
        a.SetTrigger("start");
        StepSeconds(0.5f);
        a.SetTrigger("upgrade");
        // At 0.3 s the celebration is playing, as the run test above asserts, so GoTree arrives in
        // the middle of it.
        StepSeconds(0.3f);
        a.SetTrigger("GoTree");
        StepSeconds(0.5f);
        Assert.Equal("Fight", a.CurrentStateName);
    }

    [Fact]
    public void BlendX_StepsSideways_InTheStance()
    {
        var a = Build(CharacterStyle.Rival);
        // The stance is entered straight from Idle here; no start trigger is needed first.
        a.SetTrigger("GoTree");
        StepSeconds(0.5f);
        var leftUpLeg = a.Skeleton["mixamorig:LeftUpLeg"];
        // Euler angles may come back as 0 to 360, so anything above 180 is mapped to its negative
        // twin: 340 becomes -20. Without this a small swing to the negative side would read as a
        // huge positive one.
        float Roll() { float z = MathUtil.ToEuler(leftUpLeg.LocalRotation).Z; return z > 180 ? z - 360 : z; }
        a.SetFloat("BlendX", -1);
        float mostLeft = 0;
        // The leg swings to and fro as it steps, so the extreme over 40 frames is kept rather than
        // one sample. Starting from 0, the minimum only moves if the roll goes negative.
        for (int i = 0; i < 40; i++) { StepFrames(1); mostLeft = MathF.Min(mostLeft, Roll()); }
        a.SetFloat("BlendX", 1);
        float mostRight = 0;
        for (int i = 0; i < 40; i++) { StepFrames(1); mostRight = MathF.Max(mostRight, Roll()); }
        Assert.Equal("Fight", a.CurrentStateName);
        // Stepping left swings the left leg out (−z roll), stepping right brings it across (+z).
        Assert.True(mostLeft < -20, $"left step roll {mostLeft}");
        Assert.True(mostRight > 0, $"right step roll {mostRight}");
    }

    [Fact]
    public void RivalRun_IsOnByDefault_AndClearingItStopsTheRun()
    {
        var a = Build(CharacterStyle.Rival);
        Assert.True(a.GetBool("Run"));
        a.SetTrigger("start");
        StepSeconds(0.5f);
        Assert.Equal("Run", a.CurrentStateName);
        // For the rival the run needs this flag to stay on: clearing it drops the state back to
        // Idle, and GoTree must still work from there.
        a.SetBool("Run", false);
        StepSeconds(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("GoTree");
        StepSeconds(0.5f);
        Assert.Equal("Fight", a.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "HoldingGUN", "HoldGun")]
    [InlineData(false, "Cover", "Cover")]
    [InlineData(true, "HoldingGUN", "HoldGun")]
    [InlineData(true, "Punch", "Punches")]
    public void FightBools_HoldTheirStateWhileSet(bool rival, string flag, string state)
    {
        var a = Build(rival ? CharacterStyle.Rival : CharacterStyle.Player);
        a.SetTrigger("GoTree");
        StepSeconds(0.5f);
        a.SetBool(flag, true);
        // Longer than the 1.4 s in which a kick comes and goes, so a state that merely played once
        // would be back in Fight by now.
        StepSeconds(1.5f);
        Assert.Equal(state, a.CurrentStateName);
        a.SetBool(flag, false);
        StepSeconds(0.5f);
        Assert.Equal("Fight", a.CurrentStateName);
    }

    [Fact]
    public void PlayerHasNoRunFlag_SoClearingItChangesNothing()
    {
        var a = Build(CharacterStyle.Player);
        a.SetTrigger("start");
        StepSeconds(0.5f);
        // Neither name is among the player's parameters, so both calls must pass without an
        // exception and leave the run alone.
        a.SetBool("Run", false);
        a.SetBool("Punch", true);
        StepSeconds(1f);
        Assert.Equal("Run", a.CurrentStateName);
    }
}
