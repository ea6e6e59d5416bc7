using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class LevelManagerTests : FlowFixture
{
    static TestLevel Level => TestLevel.Current;

    /// <summary>
    /// The scene index is ignored by the builder, so all scenes have the same contents and differ
    /// in their index alone.
    /// </summary>
    void BootLevel(int index, float finishZ = 200f) => BootLevels(_ => new TestLevel(finishZ), index);

    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 1)]   // any non-zero value means off, and is rewritten as 1
    public void FirstFrame_AppliesStoredHapticChoice(int? stored, bool on, int storedAfter)
    {
        if (stored is { } s) Store.SetInt("Haptic", s);
        // Starts from the opposite of the expected value, so the check passes only if the first
        // frame really applies the stored choice.
        Vibrator.IsHapticOn = !on;
        BootLevel(1);
        StepFrames(1);
        Assert.Equal(on, Vibrator.IsHapticOn);
        Assert.Equal(on, Level.HapticToggle.IsOn);
        // The fallback of -1 tells a missing key from a stored 0: with nothing stored, the first
        // frame has to write the 0 itself.
        Assert.Equal(storedAfter, Store.GetInt("Haptic", -1));
        Assert.False(Pointer.MultiTouchEnabled);
        Assert.Equal(61, Time.TargetFrameRate);
        Assert.Equal(1, ((DesktopAnalytics)Services.Analytics).Initializations);
        AssertNoEngineErrors();
    }

    [Fact]
    public void HapticsTurnedOff_StayOffInTheNextLevel()
    {
        BootLevel(3);
        StepFrames(1);
        Level.HapticToggle.IsOn = false;   // the player flips the switch
        Assert.Equal(1, Store.GetInt("Haptic"));
        Assert.False(Vibrator.IsHapticOn);

        Vibrator.IsHapticOn = true;        // whatever happened in between, the stored choice wins at the next start-up
        Level.Manager.NextLevel();
        StepFrames(1);
        Assert.Equal(4, Engine.ActiveSceneIndex);
        Assert.False(Vibrator.IsHapticOn);
        Assert.False(Level.HapticToggle.IsOn);
        Vibrator.HapticLight();
        Assert.Equal(0, Haptics.HeavyImpacts);

        Level.HapticToggle.IsOn = true;
        Assert.Equal(0, Store.GetInt("Haptic"));
        Vibrator.HapticLight();
        Assert.Equal(1, Haptics.HeavyImpacts);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    public void NextLevel_LoadsAndStoresTheNextIndex_CyclingAfterTen(int from, int to)
    {
        BootLevel(from);
        StepFrames(1);
        // Kept because Level points at the new scene's manager after the next step.
        var old = Level.Manager;
        old.NextLevel();
        Assert.Equal(to, Store.GetInt("levelIndex"));   // stored before the new scene exists
        Assert.Equal(from, Engine.ActiveSceneIndex);
        StepFrames(1);
        Assert.Equal(to, Engine.ActiveSceneIndex);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, LevelManager.Instance);
        Assert.Same(Level.Manager, LevelManager.Instance);
        Assert.Equal(1, Outcomes.ButtonsPressed);
    }

    [Fact]
    public void RestartLevel_ReloadsSameScene_AndLeavesStoredIndex()
    {
        // The stored index (2) differs from the running scene (6), so a restart that went by the
        // stored index would load the wrong level.
        Store.SetInt("levelIndex", 2);
        BootLevel(6);
        StepFrames(1);
        Level.Manager.LevelFailed();
        Level.Manager.RestartLevel();
        StepFrames(1);
        Assert.Equal(6, Engine.ActiveSceneIndex);
        Assert.Equal(2, Store.GetInt("levelIndex"));
        // This is the rebuilt manager, so its flag is clear again, while the loss counted in
        // Outcomes stays at 1.
        Assert.False(Level.Manager.hasFailed);
        Assert.Equal(1, Outcomes.ButtonsPressed);
        Assert.Equal(1, Outcomes.Lost);
    }

    [Fact]
    public void FirstPress_StartsEverythingOnce_RivalAnimationFirst()
    {
        BootLevel(1);
        StepFrames(2);
        Assert.False(Level.PlayerAnim.anim.IsTriggerSet("start"));
        Assert.True(Level.Guide.ActiveSelf);
        Assert.False(Level.Rival.Enabled);

        Tap(100, 900);
        StepFrames(1);
        Assert.True(Level.RivalAnim.anim.IsTriggerSet("start"));
        Assert.True(Level.PlayerAnim.anim.IsTriggerSet("start"));
        Assert.True(Level.Rival.Enabled);
        Assert.Equal(10f, Level.Runner.forwardSpeed);
        Assert.False(Level.Guide.ActiveSelf);
        Assert.False(Level.Start.Enabled);

        // Nothing in the test uses the triggers up, so they are cleared by hand. A second start
        // would set them again and be seen.
        Level.RivalAnim.anim.ResetTrigger("start");
        Level.PlayerAnim.anim.ResetTrigger("start");
        Level.Guide.SetActive(true);
        Level.Start.Enabled = true;   // even switched back on, it never starts twice
        Tap();
        StepFrames(1);
        Assert.False(Level.RivalAnim.anim.IsTriggerSet("start"));
        Assert.False(Level.PlayerAnim.anim.IsTriggerSet("start"));
        Assert.True(Level.Guide.ActiveSelf);
        AssertNoEngineErrors();
    }

    [Fact]
    public void StartPress_ReachesRivalBeforePlayer()
    {
        // With the rival's controller missing, the start step fails at the rival: the player's is never reached.
        BootLevel(1);
        StepFrames(1);
        Level.RivalAnim.anim = null!;
        Tap();
        StepFrames(1);
        Assert.False(Level.PlayerAnim.anim.IsTriggerSet("start"));
        Assert.Equal(0f, Level.Runner.forwardSpeed);
        Assert.Equal(1, Log.ErrorCount);
    }

    /// <summary>
    /// With the finish at z 200, a runner at 40 gives 40 / 200 = 0.2, and one at 250 gives 1.25,
    /// which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.2f)]
    [InlineData(0f, 0f)]
    [InlineData(250f, 1f)]   // past the finish the bar stays full
    public void ProgressBar_IsRunnerZOverFinishZ(float runnerZ, float fill)
    {
        BootLevel(1, finishZ: 200f);
        StepFrames(1);
        Level.Manager.playerTransform.Position = new Vector3(5, 0, runnerZ);
        StepFrames(1);
        Assert.Equal(fill, Level.Progress.FillAmount, 4);
    }

    [Fact]
    public void LossThenWin_ShowsOnlyTheLossScreen()
    {
        BootLevel(1);
        StepFrames(1);
        Level.Manager.LevelFailed();
        // The first outcome decides the level: a win reported after the loss shows no screen and
        // is not counted.
        Level.Manager.LevelCompleted();
        Assert.True(Level.Fail.ActiveSelf);
        Assert.False(Level.Complete.ActiveSelf);
        Assert.False(Level.Confetti.ActiveSelf);
        Assert.False(Level.TapUI.ActiveSelf);
        Assert.False(Level.BrawlUI.ActiveSelf);
        Assert.True(Level.Manager.hasFailed);
        Assert.Equal((0, 1), (Outcomes.Won, Outcomes.Lost));
    }

    [Fact]
    public void WinThenLoss_KeepsOnlyTheWinScreen()
    {
        BootLevel(1);
        StepFrames(1);
        Level.Manager.LevelCompleted();
        // Switched back on by hand, because a late loss still has to hide both interfaces although
        // it no longer changes the outcome.
        Level.TapUI.SetActive(true);
        Level.BrawlUI.SetActive(true);
        Level.Manager.LevelFailed();
        Assert.True(Level.Complete.ActiveSelf);
        Assert.True(Level.Confetti.ActiveSelf);
        Assert.False(Level.Fail.ActiveSelf);
        Assert.False(Level.Manager.hasFailed);
        Assert.False(Level.TapUI.ActiveSelf);
        Assert.False(Level.BrawlUI.ActiveSelf);
        Assert.Equal((1, 0), (Outcomes.Won, Outcomes.Lost));
    }

    [Fact]
    public void UpdateMoney_AddsAndShowsTheCount()
    {
        BootLevel(1);
        // No frame is stepped here, so the sum and the label must both be updated inside
        // UpdateMoney itself.
        Level.Manager.coin = 10;
        Level.Manager.UpdateMoney(5);
        Assert.Equal(15, Level.Manager.coin);
        Assert.Equal("15", Level.Coins.Text);
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]   // would overflow: stays at the largest count
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    public void UpdateMoney_StartsFromTheStoredTotal_StoresIt_AndStopsAtTheLargestCount(int stored, int amount, int total)
    {
        Store.SetInt("coins", stored);
        BootLevel(2);
        StepFrames(1);
        Assert.Equal(stored, Level.Manager.coin);
        Level.Manager.UpdateMoney(amount);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), Level.Coins.Text);
        // The label is right as soon as the call returns; the stored total is read after one more
        // frame.
        StepFrames(1);
        Assert.Equal(total, Store.GetInt("coins"));
    }

    [Fact]
    public void Win_PaysFiftyOnce_AndTheWinScreenCountsTheLevelsCoinsUp()
    {
        Store.SetInt("coins", 100);
        BootLevel(1);
        StepFrames(1);
        Level.Manager.UpdateMoney(13);   // a fitting three-letter gate
        Level.Manager.LevelCompleted();
        Level.Manager.LevelCompleted();  // a second death event pays nothing
        // 100 stored + 13 from the gate + 50 for the win = 163. The win screen counts just this
        // level's share, 13 + 50 = 63.
        Assert.Equal(163, Level.Manager.coin);
        // Timeline: the count-up runs for one second from the win, ending on the level's 63.
        StepSeconds(LevelManager.CountUpSeconds / 2);
        // The slice drops the leading plus sign before parsing. Halfway to 63 is about 31, and the
        // wide range leaves room for easing and frame rounding.
        int half = int.Parse(Level.CoinsWon.Text[1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(half, 20, 43);
        // Stops two frames short of the end, where the count must still be below 63; the three
        // frames after it carry the count past the end.
        StepSeconds(LevelManager.CountUpSeconds / 2 - 2 * Dt);
        Assert.NotEqual("+63", Level.CoinsWon.Text);
        StepFrames(3);
        Assert.Equal("+63", Level.CoinsWon.Text);
        Assert.Equal(163, Store.GetInt("coins"));
    }

    [Fact]
    public void Loss_PaysNothing_ButKeepsTheCoinsOfTheRun()
    {
        // No total is stored beforehand, so the 11 on the label after the restart can only have
        // come from the store.
        BootLevel(4);
        StepFrames(1);
        Level.Manager.UpdateMoney(11);
        Level.Manager.LevelFailed();
        Level.Manager.LevelCompleted();
        StepFrames(1);
        Assert.Equal(11, Store.GetInt("coins"));
        Level.Manager.RestartLevel();
        StepFrames(2);
        Assert.Equal("11", Level.Coins.Text);
    }

    [Fact]
    public void LevelsCleared_CountOnPastTheTenth_OnlyForWins_AndNeverForReplays()
    {
        // Nine cleared levels make the tenth the next new one, so winning it raises the count to
        // 10, while leaving it without a win keeps 9.
        Store.SetInt("levelsCleared", 9);
        BootLevel(10);
        StepFrames(1);
        Level.Manager.NextLevel();   // pressed without a win (a test shortcut): nothing cleared
        StepFrames(1);
        Assert.Equal(9, Store.GetInt("levelsCleared"));
        // The shortcut above has already moved on to scene 1, so level 10 is loaded again to be
        // won properly.
        Level.Manager.LoadLevel(10);
        StepFrames(1);
        Level.Manager.LevelCompleted();
        Level.Manager.NextLevel();
        StepFrames(1);
        Assert.Equal(1, Engine.ActiveSceneIndex);
        Assert.Equal(1, Store.GetInt("levelIndex"));   // the cycle is as it was
        Assert.Equal(10, Store.GetInt("levelsCleared"));
        Assert.Equal(11, Progress.Shown(Engine.ActiveSceneIndex, Progress.LevelsCleared));
        // With ten levels cleared, level 3 is an old one. Winning it moves the stored index on to
        // 4 but leaves the cleared count and the highest level at 10.
        Level.Manager.LoadLevel(3);  // a replay of an earlier level, won
        StepFrames(1);
        Level.Manager.LevelCompleted();
        Level.Manager.NextLevel();
        StepFrames(1);
        Assert.Equal(10, Store.GetInt("levelsCleared"));
        Assert.Equal(4, Store.GetInt("levelIndex"));
        Assert.Equal(10, Store.GetInt("maxLevel"));
    }

    // A save from before "maxLevel", or with it damaged: the wrap from 10 to 1 (or picking level 1) wrote
    // "levelIndex" 1 first, and then stored maxLevel 1, locking levels 2-10.
    [Theory]
    [InlineData(null, true)]
    [InlineData(null, false)]
    [InlineData(99, true)]
    [InlineData(0, false)]
    public void LeavingTheTenth_WithoutAUsableMaxLevel_KeepsEveryLevelReached(int? storedMax, bool won)
    {
        Store.SetInt("levelIndex", 10);
        Store.SetInt("coins", 500);
        if (storedMax is { } m) Store.SetInt("maxLevel", m);
        BootLevel(10);
        StepFrames(1);
        if (won)
        {
            Level.Manager.LevelCompleted();
            Level.Manager.NextLevel();
        }
        else Level.Manager.LoadLevel(1);   // the levels page's pick
        StepFrames(1);
        Assert.Equal(1, Engine.ActiveSceneIndex);
        Assert.Equal(1, Store.GetInt("levelIndex"));
        Assert.Equal(10, Store.GetInt("maxLevel"));
        Assert.True(Progress.IsReached(10));
    }

    [Fact]
    public void SecondLevelManager_DestroysItsOwnObject()
    {
        BootLevel(1);
        // The extra manager is made while the level's own already holds the slot, so it is the
        // newcomer that has to go.
        var extra = new SceneObject("extra").AddComponent<LevelManager>();
        StepFrames(1);
        Assert.True(extra.IsDestroyed);
        Assert.Same(Level.Manager, LevelManager.Instance);
    }
}
