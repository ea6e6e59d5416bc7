/*
 * Checks how PlayerMove turns pointer drags into sideways motion and StartMoving into forward
 * motion. BootRunner places a lone runner at a chosen x; tests then issue pointer events, which
 * take effect in the next stepped frame. Expected sideways values follow one relation, pixels
 * dragged times SpeedX over 61, with x held between 1.3 and 8.7.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class PlayerMoveTests : EngineFixture
{
    PlayerMove _move = null!;

    void BootRunner(float x, float speedX = 0.6f, float speedY = 10f)
    {
        BootScene(() =>
        {
            var o = new SceneObject("runner");
            o.Transform.Position = new Vector3(x, 0, 0);
            _move = o.AddComponent<PlayerMove>();
            _move.SpeedX = speedX;
            _move.SpeedY = speedY;
        });
    }

    float X => _move.Transform.Position.X;

    [Theory]
    [InlineData(0f, 1.3f)]
    [InlineData(9f, 8.7f)]
    [InlineData(5f, 5f)]
    public void FirstFrame_HoldsRunnerOnTheTrack(float placed, float after)
    {
        BootRunner(placed);
        StepFrames(1);
        Assert.Equal(after, X);
        Assert.Equal(0f, _move.Transform.Position.Z);   // no forward motion before the start
    }

    [Fact]
    public void DragRight_MovesTowardsPlusX_ByPixelsTimesGainOver61()
    {
        BootRunner(5f);
        PointerDown(200);
        StepFrames(1);
        Assert.Equal(5f, X);                 // the press itself gives no displacement
        // The press at 200 set the reference point, so this is a drag of 61 pixels: 61 * 0.6 / 61
        // = 0.6.
        PointerMove(261);
        StepFrames(1);
        Assert.Equal(5.6f, X, 4);
        Assert.Equal(0.6f, _move.currentPosX, 4);
    }

    // The same drag of 240 pixels over half a second, in frames of 1/30, 1/61 and 1/144 s, the last frame cut short.
    [Theory]
    [InlineData(30f)]
    [InlineData(61f)]
    [InlineData(144f)]
    [InlineData(39f)]
    public void TheSameDrag_MovesTheRunnerAsFar_AtAnyFrameRate(float rate)
    {
        const float from = 100, pixels = 240, gain = 1.3f;
        // Starting at 2 keeps the bound out of play: the drag is worth 240 * 1.3 / 61 = 5.11 and
        // ends near 7.11, below 8.7.
        BootRunner(2f, speedX: gain);
        float dt = 1f / rate;
        PointerDown(from);
        Engine.Frame(dt);
        // Rounded up to cover the full half second. At rate 39 that is 19.5, so 20 frames, and Min
        // leaves the last one half a step.
        int frames = (int)MathF.Ceiling(0.5f * rate);
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(from + pixels * MathF.Min(1, i * dt / 0.5f));
            Engine.Frame(dt);
        }
        PointerUp();
        Engine.Frame(dt);
        float expected = pixels * gain / 61f;
        Assert.InRange(X - 2f, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void DragPastTheBound_StopsThere_AndDraggingBackLeavesItAtOnce()
    {
        BootRunner(8f);
        PointerDown(100);
        StepFrames(1);
        PointerMove(400);
        StepFrames(1);
        Assert.Equal(8.7f, X);
        // The 300 pixels were worth 2.95, but what went past 8.7 was dropped, so 61 pixels back
        // give 8.7 - 0.6 = 8.1.
        PointerMove(339);
        StepFrames(1);
        Assert.Equal(8.1f, X, 4);
    }

    [Fact]
    public void Release_StopsSidewaysMotionInThatFrame_ForwardGoesOn()
    {
        BootRunner(5f);
        StepFrames(1);
        _move.StartMoving();
        PointerDown(100);
        StepFrames(1);
        PointerMove(161);
        // The move and the release reach the same frame, and the 61 pixels of that move are not
        // applied.
        PointerUp();
        StepFrames(1);
        Assert.Equal(5f, X);
        Assert.False(_move.inputDown);
        Assert.Equal(0f, _move.currentPosX);
        float z = _move.Transform.Position.Z;
        StepFrames(1);
        Assert.Equal(z + 10f * Dt, _move.Transform.Position.Z, 5);
        Assert.Equal(5f, X);
    }

    [Fact]
    public void TapWithinOneFrame_LeavesPressOpen_NextPressCountsAsHeld()
    {
        BootRunner(5f);
        Tap(100);
        StepFrames(1);
        Assert.True(_move.inputDown);
        // The tap left its press recorded at x 100, so this press reads as a drag of 61 pixels,
        // worth 0.6.
        PointerDown(161);
        StepFrames(1);
        Assert.Equal(5f + 61 * Dt * 0.6f, X, 4);   // measured from the earlier tap's x
    }

    [Fact]
    public void StartMoving_AdvancesZBySpeedTimesFrameTime()
    {
        BootRunner(5f);
        StepFrames(1);
        _move.StartMoving();
        // At 1/61 s a frame this is one second, so z grows by SpeedY.
        StepFrames(61);
        Assert.Equal(10f, _move.forwardSpeed);
        Assert.Equal(10f, _move.Transform.Position.Z, 3);
        _move.Enabled = false;   // the finish switches it off
        StepFrames(5);
        Assert.Equal(10f, _move.Transform.Position.Z, 3);
    }
}
