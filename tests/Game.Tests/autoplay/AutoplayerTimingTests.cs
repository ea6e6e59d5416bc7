using Wordbrawn.Platform;
using Wordbrawn.Tests.Scenes;

namespace Wordbrawn.Tests.Autoplay;

/// <summary>The built-in player keeps game time, not frames: in a slow or a fast window it starts and taps as headless.</summary>
public sealed class AutoplayerTimingTests : LevelPlayFixture
{
    /// <summary>Counts the player's presses on their way to the pointer.</summary>
    sealed class Presses(IPointerSource inner) : IPointerSource
    {
        public readonly List<double> Times = new();

        public PointerFrame Poll()
        {
            var f = inner.Poll();
            if (f.WentDown) Times.Add(Time.PreciseGameTime);
            return f;
        }
    }

    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(30f)]
    [InlineData(61f)]
    [InlineData(144f)]
    public void StartAndBrawlTaps_FollowGameTime_AtAnyFrameRate(float rate)
    {
        BootLevel(1, seed: 3);
        var presses = new Presses(Player);
        Pointer.Source = presses;
        float dt = 1f / rate;
        double loaded = -1, fightFrom = -1;
        for (int i = 0; i < 80 * rate && (fightFrom < 0 || Time.PreciseGameTime < fightFrom + 2.5); i++)
        {
            Engine.Frame(dt);
            if (Engine.ActiveSceneIndex != GameScenes.FirstLevel || LevelScene.Last is not { } level) continue;
            if (loaded < 0) loaded = Time.PreciseGameTime;
            if (fightFrom < 0 && level.Fight.waitingInput) fightFrom = Time.PreciseGameTime;
        }
        Assert.True(fightFrom > 0, "the brawl never waited for a tap");

        // The level's first press comes 20 frames of 1/61 s after it loads, to within one frame at this rate.
        Assert.InRange(presses.Times[0] - loaded, 20 / 61.0 - 1e-4, 20 / 61.0 + dt);
        int taps = presses.Times.Count(t => t > fightFrom + 0.5 && t <= fightFrom + 2.5);
        // Two seconds of tapping at six to eight taps a second, whatever the frame rate.
        Assert.InRange(taps, 2 * Autoplayer.MinTapRate - 1, 2 * Autoplayer.MaxTapRate + 1);
        AssertNoEngineErrors();
    }
}
