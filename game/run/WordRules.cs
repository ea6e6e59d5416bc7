using System.Text;

namespace Wordbrawn;

/// <summary>The panel feedback a row earns at the gate aimed at.</summary>
public enum GateFlash { None, Success, Fail }

/// <summary>What a passed or failed gate word does to the runner's body.</summary>
public enum GateGrowth { None, Grow, GrowAndKick, GrowAndHead, GrowAndPunch }

/// <summary>
/// The arithmetic of the run's word logic, apart from the components: row sorts and counts, letter marks, gate
/// flashes, the word guide text, row positions, the gate selection and merges, growth weights.
/// </summary>
public static class WordRules
{
    public const int MarkSlots = 34;
    /// <summary>Letters a carried row has room for from the start (its lists grow past it, at a cost).</summary>
    public const int RowRoom = 32;

    static readonly float[] _weights = { 0f, 40f, 80f, 120f, 150f };
    /// <summary>Room for the longest word guide: every character of a group's text in its colour tag and underline.</summary>
    public const int GuideRoom = MarkSlots * 32;

    /// <summary>
    /// The player's sort: for each position j of the word, every entry at or after j that has the word's j-th letter
    /// is moved to j in turn, so the last one found ends up there.
    /// </summary>
    public static void SortPlayer(List<WordContainer> row, string word)
    {
        for (int j = 0; j < word.Length; j++)
            for (int k = j; k < row.Count; k++)
                if (row[k].charcter == word[j]) MoveTo(row, k, j);
    }

    /// <summary>The player's count: entries whose letter occurs anywhere in the word (duplicates all count).</summary>
    public static int CountPlayer(List<WordContainer> row, string word)
    {
        int n = 0;
        for (int i = 0; i < row.Count; i++)
            if (word.IndexOf(row[i].charcter) >= 0) n++;
        return n;
    }

    /// <summary>
    /// The rival's sort and count: one entry per position of the word, the first match at or after the position;
    /// returns how many positions were matched.
    /// </summary>
    public static int SortCountRival(List<WordContainer> row, string word)
    {
        int count = 0;
        for (int j = 0; j < word.Length; j++)
            for (int k = j; k < row.Count; k++)
                if (row[k].charcter == word[j])
                {
                    MoveTo(row, k, j);
                    count++;
                    break;
                }
        return count;
    }

    /// <summary>Lights the marks of every word position whose letter some entry carries (a slot stops at 2).</summary>
    public static void Mark(List<WordContainer> row, string word, int[] marks, int offset)
    {
        for (int i = 0; i < row.Count; i++)
            for (int j = 0; j < word.Length; j++)
            {
                int slot = offset + j;
                if (word[j] == row[i].charcter && slot < marks.Length && marks[slot] <= 1) marks[slot]++;
            }
    }

    /// <summary>Green when the row is exactly the word's length and all of it counts; red once it is that long otherwise.</summary>
    public static GateFlash FlashOf(int rowCount, int correctCount, int wordLength)
    {
        if (correctCount == wordLength && rowCount == correctCount) return GateFlash.Success;
        return rowCount >= wordLength ? GateFlash.Fail : GateFlash.None;
    }

    /// <summary>The group text with every character in the disabled colour (a new group head), built into
    /// <paramref name="guide"/>.</summary>
    public static StringBuilder GuideUnlit(StringBuilder guide, string groupText, string disabled)
    {
        guide.Clear();
        for (int j = 0; j < groupText.Length; j++) AppendColored(guide, groupText[j], disabled);
        return guide;
    }

    /// <summary>
    /// The word guide after a pickup: the words already passed in the group coloured by their old marks and a plain
    /// space, then the group text from the aimed word on, each character coloured by its mark. Built into
    /// <paramref name="guide"/>, which the word guide's label copies: no string is made.
    /// </summary>
    public static StringBuilder Guide(StringBuilder guide, string groupText, int[] marks, int[] previousMarks, int wordIdx, int offset, string enabled, string disabled)
    {
        guide.Clear();
        if (wordIdx > 0)
        {
            for (int j = 0; j < offset - 1 && j < groupText.Length; j++)
                AppendMarked(guide, groupText[j], Lit(previousMarks, j), enabled, disabled);
            guide.Append(' ');
        }
        for (int j = offset; j < groupText.Length; j++)
            AppendMarked(guide, groupText[j], Lit(marks, j), enabled, disabled);
        return guide;
    }

    /// <summary>Local x of the first of n carried letters spaced m apart; each next one stands m further.</summary>
    public static float RowStart(int n, float m) => (n % 2 == 1 ? 0f : m * 0.5f) - m * (n * 0.5f);

    /// <summary>Collects, in row order, entries whose letter is in the word, at most as many as the word is long.</summary>
    public static void Select(List<WordContainer> row, string word, List<WordContainer> selected)
    {
        for (int i = 0; i < row.Count && selected.Count < word.Length; i++)
            if (word.IndexOf(row[i].charcter) >= 0) selected.Add(row[i]);
    }

    /// <summary>A gate is passed when the count covers the whole word and the whole row.</summary>
    public static bool Passed(int correctCount, int wordLength, int rowCount) => correctCount == wordLength && correctCount == rowCount;

    /// <summary>
    /// The player's merge after a failed gate: each word position takes the first remaining entry with its letter.
    /// The chosen entries leave <paramref name="after"/> and are listed with their slots.
    /// </summary>
    public static void MergeByPositionPlayer(List<WordContainer> after, string word, List<(int Slot, WordContainer Entry)> merges)
    {
        for (int j = 0; j < word.Length; j++)
            for (int k = 0; k < after.Count; k++)
                if (after[k].charcter == word[j])
                {
                    merges.Add((j, after[k]));
                    after.RemoveAt(k);
                    break;
                }
    }

    /// <summary>
    /// The rival's merge after a failed gate: every entry with the position's letter goes to that slot, but the scan
    /// steps on after a removal, so the entry that slid into the freed index is passed over.
    /// </summary>
    public static void MergeByPositionRival(List<WordContainer> after, string word, List<(int Slot, WordContainer Entry)> merges)
    {
        for (int j = 0; j < word.Length; j++)
            for (int k = 0; k < after.Count; k++)
                if (after[k].charcter == word[j])
                {
                    merges.Add((j, after[k]));
                    after.RemoveAt(k);
                }
    }

    /// <summary>The body change of a gate word; unknown words change nothing.</summary>
    public static GateGrowth GrowthOf(string gateWord) => gateWord switch
    {
        "ARM" or "LEG" or "BODY" or "HARD" or "STRONG" or "FAST" or "HEAVY" or "GOAT" or "IRON" => GateGrowth.Grow,
        "KICK" => GateGrowth.GrowAndKick,
        "HEAD" => GateGrowth.GrowAndHead,
        "PUNCH" => GateGrowth.GrowAndPunch,
        _ => GateGrowth.None,
    };

    /// <summary>
    /// The word that rises from a runner that passed a gate: the move it unlocked, or the part its word speaks of
    /// (every growth gate grows all three); none for a word that gives nothing.
    /// </summary>
    public static string? PraiseOf(string gateWord) => gateWord switch
    {
        "KICK" => Texts.Get(TextId.PraiseKick),
        "HEAD" => Texts.Get(TextId.PraiseHeadbutt),
        "PUNCH" => Texts.Get(TextId.PraisePunch),
        "ARM" or "STRONG" or "IRON" => Texts.Get(TextId.PraiseArms),
        "LEG" or "FAST" or "GOAT" => Texts.Get(TextId.PraiseLegs),
        "BODY" or "HARD" or "HEAVY" => Texts.Get(TextId.PraiseBody),
        _ => null,
    };

    /// <summary>The word that rises from a runner whose row did not fit: a failed gate says so in words too.</summary>
    public static string MissWord => Texts.Get(TextId.Missed);

    /// <summary>Blend-shape weight of a growth level 0–4.</summary>
    public static float WeightOfLevel(int level) => _weights[level];

    /// <summary>How far one step of a growth fill moves a blend-shape weight at most.</summary>
    public const float FillStepSize = 11f;

    /// <summary>One step of a fill: at most 11 towards the target.</summary>
    public static float FillStep(float current, float target)
    {
        float d = target - current;
        if (MathF.Abs(d) <= FillStepSize) return target;
        return d >= 0 ? current + FillStepSize : current - FillStepSize;
    }

    static void MoveTo(List<WordContainer> row, int from, int to)
    {
        if (from == to) return;
        var e = row[from];
        row.RemoveAt(from);
        row.Insert(to, e);
    }

    static bool Lit(int[] marks, int j) => j < marks.Length && marks[j] >= 1;

    static void AppendColored(StringBuilder guide, char c, string code) => guide.Append("<color=").Append(code).Append('>').Append(c).Append("</color>");

    // A matched letter is lit and underlined, so it reads as matched without telling the colours apart.
    static void AppendMarked(StringBuilder guide, char c, bool lit, string enabled, string disabled)
    {
        if (!lit) { AppendColored(guide, c, disabled); return; }
        guide.Append("<color=").Append(enabled).Append("><u>").Append(c).Append("</u></color>");
    }
}
