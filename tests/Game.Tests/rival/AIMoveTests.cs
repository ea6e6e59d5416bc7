using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Rival;

public sealed class AIMoveTests : EngineFixture
{
    AIMove _move = null!;

    /// <summary>A rival at the origin and a path whose nodes hold the given points.</summary>
    void BootPath(Vector3[][] nodes, float speed = 6.1f, bool isMove = true, Quaternion? rotation = null)
    {
        BootScene(() =>
        {
            var path = new SceneObject("path");
            for (int n = 0; n < nodes.Length; n++)
            {
                var node = new SceneObject($"node {n}", path.Transform);
                for (int p = 0; p < nodes[n].Length; p++)
                    new SceneObject($"point {n}.{p}", node.Transform).Transform.Position = nodes[n][p];
            }
            var rival = new SceneObject("rival");
            if (rotation is { } r) rival.Transform.Rotation = r;
            _move = rival.AddComponent<AIMove>();
            _move.nodelist = path;
            _move.Speed = speed;
            _move.isMove = isMove;
        });
    }

    Vector3 Pos => _move.Transform.Position;

    [Fact]
    public void TwoNodePath_WalksToNodeZeroPick_AndStopsThere()
    {
        BootPath([[new(0, 0, 5)], [new(0, 0, 50)]]);
        StepFrames(1);
        Assert.Equal(2, _move.nodes.Length);
        Assert.Equal("point 0.0", _move.direction.SceneObject.Name);
        StepSeconds(2f);
        Assert.False(_move.isMove);
        Assert.Equal(1, _move.wayindex);
        Assert.Equal("point 1.0", _move.direction.SceneObject.Name);
        var rest = Pos;
        Assert.InRange(Vector3.Distance(rest, new Vector3(0, 0, 5)), 0f, 0.3f);
        StepSeconds(1f);
        Assert.Equal(rest, Pos);   // never walks towards the last node
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.30001f, 0)]
    public void ArrivalDistance_IsAtMost0_3(float distance, int wayindexAfter)
    {
        // Speed 0 leaves the rival where it stands, so the measured distance is exactly the given one.
        BootPath([[new(0, 0, distance)], [new(0, 0, 5)], [new(0, 0, 9)]], speed: 0f);
        StepFrames(1);
        Assert.Equal(wayindexAfter, _move.wayindex);
    }

    [Fact]
    public void StandingOnTheTarget_GivesAZeroStep()
    {
        BootPath([[new(0, 0, 0.000001f)], [new(0, 0, 5)], [new(0, 0, 9)]]);
        _move.wayindex = 0;
        StepFrames(1);
        Assert.False(float.IsNaN(Pos.X) || float.IsNaN(Pos.Z));
        Assert.Equal(Vector3.Zero, Pos);
        Assert.Equal(1, _move.wayindex);   // within 0.3: on to the next node
    }

    [Fact]
    public void NotMoving_NeverMoves_ButStillPicksATarget()
    {
        BootPath([[new(0, 0, 5)], [new(0, 0, 9)]], isMove: false);
        StepSeconds(1f);
        Assert.Equal(Vector3.Zero, Pos);
        Assert.NotNull(_move.direction);
    }

    [Fact]
    public void Step_IsTurnedByTheRivalsRotation()
    {
        // A rival turned a quarter to the right steps along its own frame, so a target ahead (+z) sends it to +x.
        BootPath([[new(0, 0, 20)], [new(0, 0, 30)]], rotation: MathUtil.FromEuler(0, 90, 0));
        StepFrames(1);
        Assert.Equal(0.1f, Pos.X, 4);
        Assert.Equal(0f, Pos.Z, 4);
        Assert.Equal(new Vector3(0, 0, 20), _move.currentPosition);
    }

    [Fact]
    public void EachNode_PicksAmongItsPointsUniformly()
    {
        // 300 nodes of three points, all where the rival stands: it advances one node a frame and every pick shows.
        var nodes = new Vector3[301][];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
        BootPath(nodes);
        var counts = new int[3];
        StepFrames(1);
        for (int i = 0; i < 299; i++)
        {
            counts[_move.direction.GetSiblingIndex()]++;
            StepFrames(1);
        }
        Assert.False(_move.isMove);
        foreach (var c in counts) Assert.InRange(c, 70, 130);
    }
}
