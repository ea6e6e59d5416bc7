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
    public void SuccessThenFail_EndsOnTheFailColourAndTheCross_AndLeavesOtherPanelsAlone()
    {
        GateControl a = null!;
        BuildScene(() => a = Group(false, ("ARM", 10), ("LEG", 20)));
        var b = (GateControl)a.gateOrder[0].GetComponent<GateControl>()!;
        var before = PanelColor(b);
        Assert.False(a.tick!.ActiveSelf || a.cross!.ActiveSelf);
        a.GateSuccess();
        StepFrames(3);
        Assert.True(a.tick.ActiveInHierarchy && !a.cross!.ActiveSelf);   // a tick says it fits, whatever the colour
        a.GateFail();
        StepSeconds(0.3f);
        Assert.Equal(GateControl.Fail, PanelColor(a));
        Assert.True(a.cross.ActiveInHierarchy && !a.tick.ActiveSelf);
        Assert.Equal(before, PanelColor(b));
        Assert.False(b.tick!.ActiveSelf || b.cross!.ActiveSelf);
        a.GateIdle();
        Assert.False(a.tick.ActiveSelf || a.cross.ActiveSelf);
        a.GateFail();
        a.GateFinish();   // a passed gate fades with nothing on it
        Assert.False(a.tick.ActiveSelf || a.cross.ActiveSelf);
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
        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(0f, PanelColor(gate).A, 3);
        AssertNoEngineErrors();
    }
}
