/*
 * Checks what a gate shows by calling its methods directly: the words and letter slots it has
 * gathered by the first frame, the panel colour and tick or cross after success, fail, idle and
 * finish, and the fade that ends with the gate switched off. Each test makes its gates inside
 * BuildScene, then steps frames or seconds before reading anything that changes over time.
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
            // The gate's word has four letters and its display text five, so the five slots
            // expected below can only come from the display text.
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
        // The gates behind the head are reached through its gateOrder, so index 0 is LEG.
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
    public void Finish_FadesAndShrinksWithinItsTime_ThenSwitchesTheGateOff()
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("ARM", 10)));
        // Parts are found by child index: 0 holds the panel mesh, 1 the letter slots, 2 the frame,
        // so reordering a gate's children breaks these reads.
        var word = gate.Transform.GetChild(1).GetChild(0);
        var scale = word.LocalScale;
        var place = word.Position;
        var frame = gate.Transform.GetChild(2).SceneObject.GetComponentsInChildren<MeshRenderer>();
        gate.GateFinish();
        // With 0.05 s of the fade left, values must be small but above zero: the lower bound
        // catches a fade that ends early, the upper one a fade that lags.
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
        // The steps now total SwitchOffSeconds + 0.01 (-0.05 + 0.06), just past the switch-off,
        // which comes after the fade has reached zero.
        StepSeconds(GateControl.SwitchOffSeconds - GateControl.ClearSeconds);
        Assert.False(gate.SceneObject.ActiveSelf);
        AssertNoEngineErrors();
    }
}
