/*
 * Checks what picking up a letter does to the player's runner: the sorted row and its places
 * behind the runner, the count of fitting letters, the flash on the aimed gate, and the coloured
 * guide text. Pick brings letters in one after another and Pass takes the runner through a gate,
 * which moves its aim to the next word. The guide is compared as a whole marked-up string built by
 * Colored. Later tests cover the state after the last gate, where the runner is switched off but
 * still collects.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class PlayerPickupTests : RunFixture
{
    static string C(string code, char c) => $"<color={code}>{c}</color>";

    /// <summary>
    /// Builds the expected guide text from one digit per character of text, spaces included, so lit
    /// must be at least as long as text. Colored("AR", "10") gives a lit, underlined A and an unlit
    /// R.
    /// </summary>
    static string Colored(string text, string lit)
    {
        var s = "";
        // A lit letter is underlined as well.
        for (int i = 0; i < text.Length; i++) s += lit[i] == '1' ? $"<color={On}><u>{text[i]}</u></color>" : C(Off, text[i]);
        return s;
    }

    [Fact]
    public void TwoWordGroup_GuideText_FirstFrame_AfterPickup_AfterPassingTheHeadGate()
    {
        GateControl arm = null!;
        BuildScene(() => arm = Group(false, ("ARM", 10), ("LEG", 20)));
        var runner = PlayerRunner;
        Assert.Equal("ARM", runner.curGateWord);
        Assert.Same(arm, runner.mainGateControl);
        // Before any gate is passed the space is coloured like a letter, hence seven digits for
        // ARM LEG.
        Assert.Equal(Colored("ARM LEG", "0000000"), Guide.Text);

        Pick(Player, "A");
        Assert.Equal(Colored("ARM LEG", "1000000"), Guide.Text);

        // One letter of three fails the gate, yet the aim still moves on to LEG.
        Pass(Player, arm);
        Assert.Equal("LEG", runner.curGateWord);
        Assert.Equal(1, runner.wordIdx);
        // The offset where LEG starts in the guide: three letters of ARM plus one space.
        Assert.Equal(4, runner.curCombLength);
        // Passing a gate that is not followed by a new head leaves the guide until the next pickup.
        Assert.Equal(Colored("ARM LEG", "1000000"), Guide.Text);

        Pick(Player, "L");
        // With the aim on the second word, the words are coloured apart with a plain space between
        // them. A stays lit from the first word's marks and L is lit by the new row.
        Assert.Equal(Colored("ARM", "100") + " " + Colored("LEG", "100"), Guide.Text);
        AssertNoEngineErrors();
    }

    [Fact]
    public void NewGroupHead_ResetsTheGuideAtOnce()
    {
        GateControl arm = null!;
        BuildScene(() =>
        {
            arm = Group(false, ("ARM", 10));
            Group(false, ("KICK", 20), ("HEAD", 30));
        });
        Pick(Player, "ARM");
        Pass(Player, arm);
        // Nine digits: four for KICK, one for the space, four for HEAD. The K from the previous
        // group's letters leaves no mark, as the guide starts afresh.
        Assert.Equal(Colored("KICK HEAD", "000000000"), Guide.Text);
        Pick(Player, "K");
        Assert.Equal(Colored("KICK HEAD", "100100000"), Guide.Text); // one K lights both
    }

    [Fact]
    public void ArmPickups_SortCountAndFlashTheAimedGate()
    {
        GateControl arm = null!;
        BuildScene(() => arm = Group(false, ("ARM", 10)));
        var start = PanelColor(arm);
        var runner = PlayerRunner;

        Pick(Player, "M");
        Pick(Player, "A");
        StepSeconds(0.2f);
        Assert.Equal("AM", RowText(runner.WordContainers));
        Assert.Equal(2, runner.correctCount);
        Assert.Equal(start, PanelColor(arm)); // two letters for three: no flash

        Pick(Player, "R");
        StepSeconds(0.2f);
        Assert.Equal("ARM", RowText(runner.WordContainers));
        Assert.Equal(GateControl.Success, PanelColor(arm));

        Pick(Player, "X");
        StepSeconds(0.2f);
        Assert.Equal("ARMX", RowText(runner.WordContainers));
        // X adds nothing to the count, so it stays at 3 while the row grows to 4, and a row longer
        // than the word turns the gate to Fail.
        Assert.Equal(3, runner.correctCount);
        Assert.Equal(GateControl.Fail, PanelColor(arm));
    }

    [Fact]
    public void AAM_FlashesGreen_ThoughRIsMissing()
    {
        GateControl arm = null!;
        BuildScene(() => arm = Group(false, ("ARM", 10)));
        Pick(Player, "AAM");
        StepSeconds(0.2f);
        Assert.Equal(3, PlayerRunner.correctCount);
        Assert.Equal(GateControl.Success, PanelColor(arm));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Row_IsLaidOutBehindTheRunner_ByTheTable(int n)
    {
        BuildScene(() => Group(false, ("STRONG", 10)));
        // A spacing other than 1 shows that the layout scales with movingOffset.
        PlayerRunner.movingOffset = 1.2f;
        // A prefix of the gate's word is already in word order, so sorting keeps row index and
        // pickup order the same.
        Pick(Player, "STRONG"[..n]);
        StepSeconds(0.3f);
        var row = PlayerRunner.WordContainers;
        // Three letters start at 0 - 1.8 = -1.8 and run to 0.6; two start at 0.6 - 1.2 = -0.6 and
        // end at 0.6. Odd rows are therefore not centred.
        float x = (n % 2 == 1 ? 0f : 0.6f) - 1.2f * n * 0.5f;
        for (int i = 0; i < n; i++, x += 1.2f)
        {
            Assert.Same(Player.PickUp.Transform, row[i].tr.Parent);
            Assert.Equal(new Vector3(x, 0, 0), row[i].tr.LocalPosition);
            Assert.Equal("PickUpWord", row[i].tr.SceneObject.Tag);
        }
    }

    [Fact]
    public void AfterTheLastGate_TheRunnerSwitchesOff_AndStillCollects()
    {
        GateControl arm = null!;
        BuildScene(() => arm = Group(false, ("ARM", 10)));
        Pick(Player, "ARM");
        Pass(Player, arm);
        Assert.False(PlayerRunner.Enabled);
        // No gate follows, so the runner keeps the last word instead of clearing it.
        Assert.Equal("ARM", PlayerRunner.curGateWord);
        Pick(Player, "Q");
        Assert.Equal("Q", RowText(PlayerRunner.WordContainers));
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData("ARM", "AR", "M")]
    [InlineData("ARM LEG", "LE", "G")]
    public void AfterTheLastGate_PickupsLightNothingOfTheWordJustPassed(string group, string before, string after)
    {
        var gates = new List<GateControl>();
        BuildScene(() =>
        {
            var words = group.Split(' ');
            var head = Group(false, words.Select((w, i) => (w, 10f + 20 * i)).ToArray());
            // The head goes in first and its followers after it, so gates[^1] is the last gate to
            // be passed.
            gates.Add(head);
            foreach (var g in head.gateOrder) gates.Add(g.GetComponent<GateControl>()!);
        });
        foreach (var gate in gates)
        {
            // Only the last gate gets letters, and one of its word is left out. That missing
            // letter is picked up afterwards, when a mark for it would be wrong.
            if (gate == gates[^1]) Pick(Player, before);
            Pass(Player, gate);
        }
        Assert.False(PlayerRunner.Enabled);
        var marks = PlayerRunner.corArr[..group.Length];
        int lit = Count(Guide.Text, On);

        Pick(Player, after);
        Assert.Equal(marks, PlayerRunner.corArr[..group.Length]);
        // The late pickup may redraw the guide with fewer lit letters but must not add one, so
        // this is an upper bound and not an equality.
        Assert.True(Count(Guide.Text, On) <= lit, Guide.Text);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// Counts occurrences of a colour code, resuming one character after each hit until IndexOf
    /// gives -1. Since On appears once per lit letter, this is the number of lit letters. The code
    /// must not be empty, or the search would run past the end of the text.
    /// </summary>
    static int Count(string text, string code)
    {
        int n = 0;
        for (int i = text.IndexOf(code, StringComparison.Ordinal); i >= 0; i = text.IndexOf(code, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void OtherTags_AreIgnored()
    {
        BuildScene(() => Group(false, ("ARM", 10)));
        var stray = Letter('A', Player);
        // Only the tag differs from a letter the player could pick up, so the tag alone must cause
        // the refusal.
        stray.SceneObject.Tag = "WordAi";
        Touch(Player, stray.GetComponent<BoxCollider>()!);
        Assert.Empty(PlayerRunner.WordContainers);
        Assert.Null(stray.Transform.Parent);
    }
}
