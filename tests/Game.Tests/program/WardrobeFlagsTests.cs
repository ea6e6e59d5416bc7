/*
 * Runs the whole program in-process through InProcess.Run, with a settings file in a temporary
 * directory of the test's own, and checks what the command-line flags did. A test first puts the
 * settings or ghost files it needs in place, since the run takes its starting coins, wardrobe and
 * stars from them. It then reads the exit code and error lines, and after them the static game
 * state that the run leaves behind in the same process.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Program;

/// <summary>--wear buys and wears before the play; --reset forgets the wardrobe, the stars and the ghosts with the rest.</summary>
public sealed class WardrobeFlagsTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-wear-").FullName;
    string SettingsPath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Wear_BuysWhatTheCoinsAllow_WearsIt_AndSaysWhatItCouldNotBuy()
    {
        File.WriteAllText(SettingsPath, "{\"coins\": 600}");
        var (code, _, err) = InProcess.Run("--headless", "--frames", "3", "--settings", SettingsPath, "--wear", "cap,crown,gold-gloves");
        // An item that costs too much is reported but does not fail the run.
        Assert.Equal(0, code);
        // 600: the cap (150), not the crown (1,500), then the gloves (400).
        Assert.Single(err, l => l.Contains("crown costs 1500 coins and there are 450"));
        var worn = Wardrobe.Current;
        Assert.True(worn.Wears(Wardrobe.Find("cap")!));
        Assert.True(worn.Wears(Wardrobe.Find("gold-gloves")!));
        Assert.False(worn.Owns(Wardrobe.Find("crown")!));
        // 600 - 150 - 400 = 50: the refused crown took nothing, and the list went on to the gloves
        // after it.
        Assert.Equal(50, Progress.Coins);
        Assert.NotNull(LevelScene.Last!.Player.Rig.Bone(CharacterRig.Head).SceneObject.GetComponentInChildren<MeshRenderer>());
    }

    /// <summary>
    /// The second case has an empty name between its commas, which counts as an unknown item and is
    /// not skipped.
    /// </summary>
    [Theory]
    [InlineData("hat")]
    [InlineData("cap,,crown")]
    public void Wear_RefusesAnItemNotInTheWardrobe_BeforeAnythingStarts(string items)
    {
        var (code, _, err) = InProcess.Run("--headless", "--frames", "3", "--settings", SettingsPath, "--wear", items);
        Assert.Equal(2, code);
        Assert.Contains("--wear: unknown item", err[0]);
        // The test never writes the settings file, so its absence shows that the run stopped
        // before saving anything.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Reset_ForgetsTheWardrobe_TheStars_AndTheGhosts()
    {
        var ghosts = Path.Combine(_dir, "ghosts");
        Directory.CreateDirectory(ghosts);
        var ghost = new GhostTrack(3, 10) { Stars = 2 };
        for (int i = 0; i < 10; i++) ghost.Add(new GhostSample(new System.Numerics.Vector3(5, 0, i), 1, 0, 0, 0));
        File.WriteAllBytes(Path.Combine(ghosts, "level03.ghost"), ghost.ToBytes());
        // Owning the crown on top of the free items makes this state differ from the default that
        // the reset must bring back.
        var owned = new WardrobeState(Wardrobe.FreeBits | Wardrobe.Find("crown")!.Bit, 0, 4, 0);
        File.WriteAllText(SettingsPath, $"{{\"coins\": 9, \"wardrobe\": {owned.Encode()}, \"stars\": 48, \"Ghost\": 0}}");

        var (code, _, _) = InProcess.Run("--headless", "--frames", "3", "--settings", SettingsPath, "--reset");
        Assert.Equal(0, code);
        Assert.Equal(WardrobeState.Default, Wardrobe.Current);
        Assert.Equal(0, Stars.Best(3));
        // The settings stored Ghost as 0, so finding it on shows that the stored choice was
        // dropped too.
        Assert.True(GhostRun.IsOn);
        Assert.False(File.Exists(Path.Combine(ghosts, "level03.ghost")));
        var saved = File.ReadAllText(SettingsPath);
        // The keys must be gone from the file altogether, not written back with default values.
        Assert.DoesNotContain("wardrobe", saved);
        Assert.DoesNotContain("stars", saved);
    }
}
