/*
 * Checks Time.Hold and Time.TimeScale by stepping fixed frames of Dt and comparing game time with
 * the frames passed. Some tests read the clock itself, while others watch a falling body, a tween
 * and a routine to see that they follow it. The rest cover what a scene load clears and which
 * arguments Hold refuses.
 */
using System.Collections;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

/// <summary>Holds and the time scale: game time stops or slows for exactly the asked time, while frames go on.</summary>
public sealed class TimeScaleTests : EngineFixture
{
    sealed class Ticker : Behaviour
    {
        public int Steps;
        public IEnumerator Tick()
        {
            while (true)
            {
                // Counted before the wait, so starting the routine already makes one step.
                Steps++;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.08f)]
    [InlineData(0.12f)]
    public void AHold_AtZero_FreezesGameTimeForItsLength_AndNoLonger(float seconds)
    {
        BootScene(() => { });
        StepFrames(3);
        double before = Time.PreciseGameTime;
        int frames = Time.FrameCount;
        Time.Hold(0f, seconds);
        // The number of whole frames that fit in the hold: at 1/61 s a frame, 0.04 s is 2.44
        // frames, so 2. The small addition keeps a quotient that rounds to just under a whole
        // number from losing a frame.
        int whole = (int)(seconds / Dt + 1e-4f);
        for (int i = 0; i < whole; i++)
        {
            StepFrames(1);
            Assert.Equal(0f, Time.DeltaTime);
        }
        // Still frozen on the hold's last whole frame; the next frame runs on by what is left of it past the hold.
        Assert.Equal(before, Time.PreciseGameTime, 6);
        Assert.Equal(frames + whole, Time.FrameCount);
        StepFrames(1);
        // For 0.04 s, the third frame ends at about 0.0492 s, so about 0.0092 s of it counts as
        // game time.
        Assert.Equal((whole + 1) * Dt - seconds, (float)(Time.PreciseGameTime - before), 5);
        // Time must have moved on unless the hold ended almost exactly on a frame boundary, where
        // nothing is left over.
        Assert.True(Time.PreciseGameTime > before || (whole + 1) * Dt - seconds < 1e-6f);
        StepFrames(1);
        Assert.Equal(Dt, Time.DeltaTime, 6);
        Assert.Equal(Dt, Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void WhileFrozen_BodiesTweensAndRoutinesStandStill_AndGoOnAfterwards()
    {
        Rigidbody body = null!;
        Transform moved = null!;
        Ticker ticker = null!;
        BootScene(() =>
        {
            var ball = new SceneObject("Ball");
            body = ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.Transform.Position = new Vector3(0, 10, 0);
            moved = new SceneObject("Moved").Transform;
            ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        });
        StepFrames(2);
        moved.TweenMove(new Vector3(10, 0, 0), 1f);
        ticker.StartRoutine(ticker.Tick());
        // Lets the fall, the tween and the routine get going, so that standing still afterwards
        // means something.
        StepFrames(5);
        var ballAt = body.Position;
        var tweenAt = moved.Position;
        int steps = ticker.Steps;
        Time.Hold(0f, 0.5f);
        // 30 frames are about 0.492 s, just inside the 0.5 s hold. The three frames after the
        // checks reach about 0.541 s, so all but the first run past its end.
        StepFrames(30);
        Assert.Equal(ballAt, body.Position);
        Assert.Equal(tweenAt, moved.Position);
        Assert.Equal(steps, ticker.Steps);
        StepFrames(3);
        Assert.True(body.Position.Y < ballAt.Y, "the body did not fall on after the hold");
        Assert.True(moved.Position.X > tweenAt.X, "the tween did not go on after the hold");
        StepSeconds(0.2f);
        Assert.True(ticker.Steps > steps, "the routine did not go on after the hold");
    }

    [Fact]
    public void SlowMotion_RunsGameTimeAtItsScale_AndBodiesStillMoveEveryFrame()
    {
        Rigidbody body = null!;
        BootScene(() =>
        {
            var ball = new SceneObject("Ball");
            body = ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.Transform.Position = new Vector3(0, 10, 0);
        });
        StepFrames(2);
        double before = Time.PreciseGameTime;
        Time.Hold(0.25f, 20 * Dt);
        float lastY = body.Position.Y;
        for (int i = 0; i < 20; i++)
        {
            StepFrames(1);
            Assert.Equal(0.25f * Dt, Time.DeltaTime, 6);
            // Checked every frame, because physics that saved up time for a full step would move
            // the body only in some frames at quarter speed.
            Assert.True(body.Position.Y < lastY, $"the body stood still in slow-motion frame {i + 1}");
            lastY = body.Position.Y;
        }
        // Twenty frames at a quarter speed make five frames' worth of game time.
        Assert.Equal(20 * 0.25f * Dt, (float)(Time.PreciseGameTime - before), 5);
        StepFrames(1);
        Assert.Equal(Dt, Time.DeltaTime, 6);
    }

    [Fact]
    public void ASceneLoad_StartsAtNormalSpeed_WithNoHoldLeftOver()
    {
        BootScene(() => { });
        Time.TimeScale = 0.5f;
        // Five seconds is far longer than the frames stepped here, so the hold can only be gone
        // because the load cleared it.
        Time.Hold(0f, 5f);
        Engine.LoadScene(1);
        StepFrames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, Time.HoldLeft);
        StepFrames(1);
        Assert.Equal(Dt, Time.DeltaTime, 6);
    }

    /// <summary>
    /// The first two rows pair a bad scale with a valid length, and the last two a bad length with
    /// the valid scale 0, so each row has one reason to be refused.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void BadHolds_AreRefused(float scale, float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.Hold(scale, seconds));
}
