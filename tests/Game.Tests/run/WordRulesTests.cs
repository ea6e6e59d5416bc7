/*
 * Checks the word rules on plain lists of letters, without gates or runners: sorting and counting
 * a row, choosing the flash, marking and colouring the guide, laying out a row, judging a gate,
 * merging letters into slots, stepping a fill value and looking up growth. The engine fixture is
 * there because each entry holds a scene object's transform. Player and rival have separate rules,
 * and the tables show where they differ: the player's count goes by membership in the word, the
 * rival's by position.
 */
using System.Text;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class WordRulesTests : EngineFixture
{
    /// <summary>
    /// Each entry gets its own transform, so repeated letters such as EEE remain distinct entries
    /// that can be told apart after a merge.
    /// </summary>
    static List<WordContainer> Letters(string letters)
    {
        var row = new List<WordContainer>();
        foreach (var c in letters) row.Add(new WordContainer(new SceneObject(c.ToString()).Transform, c));
        return row;
    }

    static string Text(List<WordContainer> row)
    {
        var chars = new char[row.Count];
        for (int i = 0; i < row.Count; i++) chars[i] = row[i].charcter;
        return new string(chars);
    }

    /// <summary>Picks the letters one by one and reports row, count and flash after each pickup.</summary>
    static List<string> PlayerPickups(string word, string picks)
    {
        var row = new List<WordContainer>();
        var seen = new List<string>();
        foreach (var c in picks)
        {
            row.Add(new WordContainer(new SceneObject(c.ToString()).Transform, c));
            // The sort works on the row left by the previous pickup, so the result depends on the
            // order of picks. It comes before the count, as in the game's pickup sequence that the
            // tables trace.
            WordRules.SortPlayer(row, word);
            int count = WordRules.CountPlayer(row, word);
            seen.Add($"{Text(row)} {count} {WordRules.FlashOf(row.Count, count, word.Length)}");
        }
        return seen;
    }

    static List<string> RivalPickups(string word, string picks)
    {
        var row = new List<WordContainer>();
        var seen = new List<string>();
        foreach (var c in picks)
        {
            row.Add(new WordContainer(new SceneObject(c.ToString()).Transform, c));
            // For the rival, one call both sorts the row in place and returns the count.
            int count = WordRules.SortCountRival(row, word);
            seen.Add($"{Text(row)} {count} {WordRules.FlashOf(row.Count, count, word.Length)}");
        }
        return seen;
    }

    /// <summary>
    /// Each part is row, count and flash after one pickup. A row shorter than the word gives None;
    /// at full length it is Success only if the count equals the word's length; a longer row gives
    /// Fail. For XARM, ARX has length 3 but count 2, so it fails.
    /// </summary>
    [Theory]
    [InlineData("ARM", "MAR", "M 1 None|AM 2 None|ARM 3 Success")]
    [InlineData("ARM", "AAM", "A 1 None|AA 2 None|AAM 3 Success")] // membership, not positions: green without R
    [InlineData("ARM", "XARM", "X 0 None|AX 1 None|ARX 2 Fail|ARMX 3 Fail")]
    [InlineData("ARM", "ARMX", "A 1 None|AR 2 None|ARM 3 Success|ARMX 3 Fail")] // a green row made longer turns red
    [InlineData("ARM", "AR", "A 1 None|AR 2 None")]
    [InlineData("LEG", "EEL", "E 1 None|EE 2 None|LEE 3 Success")] // the second E found ends up first among the Es
    [InlineData("KICK", "KICK", "K 1 None|KI 2 None|KIC 3 None|KICK 4 Success")]
    public void PlayerPickup_SortsCountsAndFlashes(string word, string picks, string expected) =>
        Assert.Equal(expected.Split('|'), PlayerPickups(word, picks));

    /// <summary>
    /// A letter counts only where it equals the word's letter at the same index. In AAM the second
    /// A stands where R belongs, so the count is 2 where the player would get 3; in MR only R is in
    /// place, giving 1.
    /// </summary>
    [Theory]
    [InlineData("ARM", "AAM", "A 1 None|AA 1 None|AAM 2 Fail")]
    [InlineData("ARM", "MRA", "M 0 None|MR 1 None|ARM 3 Success")]
    [InlineData("KICK", "KICK", "K 1 None|KI 2 None|KIC 3 None|KICK 4 Success")]
    [InlineData("KICK", "KICC", "K 1 None|KI 2 None|KIC 3 None|KICC 3 Fail")]
    [InlineData("LEG", "EEE", "E 0 None|EE 1 None|EEE 1 Fail")]
    public void RivalPickup_MatchesOneLetterPerPosition(string word, string picks, string expected) =>
        Assert.Equal(expected.Split('|'), RivalPickups(word, picks));

    [Fact]
    public void Mark_OneK_LightsBothKPositions()
    {
        var marks = new int[WordRules.MarkSlots];
        WordRules.Mark(Letters("K"), "KICK", marks, 0);
        Assert.Equal(new[] { 1, 0, 0, 1 }, marks[..4]);
        WordRules.Mark(Letters("KK"), "KICK", marks, 0);
        WordRules.Mark(Letters("K"), "KICK", marks, 0);
        // K has reached this slot in all three calls on the same array, so without the cap it
        // would be above 2.
        Assert.Equal(2, marks[0]); // a slot stops at 2
    }

    [Fact]
    public void Mark_WritesAtTheAimedWordsOffset()
    {
        var marks = new int[WordRules.MarkSlots];
        // Offset 4 is where the second word starts after a three-letter word and a space; L must
        // land there and not at its index within LEG.
        WordRules.Mark(Letters("L"), "LEG", marks, 4);
        Assert.Equal(1, marks[4]);
        Assert.Equal(0, marks[0]);
    }

    [Fact]
    public void Guide_ColoursEachCharacterByItsMark_AndUnderlinesTheLitOnes()
    {
        var marks = new int[WordRules.MarkSlots];
        marks[0] = 1;
        Assert.Equal("<color=#off>A</color><color=#off> </color>", WordRules.GuideUnlit(new StringBuilder(), "A ", "#off").ToString());
        Assert.Equal("<color=#on><u>A</u></color><color=#off>R</color>", WordRules.Guide(new StringBuilder(), "AR", marks, marks, 0, 0, "#on", "#off").ToString());
        // Aiming at the second word: the head word by its old marks, one plain space, then the rest.
        var old = new int[WordRules.MarkSlots];
        old[1] = 2;
        marks[4] = 1;
        // R is lit by old[1] = 2, so a mark of 2 lights just as 1 does, and L by marks[4].
        // marks[0] is still 1, yet A stays unlit, which shows that the head word is read from old
        // alone.
        Assert.Equal("<color=x>A</color><color=y><u>R</u></color><color=x>M</color> <color=y><u>L</u></color><color=x>E</color><color=x>G</color>",
            WordRules.Guide(new StringBuilder(), "ARM LEG", marks, old, 1, 4, "y", "x").ToString());
    }

    /// <summary>
    /// An odd row starts where the next even row does: one and two at -0.5, three and four at -1.5.
    /// Adding a letter to an odd row therefore leaves the start unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { -0.5f })]
    [InlineData(2, new[] { -0.5f, 0.5f })]
    [InlineData(3, new[] { -1.5f, -0.5f, 0.5f })]
    [InlineData(4, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(5, new[] { -2.5f, -1.5f, -0.5f, 0.5f, 1.5f })]
    public void RowStart_PlacesRowsByTheTable(int n, float[] xs)
    {
        // A second spacing shows that places scale with it: three letters at 1.4 stand at -2.1,
        // -0.7 and 0.7.
        foreach (var m in new[] { 1f, 1.4f })
        {
            float x = WordRules.RowStart(n, m);
            for (int i = 0; i < n; i++, x += m) Assert.Equal(xs[i] * m, x, 4);
        }
    }

    [Theory]
    [InlineData("ARM", "ARM", 3, "ARM", true)]
    [InlineData("ARM", "AAM", 3, "AAM", true)]
    [InlineData("ARM", "ARMX", 3, "ARM", false)]
    [InlineData("ARM", "AR", 2, "AR", false)]
    [InlineData("ARM", "", 3, "", false)] // nothing carried fails whatever count the last pickup left
    [InlineData("LEG", "LEGE", 4, "LEG", false)]
    public void SelectAndPass_JudgeTheWholeRow(string word, string row, int correctCount, string selected, bool passed)
    {
        var entries = Letters(row);
        var chosen = new List<WordContainer>();
        // Select must leave entries whole, because their count is judged afterwards: ARMX selects
        // ARM but fails on its four entries. LEGE has four fitting letters, yet no more than the
        // word's three are chosen.
        WordRules.Select(entries, word, chosen);
        Assert.Equal(selected, Text(chosen));
        Assert.Equal(passed, WordRules.Passed(correctCount, word.Length, entries.Count));
    }

    [Fact]
    public void MergeByPosition_PlayerTakesOnePerSlot_RivalSkipsTheEntryThatSlidIn()
    {
        var player = Letters("EEE");
        var playerMerges = new List<(int Slot, WordContainer Entry)>();
        WordRules.MergeByPositionPlayer(player, "LEG", playerMerges);
        Assert.Single(playerMerges);
        // LEG has a single E, so one entry merges into it and two stay in the row.
        Assert.Equal(2, player.Count);

        var rival = Letters("EEE");
        // The entries are kept by reference first, since merging removes them from the list.
        var first = rival[0];
        var second = rival[1];
        var third = rival[2];
        var rivalMerges = new List<(int Slot, WordContainer Entry)>();
        WordRules.MergeByPositionRival(rival, "LEG", rivalMerges);
        // Taking the first E moves the second into index 0 while the scan goes on to index 1,
        // where the third now stands. So the first and third both go to slot 1 and the second is
        // left over.
        Assert.Equal(new[] { (1, first), (1, third) }, rivalMerges);
        Assert.Equal(new[] { second }, rival);
    }

    [Theory]
    [InlineData(0f, 40f, new[] { 11f, 22f, 33f, 40f })]
    [InlineData(120f, 150f, new[] { 131f, 142f, 150f })]
    [InlineData(40f, 0f, new[] { 29f, 18f, 7f, 0f })]
    public void FillStep_MovesAtMost11(float from, float to, float[] shown)
    {
        var seen = new List<float>();
        // Each result is recorded and fed back in until it reaches the target. From 0 to 40 that
        // is three steps of 11 and a last one of 7, so the value lands on the target without
        // passing it; falling values work the same way.
        for (float w = from; !MathUtil.Approximately(w, to);) seen.Add(w = WordRules.FillStep(w, to));
        Assert.Equal(shown, seen);
    }

    /// <summary>
    /// The lookup is case-sensitive, so "arm" grows nothing, and a word outside the table gives
    /// None rather than an error.
    /// </summary>
    [Theory]
    [InlineData("ARM", GateGrowth.Grow)]
    [InlineData("IRON", GateGrowth.Grow)]
    [InlineData("KICK", GateGrowth.GrowAndKick)]
    [InlineData("HEAD", GateGrowth.GrowAndHead)]
    [InlineData("PUNCH", GateGrowth.GrowAndPunch)]
    [InlineData("arm", GateGrowth.None)]
    [InlineData("JUMP", GateGrowth.None)]
    public void GrowthOf_FollowsTheGateTable(string word, GateGrowth growth) => Assert.Equal(growth, WordRules.GrowthOf(word));
}
