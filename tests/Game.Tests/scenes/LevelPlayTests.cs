/*
 * Runs whole games of level 1 with the autoplayer at the pointer and checks what they leave
 * behind: the scene, the stored level index, the outcome counts and the coins. Each test boots the
 * level, steps frames until an end screen shows or the game time runs out, and then reads that
 * screen before stepping on. No test presses the end screen's button itself; that is left to the
 * autoplayer, which is still the pointer's source.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Level 1 from the start tap through the run, the finish, the hand-over and the fight to an end screen.</summary>
[Trait("Speed", "Long")]
public sealed class LevelPlayTests : LevelPlayFixture
{
    /// <summary>
    /// False while no level has been built, so it can be polled from the first frame after the
    /// boot.
    /// </summary>
    static bool EndScreenShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);

    [Fact]
    public void Level1_Autoplay_WinsWithin90Seconds_AndTheButtonLoadsLevel2()
    {
        BootLevel(1, seed: 11);
        Assert.True(StepUntil(() => EndScreenShown(), 90),
            "no end screen within 90 s of game time");
        Assert.True(Level.Manager.completeObj.ActiveInHierarchy, "the level ended on the loss screen");
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == 2, 5), "the win screen's button did not load level 2");
        Assert.Equal(2, Store.GetInt("levelIndex"));
        Assert.Equal(1, Outcomes.Won);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Level1_WithoutBrawlTaps_EndsOnTheLossScreen_AndTheButtonReloadsLevel1()
    {
        BootLevel(1, seed: 11, tapInBrawl: false);
        Assert.True(StepUntil(() => EndScreenShown(), 120),
            "no end screen within 120 s of game time");
        Assert.True(Level.Manager.failObj.ActiveInHierarchy, "the rival was knocked out without a single tap");
        // Level 1 is already the active scene, so its index cannot show a reload; a rise in the
        // load count can.
        int loads = Engine.LoadCount;
        Assert.True(StepUntil(() => Engine.LoadCount > loads, 5), "the loss screen's button did not reload");
        Assert.Equal(1, Engine.ActiveSceneIndex);
        Assert.Equal(1, Store.GetInt("levelIndex"));
        Assert.Equal(1, Outcomes.Lost);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Level1_Coins_AreOnePerLetterIntoAGate_TenPerFittingGate_AndFiftyForTheWin()
    {
        BootLevel(1, seed: 11);
        // Watched from outside the run's logic: letters seen in the player's row that leave it whole (a burst hides
        // the letter at once) flew into a gate; the gates fitted are the good-gate effects played.
        var carried = new HashSet<SceneObject>();
        var flown = new HashSet<SceneObject>();
        Assert.True(StepUntil(() =>
        {
            if (LevelScene.Last is not { } l || Engine.ActiveSceneIndex != 1) return false;
            var carrier = l.Player.Carrier.Transform;
            for (int i = 0; i < carrier.ChildCount; i++) carried.Add(carrier.GetChild(i).SceneObject);
            // A letter counts once it has no parent while its first child is still active; the set
            // keeps it from being counted again on later frames.
            foreach (var o in carried)
                if (o.Transform.Parent == null && o.Transform.GetChild(0).SceneObject.ActiveSelf) flown.Add(o);
            return EndScreenShown();
        }, 90), "no end screen within 90 s of game time");
        Assert.True(Level.Manager.completeObj.ActiveInHierarchy, "the level ended on the loss screen");
        int fitted = 0;
        foreach (var good in ParticleFeed.Instance!.pGood) fitted += good.PlayCount;
        // Level 1's gate words have at least three letters, so three flown letters per fitted gate
        // is the least to expect. With 2 gates fitted and 7 letters flown, the total below is 7 +
        // 20 + 50 = 77.
        Assert.True(fitted > 0 && flown.Count >= 3 * fitted, $"{fitted} gates fitted, {flown.Count} letters flown");
        int expected = flown.Count + 10 * fitted + 50;
        StepFrames(1);
        Assert.Equal(expected, Level.Manager.coin);
        Assert.Equal(expected, Store.GetInt("coins"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Level.Ui.CoinText.Text);
        AssertNoEngineErrors();
    }
}
