/*
 * Starts the game from its boot scene and checks what start-up leaves behind: a level loaded, its
 * index written back, one initialisation of the social SDK and one live Game_Manager. Stored
 * values have to be written before the boot, because the level is chosen in the first frames.
 * Frames are stepped by hand, so a load asked for in one step shows up after a later one.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class Game_ManagerTests : FlowFixture
{
    static DesktopSocialSdk Social => (DesktopSocialSdk)Services.Social;

    void BootGame() => Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);

    /// <summary>
    /// Indexes 1 to 10 are kept. Null, 0, 11, 57 and -3 all come back as 1, which also replaces the
    /// stored value.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]   // first launch
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(57, 1)]     // a damaged settings file: no such level
    [InlineData(11, 1)]
    [InlineData(-3, 1)]
    public void Boot_LoadsStoredLevel_AndStoresIt(int? stored, int expected)
    {
        if (stored is { } s) Store.SetInt("levelIndex", s);
        BootGame();
        StepFrames(2);   // frame 1: first-frame step asks for the level; frame 2: it loads
        Assert.Equal(expected, Engine.ActiveSceneIndex);
        Assert.Equal(expected, Store.GetInt("levelIndex"));
        Assert.Equal(expected, Game_Manager.Instance!.levelIndex);
        Assert.Equal(61, Time.TargetFrameRate);
        Assert.Equal(1, Social.Initializations);
        AssertNoEngineErrors();
    }

    [Fact]
    public void BootObject_AndUtility_SurviveLevelLoads()
    {
        BootGame();
        StepFrames(2);
        var manager = Game_Manager.Instance!;
        Engine.LoadScene(4);
        StepFrames(1);
        Assert.Equal(4, Engine.ActiveSceneIndex);
        Assert.Same(manager, Game_Manager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.NotNull(Engine.Find("TervanoUtils"));
        Assert.Equal(1, Social.Initializations);
    }

    [Fact]
    public void DuplicateBootObject_DestroysItself_AndDoesNotInitialiseOrLoadAgain()
    {
        // Both objects are built in the same boot scene, so they meet before a level has loaded.
        // The first one made keeps the slot.
        Game_Manager? first = null, second = null;
        var c = GameScenes.Create();
        c.Add(GameScenes.Boot, "Boot", () =>
        {
            first = new SceneObject("Game_Manager").AddComponent<Game_Manager>();
            second = new SceneObject("Game_Manager (2)").AddComponent<Game_Manager>();
        });
        Store.SetInt("levelIndex", 3);
        Engine.Boot(c, GameScenes.Boot, typeof(GameScenes).Assembly);
        StepFrames(1);
        Assert.True(second!.IsDestroyed);
        Assert.Same(first, Game_Manager.Instance);
        Assert.Equal(1, Social.Initializations);
        StepFrames(3);
        Assert.Equal(3, Engine.ActiveSceneIndex);
        Assert.Equal(2, Engine.LoadCount);   // boot scene, then level 3 once
        AssertNoEngineErrors();
    }
}
