/*
 * Checks what the rival does when it touches letters, gates and the finish. A test builds a scene
 * with a rival gate group, feeds the rival letters through PickRival, sends it through the gate
 * with Pass and steps time before looking at the outcome. Correct letters are counted on
 * RivalRunner as they are picked up, while the change of scale, the merging of letters into the
 * gate and the queued fight actions are checked after the gate. SlotOf turns a letter's final
 * place into a number that the merge tests can compare.
 */
using System.Numerics;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Run;

namespace Wordbrawn.Tests.Rival;

public sealed class AICollisionTests : RunFixture
{
    /// <summary>
    /// Creates each letter at the rival and touches it at once, so the string's order is the
    /// pick-up order and the returned list has the same indexes. A second call carries on the same
    /// word, as "MR" followed by "A" does.
    /// </summary>
    List<Transform> PickRival(string letters)
    {
        var picked = new List<Transform>();
        foreach (var c in letters)
        {
            var l = Letter(c, Rival, rival: true);
            picked.Add(l.Transform);
            Touch(Rival, l.GetComponent<BoxCollider>()!);
        }
        return picked;
    }

    /// <summary>
    /// Gives the index of the gate letter that this one has come to rest on, -1 if its first child
    /// is switched off, or -2 if it is showing but lies on no slot. Keeping -2 apart from -1 stops
    /// a letter that went astray from passing as a hidden one.
    /// </summary>
    static int SlotOf(Transform letter, GateControl gate)
    {
        if (!letter.GetChild(0).SceneObject.ActiveSelf) return -1;
        for (int i = 0; i < gate.wordTransforms.Count; i++)
            if (Vector3.Distance(letter.Position, gate.wordTransforms[i].Position) < 0.01f) return i;
        return -2;
    }

    [Fact]
    public void ArmWithAAM_CountsTwo_FlashesRed_FailsAndMergesByPosition()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(true, ("ARM", 10)));
        Assert.Equal("ARM", RivalRunner.curGateWord);
        var picked = PickRival("AAM");
        StepSeconds(0.2f);
        // Against ARM, the A and the M of AAM match at their places and the middle A does not
        // match R, which makes 2.
        Assert.Equal(2, RivalRunner.correctCount);
        Assert.Equal(GateControl.Fail, PanelColor(gate));
        // Read before the gate, because passing it is what changes the scale.
        var scale = Rival.Root.Transform.LocalScale;

        Pass(Rival, gate);
        // SlotOf accepts a gap of under 0.01 only, so the letters need this time to reach their
        // slots.
        StepSeconds(0.7f);
        // The first A ends on slot 0 and the M on slot 2; the middle A is hidden, and nothing
        // fills the R's slot.
        Assert.Equal(new[] { 0, -1, 2 }, picked.Select(t => SlotOf(t, gate)));
        Assert.Equal(scale * 0.998f, Rival.Root.Transform.LocalScale);
        Assert.Equal(0, Feed.pBad[0].PlayCount + Feed.pGood[0].PlayCount); // the rival asks for no effects
        AssertNoEngineErrors();
    }

    [Fact]
    public void ArmWithMRA_FlashesOnlyAtTheLastLetter_AndPasses()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(true, ("ARM", 10)));
        var start = PanelColor(gate);
        PickRival("MR");
        StepSeconds(0.2f);
        // Two letters of three leave the panel as it was: the word is judged only once it is full.
        Assert.Equal(start, PanelColor(gate));
        PickRival("A");
        StepSeconds(0.2f);
        Assert.Equal(GateControl.Success, PanelColor(gate));
        // Picked as M, R, A, the row still reads in the order of the gate's word.
        Assert.Equal("ARM", RowText(RivalRunner.WordContainers));

        var scale = Rival.Root.Transform.LocalScale;
        Pass(Rival, gate);
        StepSeconds(0.5f);
        Assert.Equal(scale * 1.025f, Rival.Root.Transform.LocalScale);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { RivalRunner.armLevel, RivalRunner.legLevel, RivalRunner.bodyLevel });
        Assert.Equal(40f, Rival.Skin.GetBlendShapeWeight(2));
        Assert.Equal(0, Feed.pAtk[0].PlayCount + Feed.pDef[0].PlayCount + Feed.pGood[0].PlayCount);
    }

    [Theory]
    [InlineData("KICK", 4, true)]
    [InlineData("KICC", 3, false)]
    public void Kick_CountsLettersByPosition(string letters, int count, bool passed)
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(true, ("KICK", 10)));
        PickRival(letters);
        Assert.Equal(count, RivalRunner.correctCount);
        Pass(Rival, gate);
        StepSeconds(0.3f);
        // Only the complete word queues a fight action, and it goes to the rival's list, never the
        // player's.
        Assert.Equal(passed ? 1 : 0, Fight.aiActionList.Count);
        Assert.Empty(Fight.playerActionList);
    }

    [Fact]
    public void FailingLegWithEEE_SendsTheFirstAndThirdEIntoTheSlot()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(true, ("LEG", 10)));
        var picked = PickRival("EEE");
        Pass(Rival, gate);
        StepSeconds(0.7f);
        // Slot 1 is the only E in LEG, so the first and third letters share it while the second is
        // hidden.
        Assert.Equal(new[] { 1, -1, 1 }, picked.Select(t => SlotOf(t, gate)));
    }

    /// <summary>
    /// Arm level 0 leaves both base arms showing, level 1 only the left and level 2 neither. The
    /// base legs show at leg level 1 and not at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false, true)]
    [InlineData(0, 0, true, true, false)]
    [InlineData(2, 0, false, false, false)]
    public void Finish_StopsTheRival_AndSwitchesBaseModelsByLevel(int arm, int leg, bool leftArm, bool rightArm, bool legs)
    {
        BuildScene(() => Group(true, ("ARM", 10)));
        var finish = new SceneObject("Finish") { Tag = "Finish" }.AddComponent<BoxCollider>();
        // The levels are set by hand before the touch, since the touch is what picks the models
        // from them.
        RivalRunner.armLevel = arm;
        RivalRunner.legLevel = leg;
        Touch(Rival, finish);
        Assert.False(RivalRunner.Enabled);
        Assert.Equal(leftArm, Rival.LeftArms[0].ActiveSelf);
        Assert.Equal(rightArm, Rival.RightArms[0].ActiveSelf);
        Assert.Equal(legs, Rival.LeftLegs[0].ActiveSelf);
        Assert.True(ProgressBar.ActiveSelf);
        AssertNoEngineErrors();
    }

    [Fact]
    public void PlayerLetters_AreNotTheRivals()
    {
        BuildScene(() => Group(true, ("ARM", 10)));
        // This letter is made without the rival flag, so touching it must add nothing to the
        // rival's word.
        Touch(Rival, Letter('A', Rival).GetComponent<BoxCollider>()!);
        Assert.Empty(RivalRunner.WordContainers);
    }
}
