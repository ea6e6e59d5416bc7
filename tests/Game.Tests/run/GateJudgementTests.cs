using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class GateJudgementTests : RunFixture
{
    /// <summary>Per carried letter, in pickup order: the gate slot it flew into, or -1 when it burst.</summary>
    List<int> Outcome(List<Transform> carried, GateControl gate)
    {
        var slots = new List<int>();
        foreach (var t in carried)
        {
            if (!t.GetChild(0).SceneObject.ActiveSelf) { slots.Add(-1); continue; }
            int slot = -1;
            for (int i = 0; i < gate.wordTransforms.Count; i++)
                if (Vector3.Distance(t.Position, gate.wordTransforms[i].Position) < 0.01f) slot = i;
            // -2 marks a letter that is still shown but rests at no slot; no expected row holds
            // it, so such a letter fails the test.
            slots.Add(slot == -1 ? -2 : slot);
        }
        return slots;
    }

    [Theory]
    [InlineData("ARM", "ARM", true, new[] { 0, 1, 2 })]
    [InlineData("ARM", "AAM", true, new[] { 0, 1, 2 })] // the second A flies into the R slot
    [InlineData("ARM", "ARMX", false, new[] { 0, 1, 2, -1 })]
    [InlineData("ARM", "AR", false, new[] { 0, 1 })]
    [InlineData("ARM", "", false, new int[0])]
    [InlineData("LEG", "LEGE", false, new[] { 0, -1, 2, 1 })] // the sort puts the last E first; the other E bursts
    public void Judgement_MergesFittingLettersAndBurstsTheRest(string word, string letters, bool passed, int[] slots)
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, (word, 10)));
        var picked = new List<Transform>();
        foreach (var c in letters)
        {
            var l = Letter(c, Player);
            picked.Add(l.Transform);
            Touch(Player, l.GetComponent<BoxCollider>()!);
        }
        StepSeconds(0.3f);
        var scale = Player.Root.Transform.LocalScale;
        int good = Feed.pGood[0].PlayCount, bad = Feed.pBad[0].PlayCount;
        int coins = 0;
        PlayerRunner.coinEvent.AddListener(n => coins += n);

        Pass(Player, gate);
        StepSeconds(0.7f); // flights have landed, not yet switched off

        Assert.Equal(slots, Outcome(picked, gate));
        Assert.Equal(slots.Count(s => s >= 0) + (passed ? 10 : 0), coins);   // a coin a merged letter, ten for the fit
        Assert.Equal(passed ? 1 : 0, PlayerRunner.legLevel);
        Assert.Equal(scale * (passed ? 1.025f : 0.997f), Player.Root.Transform.LocalScale);
        Assert.Equal(passed ? good + 1 : good, Feed.pGood[0].PlayCount);
        Assert.Equal(passed ? bad : bad + 1, Feed.pBad[0].PlayCount);
        Assert.Empty(PlayerRunner.WordContainers);
        Assert.Empty(PlayerRunner.AfterGateObject);
        if (!passed) Assert.Equal(GateControl.Fail, PanelColor(gate) with { A = 1 });
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The row fits, so the gate passes with the usual scale and good effect, but its word is tied
    /// to no growth: the three levels and the attack effect stay at 0.
    /// </summary>
    [Fact]
    public void UnknownWordGate_MergesAndScales_ButGrowsNothing()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("JUMP", 10)));
        Pick(Player, "JUMP");
        var scale = Player.Root.Transform.LocalScale;
        Pass(Player, gate);
        StepSeconds(0.3f);
        Assert.Equal(scale * 1.025f, Player.Root.Transform.LocalScale);
        Assert.Equal(0, PlayerRunner.legLevel + PlayerRunner.bodyLevel + PlayerRunner.armLevel);
        Assert.Equal(1, Feed.pGood[0].PlayCount);
        Assert.Equal(0, Feed.pAtk[0].PlayCount);
    }

    [Fact]
    public void MergeFlight_GrowsOnItsWayToTheSlot_ThenShrinksIntoIt_AndIsOffWhenItLands()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("ARM", 10)));
        Pick(Player, "ARM");
        StepSeconds(0.3f);
        var m = PlayerRunner.WordContainers[2].tr;
        Pass(Player, gate);
        var slot = gate.wordTransforms[2].Position;
        // To 1 unit before the slot in 0.2 s at its flight size, then into the slot in 0.15 s, shrinking.
        StepFrames(13); // 0.213 s
        Assert.InRange(m.Position.Z, slot.Z - 1.1f, slot.Z - 0.8f);
        Assert.Equal(new Vector3(MergeMove.FlightScale), m.LocalScale);
        Assert.True(m.SceneObject.ActiveSelf);
        StepFrames(7); // 0.328 s: nearly there, small
        Assert.True(m.SceneObject.ActiveSelf);
        Assert.True(m.LocalScale.X < 0.4f, $"{m.LocalScale.X}");
        StepFrames(3); // 0.377 s: the second leg starts on the frame the first ends
        Assert.Equal(slot, m.Position);
        Assert.Null(m.Parent);
        Assert.False(m.SceneObject.ActiveSelf);
        // The gate itself is switched off a moment later.
        StepSeconds(0.05f);
        Assert.False(gate.SceneObject.ActiveSelf);
    }
}
