/*
 * Checks the per-level look without booting an engine: rival styles come from a level number, ring
 * scenery from a loaded level file. One test pins which style a level gets, the next that the four
 * styles differ from one another. The last works out the expected scenery from the level's own
 * props, so levels 1 to 10 are held to one rule without a list of expected kinds.
 */
namespace Wordbrawn.Tests.Scenes;

/// <summary>Levels that look their own: a rival per theme band, and scenery round the ring in the level's theme.</summary>
public sealed class LevelVarietyTests
{
    [Theory]
    [InlineData(1, "Rival")]
    [InlineData(2, "Rival")]
    [InlineData(3, "Bruiser")]
    [InlineData(5, "Bruiser")]
    [InlineData(6, "Punk")]
    [InlineData(8, "Punk")]
    [InlineData(9, "Champion")]
    [InlineData(10, "Champion")]
    public void EachThemeBand_HasItsOwnRival(int level, string band)
    {
        // Attribute arguments must be constants, so the cases carry a name that is turned into the
        // style here. A name not listed falls through to Champion.
        var expected = band switch
        {
            "Rival" => CharacterStyle.Rival,
            "Bruiser" => CharacterStyle.Bruiser,
            "Punk" => CharacterStyle.Punk,
            _ => CharacterStyle.Champion,
        };
        var style = CharacterStyle.RivalFor(level);
        // Compares references: RivalFor must hand out the shared style object, not an equal copy.
        Assert.Same(expected, style);
        Assert.True(style.IsRival);
    }

    [Fact]
    public void TheFourRivals_DifferInOutfit_Gloves_Headwear_AndBuild()
    {
        CharacterStyle[] rivals = [CharacterStyle.Rival, CharacterStyle.Bruiser, CharacterStyle.Punk, CharacterStyle.Champion];
        // Starting b after a visits each pair once: six pairs for four rivals.
        for (int a = 0; a < rivals.Length; a++)
            for (int b = a + 1; b < rivals.Length; b++)
            {
                Assert.NotEqual(rivals[a].Shirt, rivals[b].Shirt);
                Assert.NotEqual(rivals[a].Gloves, rivals[b].Gloves);
                Assert.NotEqual(rivals[a].Hat, rivals[b].Hat);
                Assert.NotEqual(rivals[a].Build, rivals[b].Build);
            }
    }

    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void TheRing_HasSceneryInTheLevelsMostCommonKind_OffTheCamerasSide(int level)
    {
        var d = LevelFile.Load(level);
        var props = WorldBuilder.ArenaProps(d);
        Assert.NotEmpty(props);
        // Keeps the highest count, not the kind, so a tie passes either way: with two kinds at 12
        // props each, a ring of either one is accepted.
        var common = d.Props.GroupBy(p => p.Kind).OrderByDescending(g => g.Count()).First().Count();
        var c = WorldBuilder.ArenaCentre(d);
        foreach (var p in props)
        {
            Assert.Equal(common, d.Props.Count(q => q.Kind == p.Kind));
            Assert.Equal(WorldBuilder.ArenaPropRadius, MathF.Sqrt((p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z)), 2);
            // The brawl cameras look from −z: nothing stands between them and the ring.
            Assert.True(p.Z > c.Z - WorldBuilder.ArenaPropRadius * 0.5f, $"a {p.Kind} at z {p.Z} stands on the cameras' side of the ring ({c.Z})");
        }
    }
}
