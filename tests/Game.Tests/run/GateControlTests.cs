/*
 * Builds gates in a scene and checks what a gate gathers in its first frame and how its panel
 * answers success, failure and finish. The panel changes run over frames, so the tests step time
 * before they read the colour.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class GateControlTests : RunFixture
{
    [Fact]
    public void FirstFrame_CollectsGroupTextWordsAndLetterSlots()
    {
        GateControl head = null!, alone = null!;
        BuildScene(() =>
        {
            head = Group(false, ("ARM", 10), ("LEG", 20), ("BODY", 30));
            // Five letters are shown for a four-letter word, so the slot count can be told apart
            // from the word's length.
            alone = GateBuilder.Build("KICK", 40, TrackLayout.Rival, display: "KICKS");
            alone.combinedGate = true;
        });
        Assert.Equal("ARM LEG BODY", head.gateName);
        Assert.Equal(new[] { "ARM", "LEG", "BODY" }, head.combineNames);
        Assert.Equal("KICK", alone.gateName);
        Assert.Equal(new[] { "KICK" }, alone.combineNames);
        // One slot per letter on the gate, in child order, whatever the word.
        Assert.Equal(5, alone.wordTransforms.Count);
        Assert.Equal("S", alone.wordTransforms[4].SceneObject.Name);
        Assert.Same(head.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>(), head.mesh);
        AssertNoEngineErrors();
    }

    [Fact]
    public void SuccessThenFail_EndsRed_AndLeavesOtherPanelsAlone()
    {
        GateControl a = null!;
        BuildScene(() => a = Group(false, ("ARM", 10), ("LEG", 20)));
        // Taken from the head's own list, this is the other gate of the group, whose panel must
        // keep its colour.
        var b = (GateControl)a.gateOrder[0].GetComponent<GateControl>()!;
        var before = PanelColor(b);
        a.GateSuccess();
        StepFrames(3);
        // Comes three frames after the success, so the newer colour must win over whatever is left
        // of the older change.
        a.GateFail();
        StepSeconds(0.3f);
        Assert.Equal(new Color(1, 0, 0, 1), PanelColor(a));
        Assert.Equal(before, PanelColor(b));
    }

    [Fact]
    public void Finish_FadesForOneSecond_ThenSwitchesTheGateOff()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("ARM", 10)));
        gate.GateFinish();
        StepSeconds(0.9f);
        Assert.True(gate.SceneObject.ActiveSelf);
        Assert.True(PanelColor(gate).A < 0.1f);
        StepSeconds(0.2f);
        // 0.9 + 0.2 = 1.1 s have passed, just beyond the one-second fade.
        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(0f, PanelColor(gate).A, 3);
        AssertNoEngineErrors();
    }
}
