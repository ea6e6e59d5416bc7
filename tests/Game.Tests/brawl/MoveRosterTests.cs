/*
 * Tests how unlocking moves fills the player's and the rival's action lists in FightController and
 * raises their attack bounds, and what those moves do when run. Tests that need a scene call Boot,
 * which builds the fixture, then unlock moves and invoke the stored delegates straight from the
 * lists, with no input or random choice in between. A frame is stepped after a move, and its
 * effect is read from bone velocities, animator triggers and collider flags. PushDirection is
 * static and is tested without a scene.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class MoveRosterTests : EngineFixture
{
    /// <summary>
    /// Null until Boot has run, so a test that uses this or Fight must call Boot first.
    /// </summary>
    FightFixture _f = null!;
    FightController Fight => _f.Fight;

    void Boot()
    {
        BootScene(() => _f = FightFixture.Build());
        StepFrames(1);
    }

    /// <summary>
    /// Reads the method names from the delegates, so the expected rosters depend on the real names
    /// of the action methods. Renaming one, or storing a lambda in its place, changes the result.
    /// </summary>
    static string Names(List<Action> roster) => string.Join(",", roster.Select(a => a.Method.Name));

    [Fact]
    public void NoUnlocks_LeaveBothBoundsAtThree_AndBothRostersEmpty()
    {
        Boot();
        Assert.Equal(3, Fight.playerAttackRangeMax);
        Assert.Equal(3, Fight.aiAttackRangeMax);
        Assert.Empty(Fight.playerActionList);
        Assert.Empty(Fight.aiActionList);
    }

    /// <summary>
    /// The bound goes from 3 to 4 with the first kick or headbutt and stays at 4 for later ones,
    /// while a repeated unlock still adds a second entry. A cross punch changes neither the bound
    /// nor the list.
    /// </summary>
    [Theory]
    [InlineData("kick", 4, "PlayerKick")]
    [InlineData("kick,head", 4, "PlayerKick,PlayerHeadbutt")]
    [InlineData("head,kick,kick", 4, "PlayerHeadbutt,PlayerKick,PlayerKick")]
    [InlineData("cross", 3, "")]
    [InlineData("cross,head,cross", 4, "PlayerHeadbutt")]
    public void PlayerUnlocks_GrowTheRosterInOrder_AndRaiseTheBound(string unlocks, int bound, string roster)
    {
        Boot();
        foreach (var u in unlocks.Split(','))
            (u switch { "kick" => (Action)Fight.UnlockPlayerKick, "head" => Fight.UnlockPlayerHeadbutt, _ => Fight.UnlockPlayerCrossPunch })();
        Assert.Equal(bound, Fight.playerAttackRangeMax);
        Assert.Equal(roster, Names(Fight.playerActionList));
        Assert.Equal(3, Fight.aiAttackRangeMax);
        Assert.Empty(Fight.aiActionList);
    }

    [Theory]
    [InlineData("kick,head", 4, "AiKick,AiHeadbutt")]
    [InlineData("head,head", 4, "AiHeadbutt,AiHeadbutt")]
    [InlineData("cross", 3, "")]
    public void RivalUnlocks_GrowOnlyTheRivalsRoster(string unlocks, int bound, string roster)
    {
        Boot();
        // The player's bound and roster are checked afterwards as well, since the two sides must
        // not share a list or a counter.
        foreach (var u in unlocks.Split(','))
            (u switch { "kick" => (Action)Fight.UnlockAiKick, "head" => Fight.UnlockAiHeadbutt, _ => Fight.UnlockAiCrossPunch })();
        Assert.Equal(bound, Fight.aiAttackRangeMax);
        Assert.Equal(roster, Names(Fight.aiActionList));
        Assert.Equal(3, Fight.playerAttackRangeMax);
        Assert.Empty(Fight.playerActionList);
    }

    /// <summary>
    /// An object's own active flag can be on while a parent that is off makes it inactive in the
    /// scene. The rival's left leg window goes by the own flag and enables the collider; the other
    /// three leave it off here.
    /// </summary>
    [Theory]
    [InlineData("EnableLeftLegAi", true)]
    [InlineData("EnableLeftLegPlayer", false)]
    [InlineData("EnableHeadPlayer", false)]
    [InlineData("EnableHeadAi", false)]
    public void HitWindow_OnAColliderWhoseParentIsOff_OnlyTheRivalsLegWindowUsesTheOwnFlag(string window, bool switchedOn)
    {
        Boot();
        var holder = new SceneObject("LimbModel");
        var model = new SceneObject("GrownLeg", holder.Transform);
        var collider = model.AddComponent<SphereCollider>();
        collider.Enabled = false;
        // Turns off the parent alone, so GrownLeg keeps its own flag on. This is the one state in
        // which the two ways of asking differ.
        holder.SetActive(false);
        // The same collider goes into all four arrays, so whichever window is opened, its effect
        // shows on this one object.
        Fight.aiLegCollidersLeft = [collider];
        Fight.playerLegCollidersLeft = [collider];
        Fight.playerHeadColliders = [collider];
        Fight.aiHeadColliders = [collider];

        (window switch
        {
            "EnableLeftLegAi" => (Action)Fight.EnableLeftLegAi,
            "EnableLeftLegPlayer" => Fight.EnableLeftLegPlayer,
            "EnableHeadPlayer" => Fight.EnableHeadPlayer,
            _ => Fight.EnableHeadAi,
        })();
        Assert.Equal(switchedOn, collider.Enabled);
    }

    [Fact]
    public void HitWindow_SwitchesOnOnlyModelsThatAreOn_AndNeverSwitchesAnythingOff()
    {
        Boot();
        var baseLeg = new SceneObject("BaseLeg").AddComponent<SphereCollider>();
        var grownLeg = new SceneObject("GrownLeg").AddComponent<SphereCollider>();
        var alreadyOn = new SceneObject("Other").AddComponent<SphereCollider>();
        baseLeg.Enabled = grownLeg.Enabled = false;
        grownLeg.SceneObject.SetActive(false);
        // This collider stays enabled on an object that is off. If the window wrote the active
        // state into the flag rather than just setting it to true, the last assertion would fail.
        alreadyOn.SceneObject.SetActive(false);
        Fight.playerLegCollidersLeft = [baseLeg, grownLeg, alreadyOn];

        Fight.EnableLeftLegPlayer();

        Assert.True(baseLeg.Enabled);
        Assert.False(grownLeg.Enabled);
        Assert.True(alreadyOn.Enabled);
    }

    /// <summary>
    /// In the first row the offset is (3, 0, 4) with length 5, which gives (0.6, 0, 0.8). In the
    /// last row the distance is about 0.000005, below the limit, so the result is zero rather than
    /// a unit vector.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, 0, 4, 0.6f, 0, 0.8f)]
    [InlineData(1, 1, 1, 1, 1, -1, 0, 0, -1)]
    [InlineData(2, 0, 0, 2, 0, 0, 0, 0, 0)]          // on the target
    [InlineData(2, 0, 0, 2.000005f, 0, 0, 0, 0, 0)]  // nearer than 0.00001
    public void PushDirection_IsTheUnitVectorToTheTarget_OrZeroWhenOnIt(
        float bx, float by, float bz, float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var d = FightController.PushDirection(new Vector3(bx, by, bz), new Vector3(tx, ty, tz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), d) < 1e-5f, $"got {d}");
    }

    [Fact]
    public void Headbutt_PushesTheHeadAtOneAndAHalfAtkForce_ThenAnimates_ThenOpensTheHeadWindow()
    {
        Boot();
        // A headbutt pushes with one and a half times this, so 4 gives the 6 in the expected
        // velocity below.
        Fight.atkForce = 4;
        Fight.UnlockPlayerHeadbutt();
        var head = FightFixture.BoneOf(_f.Player, "mixamorig:Head");
        // Taken before the headbutt, because the frame that follows may move the head and change
        // the direction.
        var dir = Vector3.Normalize(Fight.playerAtkTarget[0].Position - head.Position);

        Fight.playerActionList[0]();
        StepFrames(1);

        // A push of 6 over one fixed step gives a speed of 6 × FixedStep, so the frame stepped
        // above must hold exactly one physics step.
        Assert.True(Vector3.Distance(dir * 6f * Time.FixedStep, head.Velocity) < 1e-4f, $"got {head.Velocity}");
        Assert.True(_f.PlayerAnim.IsTriggerSet("h"));
        Assert.True(Fight.playerHeadColliders[0].Enabled);
        Assert.False(Fight.playerLegCollidersLeft[0].Enabled);
    }

    [Fact]
    public void Headbutt_OnItsTarget_GetsNoPush_ButStillAnimatesAndOpensTheWindow()
    {
        Boot();
        Fight.UnlockAiHeadbutt();
        var head = FightFixture.BoneOf(_f.Ai, "mixamorig:Head");
        // Puts the target on the head, so the distance is zero and PushDirection gives the zero
        // vector. The trigger and the head window must not depend on there being a push.
        Fight.aiAtkTarget[0].Position = head.Position;

        Fight.aiActionList[0]();
        StepFrames(1);

        Assert.Equal(Vector3.Zero, head.Velocity);
        Assert.True(_f.AiAnim.IsTriggerSet("h"));
        Assert.True(Fight.aiHeadColliders[0].Enabled);
    }

    [Fact]
    public void Kicks_PushNothing_SetTheKickTrigger_AndOpenTheLeftLegWindow()
    {
        Boot();
        Fight.UnlockPlayerKick();
        Fight.UnlockAiKick();
        Fight.playerActionList[0]();
        Fight.aiActionList[0]();
        StepFrames(1);

        Assert.True(_f.PlayerAnim.IsTriggerSet("kick"));
        Assert.True(_f.AiAnim.IsTriggerSet("kick"));
        Assert.True(Fight.playerLegCollidersLeft[0].Enabled);
        Assert.True(Fight.aiLegCollidersLeft[0].Enabled);
        Assert.Equal(Vector3.Zero, FightFixture.BoneOf(_f.Player, "mixamorig:LeftLeg").Velocity);
    }
}
