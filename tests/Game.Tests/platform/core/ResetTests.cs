/*
 * Dirties the static state of the engine and of the game, resets it, and checks that each value is
 * back at its start. The first test covers Engine.Reset alone; the second also calls
 * GameState.Reset, which answers for the game's own counts, switches and level settings. A new
 * static that outlives a run belongs in the matching test, set to something other than its default
 * before the reset.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

/// <summary>One reset for the engine and one for the game leave nothing of a previous run behind.</summary>
public sealed class ResetTests : EngineFixture
{
    [Fact]
    public void EngineReset_ForgetsTheScene_TheLayers_TheStore_TheServices_AndTheSeed()
    {
        BootScene(() => new SceneObject("Camera").AddComponent<Camera>());
        StepFrames(3);
        Layers.SetName(9, "Runner");
        Time.TargetFrameRate = 30;
        Canvas.ScreenSize = new Vector2(100, 100);
        Settings.SetInt("levelIndex", 4);
        // The old instances are held so that the checks below can tell a replaced service from one
        // merely cleared.
        var haptics = Services.Haptics;
        var audio = Services.Audio;
        Services.AudioSettings.Muted = true;
        GameRandom.Seed(7);
        GameRandom.Range(0, 10);
        float next = GameRandom.Value;
        // Seeding again and repeating the first draw leaves the generator one step before next, so
        // a reset that did not touch it would return exactly that value.
        GameRandom.Seed(7);
        GameRandom.Range(0, 10);
        Log.Error("left over");
        Assert.NotNull(Camera.Main);

        Engine.Reset();

        Assert.Equal(0, Engine.ObjectCount);
        Assert.Equal(-1, Engine.ActiveSceneIndex);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(61, Time.TargetFrameRate);
        Assert.Equal(new Vector2(Canvas.Width, Canvas.Height), Canvas.ScreenSize);
        Assert.Null(Layers.LayerToName(9));
        Assert.Null(Camera.Main);
        Assert.Equal(0, Log.ErrorCount);
        Assert.False(Settings.HasKey("levelIndex"));
        Assert.IsType<MemorySettingsStore>(Settings.Store);
        Assert.NotSame(haptics, Services.Haptics);
        Assert.NotSame(audio, Services.Audio);
        Assert.False(Services.AudioSettings.Muted);
        Assert.Null(Pointer.Source);
        // The seeded sequence does not go on after the reset.
        Assert.NotEqual(next, GameRandom.Value);
    }

    [Fact]
    public void GameReset_ClearsTheCounts_TheSwitches_TheLevelFolder_AndTheLastLevel()
    {
        Outcomes.RecordWin();
        Outcomes.RecordLoss();
        Outcomes.RecordButton();
        Vibrator.IsHapticOn = false;
        PlayerGunFire.IsShooting = true;
        // Notes the first value after a reset, then moves the generator elsewhere with another
        // seed. Getting the same spread at the end shows that GameState.Reset brought the sequence
        // back to its start.
        AudioRandom.Reset();
        float spread = AudioRandom.Around(0.5f);
        AudioRandom.Seed(99);
        BootScene(() => LevelScene.Build(1));
        Assert.NotNull(LevelScene.Last);
        LevelFile.Directory = "/nowhere";
        LevelFile.LimitScale = 8;

        Engine.Reset();
        GameState.Reset();

        Assert.Equal((0, 0, 0), (Outcomes.Won, Outcomes.Lost, Outcomes.ButtonsPressed));
        Assert.True(Vibrator.IsHapticOn);
        Assert.False(PlayerGunFire.IsShooting);
        Assert.Null(LevelFile.Directory);
        Assert.Equal(1, LevelFile.LimitScale);
        Assert.Null(LevelScene.Last);
        Assert.Equal(spread, AudioRandom.Around(0.5f));
    }
}
