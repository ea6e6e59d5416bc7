using System.Text;

namespace Wordbrawn.Tests.Run;

public sealed class TextCacheTests
{
    [Fact]
    public void SameText_GivesTheSameString_OtherTextsTheirOwn_EvenPastCapacity()
    {
        TextCache.Clear();
        var sb = new StringBuilder("<color=#fff>K</color>");
        var first = TextCache.Of(sb);
        Assert.Equal("<color=#fff>K</color>", first);
        Assert.Same(first, TextCache.Of(new StringBuilder("<color=#fff>").Append('K').Append("</color>")));
        // However the builder happens to hold its text in pieces.
        var pieces = new StringBuilder(3);
        foreach (var part in new[] { "<co", "lor=#f", "f", "f>K</col", "or>" }) pieces.Append(part);
        Assert.Same(first, TextCache.Of(pieces));

        // Many distinct texts, past the capacity: each still reads back exactly as built.
        for (int i = 0; i < TextCache.Capacity + 10; i++)
        {
            sb.Clear().Append("guide ").Append(i);
            Assert.Equal("guide " + i, TextCache.Of(sb));
        }
        sb.Clear().Append("guide 7");
        Assert.Equal("guide 7", TextCache.Of(sb));
        Assert.Same(TextCache.Of(sb), TextCache.Of(sb));
        TextCache.Clear();
    }
}
