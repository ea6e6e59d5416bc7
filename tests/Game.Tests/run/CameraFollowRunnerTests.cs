/*
 * Moves a target by a fixed step a frame and checks where the follower puts the camera. The first
 * frame after `BootRig` runs with a zero step, so the offset is taken from the starting positions;
 * only then do the tests set `Step`. Z follows the target at once, while X and Y close a fraction
 * of the gap, the rate times the frame time: 6.1 / 61 = 0.1.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class CameraFollowRunnerTests : EngineFixture
{
    /// <summary>Moves its object by a fixed step every Update, like a runner would.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected internal override void Update() => Transform.Position += Step;
    }

    Mover _runner = null!;
    CameraFollowRunner _follow = null!;

    void BootRig(float smooth)
    {
        BootScene(() =>
        {
            var runner = new SceneObject("runner");
            runner.Transform.Position = new Vector3(5, 0, 0);
            _runner = runner.AddComponent<Mover>();
            var cam = new SceneObject("camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(5, 6, -8);
            _follow = cam.AddComponent<CameraFollowRunner>();
            _follow.Target = runner.Transform;
            _follow.SmoothTime = smooth;
        });
    }

    Vector3 Cam => _follow.Transform.Position;

    [Fact]
    public void Follow_LocksZ_AndClosesAFractionOfTheRestAcross()
    {
        BootRig(6.1f);   // k = 0.1 per frame
        StepFrames(1);
        Assert.Equal(new Vector3(0, 6, -8), _follow.Offset);
        Assert.Same(_follow.Transform, _follow.camTransform);
        _runner.Step = new Vector3(1, 0, 0.5f);
        StepFrames(1);   // runner at (6, 0, 0.5): sees this frame's move
        Assert.Equal(0.5f - 8f, Cam.Z, 5);
        // The runner is at X 6 and the camera was at 5, so a tenth of the gap gives 5.1.
        Assert.Equal(5.1f, Cam.X, 4);
        Assert.Equal(6f, Cam.Y, 5);
        _runner.Step = Vector3.Zero;
        StepFrames(200);
        Assert.Equal(6f, Cam.X, 3);
    }

    [Fact]
    public void LargeRate_JumpsStraightToOffset_ZeroRate_OnlyLocksZ()
    {
        BootRig(61f);    // k = 1
        StepFrames(1);
        _runner.Step = new Vector3(2, 1, 3);
        StepFrames(1);
        Assert.Equal(new Vector3(7, 7, -5), Cam);

        // The engine is one static world, so the first rig has to go before the second is booted.
        Engine.Reset();
        BootRig(0f);
        StepFrames(1);
        _runner.Step = new Vector3(2, 1, 3);
        StepFrames(2);
        // Two steps bring the runner to Z 6, and 6 - 8 = -2; X and Y keep their starting values.
        Assert.Equal(new Vector3(5, 6, -2), Cam);
    }
}
