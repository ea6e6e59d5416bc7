/*
 * Asks the physics queries about scenes small enough to work out by hand and compares hits,
 * closest points and bounds with the geometry. The objects are built inside BootScene, and a frame
 * is stepped before the first query so that the colliders are in the world by then. A transform
 * changed after that is followed by another frame, since the new pose reaches the physics with a
 * step.
 */
using System.Numerics;
using Wordbrawn.Platform;
using P = Wordbrawn.Platform.Physics;

namespace Wordbrawn.Tests.Platform.Physics;

public sealed class QueryTests : PhysicsFixture
{
    // A wall 1 thick whose near face is 4 units from the origin, on layer 8.
    [Theory]
    [InlineData(1 << 8, 10f, true)]
    [InlineData(~0, 10f, true)]
    [InlineData(1 << 9, 10f, false)]      // other layers only
    [InlineData(1 << 8, 3.9f, false)]     // too short
    [InlineData(1 << 8, 4.1f, true)]
    public void Raycast_HonoursLayerMaskAndLength(int mask, float length, bool expectHit)
    {
        SceneObject wall = null!;
        BootScene(() =>
        {
            wall = StaticBox("wall", new Vector3(0, 0, 4.5f), new Vector3(4, 4, 1));
            wall.Layer = 8;
        });
        StepFrames(1);
        // The direction has length 2, yet the distance must come out as 4: length and distance
        // count world units, not multiples of the direction.
        bool hit = P.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var info, length, mask);
        Assert.Equal(expectHit, hit);
        if (!expectHit) return;
        Assert.Same(wall.GetComponent<BoxCollider>(), info.Collider);
        Assert.Same(wall.Transform, info.Transform);
        Assert.Equal(4f, info.Distance, 3);
        Assert.Equal(4f, info.Point.Z, 3);
        Assert.Equal(-1f, info.Normal.Z, 3);
    }

    [Fact]
    public void Raycast_FindsTriggers_AndSkipsTheColliderItStartsIn()
    {
        SceneObject gate = null!;
        BootScene(() =>
        {
            StaticBox("around", Vector3.Zero, new Vector3(2, 2, 2));
            gate = StaticBox("gate", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), trigger: true);
        });
        StepFrames(1);
        // The ray starts inside "around" (z from -1 to 1) and must not report its far side; the
        // first hit is the gate's near face, 6 - 0.1 = 5.9.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(gate.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(5.9f, hit.Distance, 3);
        // A zero direction or a zero length is answered with a plain miss.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _, 20f));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
    }

    [Fact]
    public void StaticCollider_FollowsItsTransform_AndItsParent()
    {
        SceneObject track = null!, wall = null!;
        BootScene(() =>
        {
            track = new SceneObject("track");
            wall = StaticBox("wall", new Vector3(0, 0, 5), Vector3.One);
            wall.Transform.SetParent(track.Transform);
        });
        StepFrames(1);
        track.Transform.Position = new Vector3(0, 0, 3);
        StepFrames(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        // Centre 5 + 3 = 8, less half the thickness: 7.5.
        Assert.Equal(7.5f, hit.Distance, 3);

        track.Transform.LocalScale = new Vector3(1, 1, 3); // the wall grows to 3 deep and moves to z = 3 + 15
        StepFrames(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 40f));
        // Centre 18 less half the grown depth of 3: 16.5.
        Assert.Equal(16.5f, hit.Distance, 3);
    }

    [Fact]
    public void ClosestPoint_OnTheSurface_OrThePointItselfInside()
    {
        SceneObject bar = null!;
        BootScene(() =>
        {
            bar = StaticBox("bar", Vector3.Zero, new Vector3(4, 1, 1));
            bar.Transform.EulerAngles = new Vector3(0, 90, 0); // yaw 90°: the long side now lies along z
        });
        var box = bar.GetComponent<BoxCollider>()!;
        StepFrames(1);
        var p = box.ClosestPoint(new Vector3(0, 0, 5));
        Assert.Equal(2f, p.Z, 3);
        Assert.Equal(0f, p.X, 3);
        // This point is inside only because of the turn: unturned, the box would end at z = 0.5.
        Assert.Equal(new Vector3(0.1f, 0.2f, 1.5f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 1.5f)));
        // A disabled collider hands back the point it was given, at once and without a step.
        box.Enabled = false;
        Assert.Equal(new Vector3(0, 0, 5), box.ClosestPoint(new Vector3(0, 0, 5)));
    }

    [Fact]
    public void KinematicBody_TurnsWithItsTransform()
    {
        SceneObject bar = null!;
        BootScene(() =>
        {
            bar = StaticBox("bar", Vector3.Zero, new Vector3(4, 1, 1));
            bar.AddComponent<Rigidbody>().IsKinematic = true;
        });
        StepFrames(1);
        bar.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The first frame placed the body unturned, so the new bounds can come only from following
        // the transform.
        StepFrames(1);
        var b = bar.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(2f, b.Max.Z, 2);
        Assert.Equal(0.5f, b.Max.X, 2);
    }
}
