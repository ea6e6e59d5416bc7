using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>
/// The good and bad cues stay apart for viewers with protanopia, deuteranopia and tritanopia in every level's
/// theme, and their text keeps a contrast of 4.5 : 1. Apart means a colour difference ΔE*ab of at least
/// <see cref="Apart"/>: about ten times the smallest difference one notices, so the states tell apart at a glance.
/// </summary>
public sealed class ColourCueTests
{
    const float Apart = 20f;
    const float TextContrast = 4.5f;

    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++) d.Add(n);
        return d;
    }

    static void AssertApart(string what, (string Name, Color Color)[] states)
    {
        foreach (var kind in ColourVision.Kinds)
            for (int i = 0; i < states.Length; i++)
                for (int j = i + 1; j < states.Length; j++)
                {
                    float d = ColourVision.Difference(states[i].Color, states[j].Color, kind);
                    Assert.True(d >= Apart, $"{what}: {states[i].Name} and {states[j].Name} are only ΔE {d:0.0} apart with {kind}");
                }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void GatePanel_IdleFitAndNoFit_StayApart_ForEveryDeficiency(int level)
    {
        var sky = Color.ParseHex(LevelFile.Load(level).Theme.Sky);
        // The idle panel is see-through over the sky; a flash is opaque.
        AssertApart($"level {level} gate panel", [("idle", GateBuilder.PanelColor.Over(sky)), ("fit", GateControl.Success), ("no fit", GateControl.Fail)]);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void WordGuide_LitAndUnlitLetters_StayApart_AndBothReadOnTheirPlate(int level)
    {
        var d = LevelFile.Load(level);
        var lit = Color.ParseHex(d.Colors.Enabled);
        var unlit = Color.ParseHex(d.Colors.Disabled);
        AssertApart($"level {level} word guide", [("lit", lit), ("unlit", unlit)]);
        // The plate is see-through: over this level's sky and over plain white, the palest thing behind it.
        foreach (var behind in new[] { Color.ParseHex(d.Theme.Sky), Color.White })
        {
            var plate = InterfaceBuilder.GuidePlate.Over(behind);
            Assert.True(Color.Contrast(lit, plate) >= TextContrast, $"level {level}: lit letters {Color.Contrast(lit, plate):0.00} : 1");
            Assert.True(Color.Contrast(unlit, plate) >= TextContrast, $"level {level}: unlit letters {Color.Contrast(unlit, plate):0.00} : 1");
            Assert.True(Color.Contrast(Color.White, InterfaceBuilder.HintPlate.Over(behind)) >= TextContrast, $"level {level}: the hint on its plate");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void GateWord_ReadsAgainstTheSky(int level)
    {
        var sky = Color.ParseHex(LevelFile.Load(level).Theme.Sky);
        float contrast = Color.Contrast(GateBuilder.WordColorOn(sky), sky);
        Assert.True(contrast >= TextContrast, $"level {level}: the gate's word is {contrast:0.00} : 1 on the sky");
    }

    [Fact]
    public void ARedAndAGreenOfOneLightness_LookAlikeWithDeuteranopia_SoTheSimulationBites()
    {
        Color red = new(0.8f, 0.2f, 0.1f), olive = new(0.45f, 0.5f, 0.1f);
        static System.Numerics.Vector3 Lab(Color c) => ColourVision.Lab(new(Color.Linear(c.R), Color.Linear(c.G), Color.Linear(c.B)));
        Assert.True(System.Numerics.Vector3.Distance(Lab(red), Lab(olive)) > 3 * Apart);   // far apart for most eyes
        Assert.True(ColourVision.Difference(red, olive, ColourVision.Kind.Deuteranopia) < Apart / 2);
    }
}
