/*
 * Checks the parser that turns tagged label text into glyphs, one per visible character, each with
 * its colour and underline flag. Most tests go through the Parse helper, which rebuilds the
 * visible text from the glyphs, so a tag left in as text shows up in the string. Colour values are
 * also read directly through TryParseColor, and two tests call the parser with their own buffer to
 * check truncation and allocation. No scene or engine is needed.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.UI;

public sealed class RichTextTests
{
    static readonly Color Base = Color.White;

    /// <summary>
    /// The buffer is as long as the input, which is enough because tags only take characters away;
    /// nothing is truncated here.
    /// </summary>
    static (string Text, RichGlyph[] Glyphs) Parse(string input)
    {
        var glyphs = new RichGlyph[input.Length];
        int n = RichText.Parse(input, Base, glyphs);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = glyphs[i].Char;
        return (new string(chars), glyphs[..n]);
    }

    /// <summary>
    /// A broken opening tag does not stop the search: in
    /// "&lt;color=&lt;color=red&gt;y&lt;/color&gt;" the first "&lt;color=" stays as text, and the
    /// whole tag right after it is still read and removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "abc")]
    [InlineData("<color=red>x<color=#00FF00FF>y</color>z</color>", "xyz")]
    [InlineData("<COLOR='blue'>q</Color>", "q")]
    [InlineData("<color=\"#0f0\">g</color>", "g")]
    // Malformed tags are kept as text.
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("stray</color>", "stray</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color=red x", "<color=red x")]
    [InlineData("<color=<color=red>y</color>", "<color=y")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("", "")]
    public void Parse_ShowsOnlyTheText_OfWellFormedTags(string input, string visible)
    {
        Assert.Equal(visible, Parse(input).Text);
    }

    [Fact]
    public void Parse_NestedTags_RestoreTheOuterColourOnClose()
    {
        // Glyph indexes count visible characters, so a to e are 0 to 4. At d, index 3, the colour
        // is red again, not the base.
        var (_, g) = Parse("a<color=#FF0000>b<color=blue>c</color>d</color>e");
        Assert.Equal(Base, g[0].Color);
        Assert.Equal(Color.FromBytes(255, 0, 0), g[1].Color);
        Assert.Equal(Color.FromBytes(0, 0, 255), g[2].Color);
        Assert.Equal(Color.FromBytes(255, 0, 0), g[3].Color);
        Assert.Equal(Base, g[4].Color);
    }

    [Fact]
    public void Parse_Underline_MarksTheEnclosedCharacters_AndAStrayCloseStaysText()
    {
        var (text, g) = Parse("a<u>b<color=red>c</color></u>d</u>");
        Assert.Equal("abcd</u>", text);
        Assert.Equal([false, true, true, false], g[..4].Select(x => x.Underline));
        Assert.Equal(Color.FromBytes(255, 0, 0), g[2].Color);
    }

    /// <summary>
    /// In the short form each digit is doubled, so #F80 reads as FF, 88, 00, or 255, 136, 0. An
    /// eight-digit value ends in its alpha: 80 is 128. Names ignore case.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("yellow", 255, 255, 0, 255)]
    [InlineData("Magenta", 255, 0, 255, 255)]
    public void TryParseColor_ReadsHexAndNames(string value, int r, int g, int b, int a)
    {
        Assert.True(RichText.TryParseColor(value, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("#GG0000")]
    [InlineData("#12")]
    [InlineData("")]
    [InlineData("notacolour")]
    public void TryParseColor_RejectsOtherValues(string value) => Assert.False(RichText.TryParseColor(value, out _));

    [Fact]
    public void Parse_UnclosedTag_ColoursTheRest_AndTooDeepNestingStaysText()
    {
        var (_, g) = Parse("a<color=red>bc");
        Assert.Equal(Color.FromBytes(255, 0, 0), g[2].Color);

        // One opening more than the depth allows: the first MaxDepth are taken as tags, and just
        // the last remains in front of the x.
        string deep = string.Concat(Enumerable.Repeat("<color=red>", RichText.MaxDepth + 1)) + "x";
        var (text, _) = Parse(deep);
        Assert.Equal("<color=red>x", text);
    }

    [Fact]
    public void Parse_ShortOutput_Truncates()
    {
        // Three slots for six visible characters: the result is the number written, not the number
        // wanted, and the opening tag takes no slot.
        var glyphs = new RichGlyph[3];
        Assert.Equal(3, RichText.Parse("<color=red>abcdef</color>", Base, glyphs));
        Assert.Equal('c', glyphs[2].Char);
    }

    [Fact]
    public void Parse_IntoCallerSpan_AllocatesNothing()
    {
        const string text = "Spell <color=#FFD84A>W</color><color=#7CF07C>OR</color>D <color=red>now</color>";
        Span<RichGlyph> glyphs = stackalloc RichGlyph[text.Length];
        // A first call outside the measurement, so one-time costs of running the parser are not
        // counted against the hundred that follow.
        RichText.Parse(text, Base, glyphs);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RichText.Parse(text, Base, glyphs);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
