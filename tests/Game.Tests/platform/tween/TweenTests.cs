/*
 * Runs tweens on transforms, materials, images and bodies frame by frame and checks where they are
 * on the way and at the end. Each test boots an empty scene, creates its objects, starts tweens
 * and then advances time with StepFrames or StepSeconds, since a tween moves as frames pass.
 * Besides end values and easing, the tests cover the lifetime of a tween: delay, completion,
 * Rewind, Kill, a destroyed target and handles that outlive their tween. Tweens.ActiveCount shows
 * whether finished tweens have left the running set.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Tween;

public sealed class TweenTests : EngineFixture
{
    static SceneObject Box(Vector3 at)
    {
        var o = new SceneObject("box");
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// A new value needs a case in both switches of the test below. Without one it would run as the
    /// body move and have its end value left unchecked.
    /// </summary>
    public enum Kind { Move, LocalMove, Scale, Rotate, Color, Fade, Fill, BodyMoveX }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.Color)]
    [InlineData(Kind.Fade)]
    [InlineData(Kind.Fill)]
    [InlineData(Kind.BodyMoveX)]
    public void Tween_EndsExactlyOnItsTarget_AndCompletesOnce(Kind kind)
    {
        BootScene(() => { });
        // The parent stands away from the origin so that world and local positions differ. A tween
        // that mixed them up would miss its target by (1,2,3).
        var parent = Box(new Vector3(1, 2, 3));
        var o = new SceneObject("child", parent.Transform);
        var material = new Material(new Color(0.1f, 0.2f, 0.3f, 1f));
        var image = new SceneObject("bar").AddComponent<Image>();
        image.FillAmount = 0.9f;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var end = new Vector3(0.3f, -7.1f, 2.7f);
        var purple = new Color(0.7f, 0.11f, 0.93f, 0.4f);
        int completed = 0;
        // The duration of 0.37 s is no whole number of frames, so the last step overshoots the end
        // and the tween has to land on the target itself.
        Wordbrawn.Platform.Tween tween = kind switch
        {
            Kind.Move => o.Transform.TweenMove(end, 0.37f),
            Kind.LocalMove => o.Transform.TweenLocalMove(end, 0.37f),
            Kind.Scale => o.Transform.TweenScale(end, 0.37f),
            Kind.Rotate => o.Transform.TweenRotate(new Vector3(30, 200, 10), 0.37f),
            Kind.Color => material.TweenColor(purple, 0.37f),
            Kind.Fade => material.TweenFade(0.25f, 0.37f),
            Kind.Fill => image.TweenFillAmount(0.15f, 0.37f),
            _ => rb.TweenMoveX(-4.3f, 0.37f),
        };
        tween.OnComplete(() => completed++);

        StepFrames(10); // 0.16 s: on the way, not done
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        // Thirty frames in all are about half a second, well past 0.37 s.
        StepFrames(20);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        // Further frames would expose a completion callback that fires again.
        StepFrames(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);

        switch (kind)
        {
            // World values under a parent go through its matrix, so only the local value can be bit-exact.
            case Kind.Move: Assert.True(Vector3.Distance(end, o.Transform.Position) < 1e-5f); break;
            case Kind.LocalMove: Assert.Equal(end, o.Transform.LocalPosition); break;
            case Kind.Scale: Assert.Equal(end, o.Transform.LocalScale); break;
            case Kind.Rotate:
                var q = MathUtil.FromEuler(new Vector3(30, 200, 10));
                // A quaternion and its negative describe the same rotation, so the sign of the dot
                // product is dropped before it is compared with 1.
                Assert.True(MathF.Abs(Quaternion.Dot(q, o.Transform.Rotation)) > 1 - 1e-6f);
                break;
            case Kind.Color: Assert.Equal(purple, material.Color); break;
            // A fade changes alpha alone, so red, green and blue must still be the starting
            // values.
            case Kind.Fade: Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), material.Color); break;
            case Kind.Fill: Assert.Equal(0.15f, image.FillAmount); break;
            // X is compared to five decimals because it passes through the parent, while Y must be
            // untouched by a move along X.
            case Kind.BodyMoveX: Assert.Equal(-4.3f, o.Transform.Position.X, 5); Assert.Equal(new Vector3(1, 2, 3).Y, o.Transform.Position.Y); break;
        }
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData(null)]            // default ease: out-quad
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    public void Ease_ShapesTheWay(Ease? ease)
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        // Counting the duration in frames makes the progress after 30 steps exactly known and
        // keeps the tween short of its end.
        var tween = o.Transform.TweenMove(new Vector3(10, 0, 0), 61 * Dt);
        // A null ease leaves SetEase uncalled, which is how the default gets tested.
        if (ease is { } e) tween.SetEase(e);
        StepFrames(30); // 30 of 61 frames
        float t = 30f / 61f;
        // With t ≈ 0.492 the object should be near 4.92 for linear, 2.42 for in-quad and 7.42 for
        // the default out-quad.
        float expected = ease switch { Ease.Linear => t, Ease.InQuad => t * t, _ => t * (2 - t) };
        Assert.Equal(10 * expected, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Snapping_RoundsEveryStep()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        o.Transform.TweenMove(new Vector3(7, 0, 0), 1f, snapping: true);
        // Seventy frames run past the 1 s duration, so the rounding is checked on the way, on the
        // landing step and at rest.
        for (int i = 0; i < 70; i++)
        {
            StepFrames(1);
            Assert.Equal(MathF.Round(o.Transform.Position.X), o.Transform.Position.X);
        }
        Assert.Equal(7f, o.Transform.Position.X);
    }

    [Fact]
    public void Delay_WaitsAndReadsTheStartWhenItStarts()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        // Linear easing makes half the time equal half the way, which the range below relies on.
        o.Transform.TweenMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        StepFrames(20);
        Assert.Equal(0f, o.Transform.Position.X);
        o.Transform.Position = new Vector3(4, 0, 0); // moved by the game while the tween waits
        StepFrames(26); // 46 frames: the 0.5 s delay is over and about half of the tween: halfway from 4 to 10
        // A start value read when the tween was created would run from 0 to 10 and put the object
        // near 5, outside this range.
        Assert.InRange(o.Transform.Position.X, 6.9f, 7.2f);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 0f)]
    public void PunchPosition_SwingsAndEndsAtTheStart(int vibrato, float elasticity)
    {
        BootScene(() => { });
        var start = new Vector3(1, 2, 3);
        var o = Box(start);
        o.Transform.TweenPunchPosition(new Vector3(0, 0, 2), 0.8f, vibrato, elasticity);
        // Opposite extremes make the first sample replace both.
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i < 50; i++)
        {
            StepFrames(1);
            var d = o.Transform.Position - start;
            // The punch points along z, so x must not stray at all, not even by rounding.
            Assert.Equal(0f, d.X);
            max = MathF.Max(max, d.Z);
            min = MathF.Min(min, d.Z);
        }
        // Fifty frames outlast the 0.8 s punch, and the start must come back exactly, as small
        // errors would add up over repeated punches.
        Assert.Equal(start, o.Transform.Position);
        // Frames sample the swing and may step over its very top, hence the lower bound of 1.8 for
        // a punch of 2.
        Assert.InRange(max, 1.8f, 2.0001f);           // the first swing goes the whole punch
        // Elasticity scales the swing to the far side: at 0.5 the lowest point must lie between −1
        // and −0.15.
        if (elasticity == 0) Assert.True(min >= 0f);   // no swing back past the start
        else Assert.InRange(min, -2f * elasticity, -0.3f * elasticity);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void PunchScale_EndsAtTheStartScale()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.3f);
        // Five frames fall inside the 0.3 s punch. The twenty that follow carry it past its end.
        StepFrames(5);
        Assert.NotEqual(new Vector3(2, 2, 2), o.Transform.LocalScale);
        StepFrames(20);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 0.5f)]
    public void LocalJump_PeaksAtTheJumpPower_AndLandsOnTarget(int jumps, float power)
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        var to = new Vector3(4, 0, -2);
        // The target has y 0 like the start, so the height read below comes from the jump alone.
        o.Transform.TweenLocalJump(to, power, jumps, 1f).SetEase(Ease.Linear);
        float peak = 0;
        int landings = 0;
        float previous = 0;
        bool rising = true;
        for (int i = 0; i < 62; i++)
        {
            StepFrames(1);
            float y = o.Transform.LocalPosition.Y;
            peak = MathF.Max(peak, y);
            // A landing is counted when a fall turns into a rise. The last touchdown has no rise
            // after it and goes uncounted, so three jumps give two landings.
            if (rising && y < previous) { rising = false; }
            else if (!rising && y > previous) { rising = true; landings++; }
            previous = y;
        }
        // A frame can miss the exact top of a hop, so the peak may fall short by half a percent.
        Assert.InRange(peak, power * 0.995f, power * 1.0001f);
        Assert.Equal(jumps - 1, landings); // the hops in between touch down and rise again
        Assert.Equal(to, o.Transform.LocalPosition);
    }

    [Fact]
    public void Rewind_PutsEveryTweenOfTheTargetBackAndStopsThem()
    {
        BootScene(() => { });
        var o = Box(new Vector3(1, 1, 1));
        int completed = 0;
        // This tween and the delayed local move both act on the position, so the rewind must
        // settle on the place from before either of them.
        var move = o.Transform.TweenMove(new Vector3(9, 9, 9), 1f).OnComplete(() => completed++);
        var scale = o.Transform.TweenScale(new Vector3(3, 3, 3), 1f);
        // The 2 s delay keeps this tween waiting when Rewind comes half a second in, which covers
        // a tween that has not yet begun.
        var later = o.Transform.TweenLocalMove(new Vector3(-5, 0, 0), 1f).SetDelay(2f);
        var other = Box(Vector3.Zero);
        other.Transform.TweenMove(new Vector3(1, 0, 0), 1f);
        StepFrames(30);

        Tweens.Rewind(o.Transform);
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.Position);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.False(move.IsActive || scale.IsActive || later.IsActive);
        // Together with the 30 frames before, this passes the 3 s at which the delayed tween would
        // have ended.
        StepSeconds(3f);
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.Position); // the delayed one never starts
        Assert.Equal(0, completed);
        Assert.Equal(new Vector3(1, 0, 0), other.Transform.Position); // other targets carry on
    }

    [Fact]
    public void DestroyedTarget_EndsQuietly()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        var image = o.AddComponent<Image>();
        int completed = 0;
        o.Transform.TweenMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completed++);
        // One tween targets the transform and the other a component of the same object, and
        // destroying the object must end both.
        image.TweenFillAmount(0f, 0.5f).OnComplete(() => completed++);
        StepFrames(5);
        SceneObject.Destroy(o);
        // Sixty frames go well past the 0.5 s both tweens had, so a late completion would be
        // counted.
        StepFrames(60);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.ActiveCount);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Rotate_TurnsTheShortWay()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        o.Transform.EulerAngles = new Vector3(0, 350, 0);
        // From 350° to 10° the short way is 20° through zero, and the long way is 340° back
        // through 180°.
        o.Transform.TweenRotate(new Vector3(0, 10, 0), 0.5f);
        bool passedZero = false;
        for (int i = 0; i < 31; i++)
        {
            StepFrames(1);
            float yaw = o.Transform.EulerAngles.Y;
            // Yaw wraps at 360, so the short arc appears as two ranges, each with 0.01° of slack
            // for rounding.
            Assert.True(yaw >= 349.99f || yaw <= 10.01f, $"yaw {yaw} left the short arc");
            // Staying within the arc does not prove movement, so a small yaw beyond zero must be
            // seen as well.
            passedZero |= yaw < 5f;
        }
        Assert.True(passedZero);
        Assert.Equal(10f, o.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenThatReusesItsInstance()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        var first = o.Transform.TweenMove(new Vector3(1, 0, 0), 0.1f);
        StepFrames(10); // done and back in the pool
        // This tween may be given the pooled instance that the first handle still points to.
        var second = o.Transform.TweenMove(new Vector3(5, 0, 0), 0.5f);
        first.Kill();
        // If this callback reached the second tween, it would throw when that one completes.
        first.OnComplete(() => throw new InvalidOperationException("stale"));
        StepFrames(40);
        Assert.False(second.IsActive);
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.Position);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Kill_StopsWithoutCompleting()
    {
        BootScene(() => { });
        var o = Box(Vector3.Zero);
        int completed = 0;
        var t = o.Transform.TweenMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completed++);
        StepFrames(10);
        // Taken before the kill, so that a jump to the start or to the end would show as a
        // difference.
        var at = o.Transform.Position;
        t.Kill();
        StepFrames(40);
        Assert.Equal(at, o.Transform.Position);
        Assert.Equal(0, completed);

        o.Transform.TweenScale(new Vector3(2, 2, 2), 0.5f);
        // Killed by target before a frame has passed, so the scale must still be at its starting
        // value.
        Tweens.Kill(o.Transform);
        StepFrames(40);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
