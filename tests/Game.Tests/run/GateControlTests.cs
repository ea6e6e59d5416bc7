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
    public void SuccessThenFail_EndsRed_AndLeavesOtherPanelsAlone()
    {
        GateControl a = null!;
        BuildScene(() => a = Group(false, ("ARM", 10), ("LEG", 20)));
        var b = (GateControl)a.gateOrder[0].GetComponent<GateControl>()!;
        var before = PanelColor(b);
        a.GateSuccess();
        StepFrames(3);
        a.GateFail();
        StepSeconds(0.3f);
        Assert.Equal(new Color(1, 0, 0, 1), PanelColor(a));
        Assert.Equal(before, PanelColor(b));
    }

    [Fact]
    public void Finish_FadesAndShrinksWithinItsTime_ThenSwitchesTheGateOff()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("ARM", 10)));
        var word = gate.Transform.GetChild(1).GetChild(0);
        var scale = word.LocalScale;
        var place = word.Position;
        var frame = gate.Transform.GetChild(2).SceneObject.GetComponentsInChildren<MeshRenderer>();
        gate.GateFinish();
        StepSeconds(GateControl.ClearSeconds - 0.05f);
        Assert.True(gate.SceneObject.ActiveSelf);
        Assert.All(frame, r => Assert.InRange(r.Opacity, 0.0001f, 0.1f));
        Assert.InRange(word.LocalScale.X, 0.0001f * scale.X, 0.1f * scale.X);
        StepSeconds(0.06f);
        Assert.All(frame, r => Assert.Equal(0f, r.Opacity));
        Assert.Equal(0f, word.LocalScale.X);
        Assert.Equal(place, word.Position);   // a slot stays where letters fly to
        Assert.Equal(0f, PanelColor(gate).A, 3);
        Assert.True(gate.SceneObject.ActiveSelf);
        StepSeconds(GateControl.SwitchOffSeconds - GateControl.ClearSeconds);
        Assert.False(gate.SceneObject.ActiveSelf);
        AssertNoEngineErrors();
    }
}
