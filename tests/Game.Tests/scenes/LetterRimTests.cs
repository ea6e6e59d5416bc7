/*
 * Holds letter rims to a minimum contrast so that letters stand out from the track under them. The
 * ratio function is checked on known colour pairs, because the other two tests measure with it.
 * One of those builds each shipped level and measures the rims found on its objects; the other
 * asks LetterRim directly for a rim on awkward track colours.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

public sealed class LetterRimTests : EngineFixture
{
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#9DB4CF", "#9DB4CF", 1f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#FF0000", "#FFFFFF", 4f)]
    public void ContrastRatio_IsTheAccessibilityRules(string a, string b, float ratio)
    {
        Color.TryParseHex(a, out var ca);
        Color.TryParseHex(b, out var cb);
        // Both sides are rounded to two decimals: pure red on white works out near 3.998 and so
        // matches 4.
        Assert.Equal(ratio, ColorContrast.Ratio(ca, cb), 2);
    }

    // The rims as built into each level, measured against the level's own track colour.
    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void TrackLetters_StandOutFromEveryLevelsTrack_ByAtLeastThreeToOne(int level)
    {
        BootScene(() => LevelScene.Build(level), level);
        Color.TryParseHex(LevelScene.Last!.Data.Theme.Track, out var track);
        var seen = new HashSet<string>();
        foreach (var o in Engine.AllObjects)
        {
            if (o.Tag is not ("Word" or "WordAi")) continue;
            var rim = o.GetComponent<Outline>()!;
            float ratio = ColorContrast.Ratio(rim.FrontColor, track);
            Assert.True(ratio >= 3f, $"level {level}: {o.Tag} letter {o.Name} rim {rim.FrontColor} on track {track}: {ratio:0.00}:1");
            Assert.True(rim.FrontEnabled && rim.Width >= LevelScene.TrackLetterRim, $"level {level}: {o.Name} has no rim to speak of");
            seen.Add(o.Tag);
        }
        // Without this count, a level in which the loop met no letters would pass.
        Assert.Equal(2, seen.Count); // the player's and the rival's letters both
    }

    [Theory]
    [InlineData("#F2A7C9")] // a pink track under pink letters
    [InlineData("#101418")] // too dark for a dark rim: it turns light
    [InlineData("#777777")]
    public void ChosenRim_ReachesTheWantedContrast_OnAnyTrack(string trackHex)
    {
        Color.TryParseHex(trackHex, out var track);
        var rim = LetterRim.For(new Color(0.45f, 0.08f, 0.05f), track);
        Assert.True(ColorContrast.Ratio(rim, track) >= LetterRim.Wanted, $"{rim} on {trackHex}");
    }
}
