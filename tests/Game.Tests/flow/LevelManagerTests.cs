using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class LevelManagerTests : FlowFixture
{
    static TestLevel Level => TestLevel.Current;

    void BootLevel(int index, float finishZ = 200f) => BootLevels(_ => new TestLevel(finishZ), index);

    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 1)]   // any non-zero value means off, and is rewritten as 1
    public void FirstFrame_AppliesStoredHapticChoice(int? stored, bool on, int storedAfter)
    {
        if (stored is { } s) Store.SetInt("Haptic", s);
        Vibrator.IsHapticOn = !on;
        BootLevel(1);
        StepFrames(1);
        Assert.Equal(on, Vibrator.IsHapticOn);
        Assert.Equal(on, Level.HapticToggle.IsOn);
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
        Store.SetInt("levelIndex", 2);
        BootLevel(6);
        StepFrames(1);
        Level.Manager.LevelFailed();
        Level.Manager.RestartLevel();
        StepFrames(1);
        Assert.Equal(6, Engine.ActiveSceneIndex);
        Assert.Equal(2, Store.GetInt("levelIndex"));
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
        Level.Manager.coin = 10;
        Level.Manager.UpdateMoney(5);
        Assert.Equal(15, Level.Manager.coin);
        Assert.Equal("15", Level.Coins.Text);
    }

    [Fact]
    public void SecondLevelManager_DestroysItsOwnObject()
    {
        BootLevel(1);
        var extra = new SceneObject("extra").AddComponent<LevelManager>();
        StepFrames(1);
        Assert.True(extra.IsDestroyed);
        Assert.Same(Level.Manager, LevelManager.Instance);
    }
}
