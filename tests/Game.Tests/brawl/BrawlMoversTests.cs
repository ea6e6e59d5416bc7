/*
 * Checks the parts that move things during a brawl: the camera that follows a target, the
 * stick-driven fighter, the walker that approaches the player and the rival that slides between
 * nodes. Scene tests build their objects inside BootScene, step a known number of frames and
 * compare positions or velocities with values worked out by hand. Rules that need no running
 * scene, the camera's offset table and the rival's choice of node, are called directly.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class BrawlMoversTests : EngineFixture
{
    static bool Near(Vector3 a, Vector3 b, float tol = 1e-3f) => Vector3.Distance(a, b) < tol;

    /// <summary>
    /// Places both objects before any frame has run and returns the camera still at its starting
    /// point, so the caller decides the length of the first easing step.
    /// </summary>
    CameraFollow BootCamera(Vector3 targetAt, Vector3 cameraAt)
    {
        CameraFollow cam = null!;
        BootScene(() =>
        {
            var target = new SceneObject("Target");
            target.Transform.Position = targetAt;
            var camObj = new SceneObject("BrawlCamera");
            camObj.Transform.Position = cameraAt;
            cam = camObj.AddComponent<CameraFollow>();
            cam.target = target.Transform;
        });
        return cam;
    }

    [Fact]
    public void CameraFollow_Defaults_HeadForEightTowardsMinusXAndThreeUp()
    {
        var cam = BootCamera(new Vector3(1, 0, 50), Vector3.Zero);
        Assert.Equal(5f, cam.posLerpSpeed);
        Assert.Equal(CameraFollow.Direction.Left, cam.direction);
        // One second times speed 5 gives 5, which is capped to a full step. The goal is the target
        // plus the offset: (1, 0, 50) + (-8, 3, 0) = (-7, 3, 50).
        Engine.Frame(1f); // frame time × speed ≥ 1: straight onto the goal
        Assert.Equal(new Vector3(-8, 3, 0), cam.Offset);
        Assert.True(Near(new Vector3(-7, 3, 50), cam.Transform.Position));
        var look = Vector3.Normalize(cam.target.Position - cam.Transform.Position);
        Assert.True(Near(look, cam.Transform.Forward));
    }

    [Fact]
    public void CameraFollow_EasesByFrameTimeTimesSpeed_AndStandsStillOnAZeroFrame()
    {
        // The goal is (-8, 3, 0), so the camera starts 10 units off along z alone. A frame of 0.1
        // s at speed 5 covers half of that and leaves z at 5; a zero frame covers nothing.
        var cam = BootCamera(Vector3.Zero, new Vector3(-8, 3, 10));
        Engine.Frame(0.1f); // k = 0.5
        Assert.True(Near(new Vector3(-8, 3, 5), cam.Transform.Position));
        Engine.Frame(0f);
        Assert.True(Near(new Vector3(-8, 3, 5), cam.Transform.Position));
    }

    /// <summary>
    /// With side offset 1, height 2 and distance 3, Left and Right put the distance on x and the
    /// side offset on z, while Front and Back put the distance on z and the side offset on x.
    /// Height goes to y in all four.
    /// </summary>
    [Theory]
    [InlineData(CameraFollow.Direction.Left, -3, 2, 1)]
    [InlineData(CameraFollow.Direction.Right, 3, 2, 1)]
    [InlineData(CameraFollow.Direction.Front, 1, 2, 3)]
    [InlineData(CameraFollow.Direction.Back, 1, 2, -3)]
    [InlineData((CameraFollow.Direction)7, 0, 0, 0)] // unknown value: a fresh offset stays zero
    public void UpdateOffset_FollowsTheDirectionTable(CameraFollow.Direction direction, float x, float y, float z)
    {
        var cam = new SceneObject("c").AddComponent<CameraFollow>();
        cam.xOffset = 1; cam.heightOffset = 2; cam.distanceOffset = 3;
        cam.direction = direction;
        cam.UpdateOffset();
        Assert.Equal(new Vector3(x, y, z), cam.Offset);
    }

    [Fact]
    public void UpdateOffset_WithAnUnknownDirection_KeepsTheLastOffset()
    {
        var cam = new SceneObject("c").AddComponent<CameraFollow>();
        cam.UpdateOffset();
        cam.direction = (CameraFollow.Direction)(-1);
        // A changed distance would show up if the offset were worked out again, so the unchanged
        // (-8, 3, 0) proves that the unknown direction skipped the update.
        cam.distanceOffset = 20;
        cam.UpdateOffset();
        Assert.Equal(new Vector3(-8, 3, 0), cam.Offset);
    }

    [Fact]
    public void FightMove_SetsVelocityFromTheStick_AndLeavesItWhenReleased()
    {
        FightMove move = null!;
        BootScene(() =>
        {
            var o = new SceneObject("Fighter");
            move = o.AddComponent<FightMove>();
            move.rigidBody = o.AddComponent<Rigidbody>();
            // Without this, gravity would add a downward velocity and the comparison with y = 0
            // would fail.
            move.rigidBody.UseGravity = false;
            move.JoyStick = new SceneObject("Stick").AddComponent<Joystick>();
            move.speed = 4;
        });
        // Dragging towards negative y counts as up. At speed 4 the stick gives x = 4 × 0.6 = 2.4
        // and z = -4 × 0.8 = -3.2, so pushing up moves the fighter towards minus z.
        move.JoyStick.Drag(new Vector2(0.6f, -0.8f), Vector2.Zero, 1f); // right and up: h 0.6, v 0.8
        StepFrames(1);
        Assert.True(Near(new Vector3(2.4f, 0, -3.2f), move.rigidBody.Velocity));
        // A released stick does not brake: the last velocity has to survive the next frame
        // unchanged.
        move.JoyStick.Release();
        StepFrames(1);
        Assert.True(Near(new Vector3(2.4f, 0, -3.2f), move.rigidBody.Velocity));
    }

    /// <summary>
    /// The limit is inclusive: at exactly 5 units the walker moves, at 4.99 it stands. One frame at
    /// 5 units a second is 5/61, about 0.082 units.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    [InlineData(12f, true)]
    public void FightAIMove_WalksTowardsThePlayer_OnlyFromFiveUnitsOn(float distance, bool moves)
    {
        FightAIMove walker = null!;
        BootScene(() =>
        {
            var player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0, 0, distance);
            // The walker is not handed a player, so the assertion on its player field shows that
            // it found one by itself.
            walker = new SceneObject("Walker").AddComponent<FightAIMove>();
        });
        StepFrames(1);
        Assert.Equal("Player", walker.player.Name);
        float expected = moves ? 5f * Dt : 0f;
        Assert.True(Near(new Vector3(0, 0, expected), walker.Transform.Position, 1e-5f));
    }

    /// <summary>
    /// Decide changes the node through the ref argument and returns the value for "BlendX", or null
    /// when there is nothing to set. Being near blocks both forward and back. Forward stops at
    /// count - 1 but still returns 1, whereas back from node 0 returns null.
    /// </summary>
    [Theory]
    // r: 0 forward, 1 stand, 2 back
    [InlineData(0, false, 1, 3, 2, 1f)]
    [InlineData(0, false, 2, 3, 2, 1f)]     // last node: "BlendX" 1 without moving
    [InlineData(0, true, 1, 3, 1, null)]
    [InlineData(1, false, 1, 3, 1, 0f)]
    [InlineData(1, true, 1, 3, 1, 0f)]      // standing still works while near
    [InlineData(2, false, 1, 3, 0, -1f)]
    [InlineData(2, false, 0, 3, 0, null)]   // node 0 never steps back
    [InlineData(2, true, 2, 3, 2, null)]
    [InlineData(0, false, 0, 1, 0, 1f)]     // a single node
    public void AIFightMove_Decision_KeepsTheNodeInBounds(int r, bool isnear, int node, int count, int expectedNode, float? blend)
    {
        int current = node;
        var result = AIFightMove.Decide(r, isnear, ref current, count);
        Assert.Equal(expectedNode, current);
        Assert.Equal(blend, result);
    }

    [Theory]
    [InlineData(0.3f, 8, true)]
    [InlineData(0.8f, 8, false)]  // beyond half a unit
    [InlineData(0.3f, 3, false)]  // not on the player's layer
    public void AIFightMove_IsNear_WhenAPlayerColliderIsWithinHalfAUnitAhead(float ahead, int layer, bool near)
    {
        AIFightMove mover = null!;
        BootScene(() =>
        {
            var nodes = new SceneObject[] { new("Node0"), new("Node1") };
            var rival = new SceneObject("Rival");
            rival.Transform.Position = new Vector3(0, 1, 0);
            // The turn makes "ahead" mean plus x, which is the axis the player's body is placed
            // along below.
            rival.Transform.EulerAngles = new Vector3(0, 90, 0); // looks along +x
            rival.AddComponent<Rigidbody>().UseGravity = false;
            mover = rival.AddComponent<AIFightMove>();
            mover.node = nodes;
            // The layer field is a bit mask, so layer 8 is bit 8. A body on layer 3 does not match
            // it, however close it is.
            mover.playerLayer = 1 << 8;
            var body = new SceneObject("PlayerBody") { Layer = layer };
            // The sphere's radius is added to its centre, so its near surface lies exactly the
            // given distance ahead: for 0.3 the centre is at 0.4 and the surface at 0.3.
            body.Transform.Position = new Vector3(ahead + 0.1f, 1, 0);
            body.AddComponent<SphereCollider>().Radius = 0.1f;
        });
        StepFrames(1);
        Assert.Equal(near, mover.isnear);
        Assert.NotNull(mover.rb);
    }

    [Fact]
    public void AIFightMove_SlidesTowardsTheChosenNode_OneWaitAfterTheDecision()
    {
        AIFightMove mover = null!;
        Animator anim = null!;
        BootScene(() =>
        {
            var nodes = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                nodes[i] = new SceneObject($"Node{i}");
                // Node n lies at x = 2n, so the position expected after a slide is simply twice
                // the chosen index.
                nodes[i].Transform.Position = new Vector3(2 * i, 0, 0);
            }
            var rival = new SceneObject("Rival");
            rival.AddComponent<Rigidbody>().UseGravity = false;
            mover = rival.AddComponent<AIFightMove>();
            mover.node = nodes;
            mover.moveSpeed = 0.5f;
            mover.aiMoveDelay = 1f;
            anim = rival.AddComponent<Animator>();
            anim.DefineFloat("BlendX");
            new SceneObject("RivalAnimation").AddComponent<AIAnimation>().anim = anim;
        });
        // Passes every 61 frames from frame 1; each slide to the node chosen one pass earlier takes 31 frames.
        StepFrames(1);
        int chosen = mover.currentNode;
        int gap = 61;
        // The slide lags one decision behind. At each pass the new choice is read into next, but
        // the body must arrive at the node chosen a pass earlier; only then does next become
        // chosen.
        for (int pass = 0; pass < 6; pass++)
        {
            Assert.Contains(anim.GetFloat("BlendX"), new[] { -1f, 0f, 1f });
            StepFrames(gap);
            int next = mover.currentNode;
            Assert.InRange(next, 0, 2);
            // Two frames more than the slide needs, and well short of the next pass.
            StepFrames(33);
            Assert.Equal(2f * chosen, mover.rb.Position.X, 3);
            chosen = next;
            // 33 frames of this pass are already used, so 28 more reach the next one and keep the
            // loop in step with the 61-frame rhythm.
            gap = 61 - 33;
        }
        AssertNoEngineErrors();
    }
}
