using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>The physics keeps its bookkeeping in records of its own, one answer to where a collider is, and lets the
/// records of a scene's components go with the scene.</summary>
public sealed class RecordsTests : PhysicsFixture
{
    [Fact]
    public void WhereAColliderIs_FollowsItFromStaticToOutToWaitingToItsBody()
    {
        SceneObject box = null!, carrier = null!;
        BootScene(() =>
        {
            Floor();
            box = StaticBox("box", new Vector3(0, 2, 0), Vector3.One);
            carrier = DynamicBox("carrier", new Vector3(5, 2, 0), Vector3.One);
        });
        var collider = box.GetComponent<BoxCollider>()!;
        StepFrames(1);
        Assert.Equal(ColliderPlace.Static, PhysicsSystem.PlaceOf(collider));

        // Leaving takes effect at once; the watch lets go of it at the next sync.
        collider.Enabled = false;
        Assert.Equal(ColliderPlace.Waiting, PhysicsSystem.PlaceOf(collider));
        StepFrames(1);
        Assert.Equal(ColliderPlace.Outside, PhysicsSystem.PlaceOf(collider));

        // Switched on under a rigid body: watched at once, on the body after the next sync.
        box.Transform.SetParent(carrier.Transform);
        collider.Enabled = true;
        Assert.Equal(ColliderPlace.Waiting, PhysicsSystem.PlaceOf(collider));
        StepFrames(1);
        Assert.Equal(ColliderPlace.OnBody, PhysicsSystem.PlaceOf(collider));
        Assert.Same(carrier.GetComponent<Rigidbody>(), collider.AttachedRigidbody);
        Assert.NotNull(PhysicsSystem.ShapeOf(collider));

        // Destroyed at the end of the frame: out of the world at once, off the watch at the next sync.
        SceneObject.Destroy(box);
        StepFrames(1);
        Assert.Equal(ColliderPlace.Waiting, PhysicsSystem.PlaceOf(collider));
        StepFrames(1);
        Assert.Equal(ColliderPlace.Outside, PhysicsSystem.PlaceOf(collider));
        Assert.Null(PhysicsSystem.ShapeOf(collider));
    }

    [Fact]
    public void EachLoad_LetsTheOldScenesRecordsGo_SoTheTablesDoNotGrowLevelAfterLevel()
    {
        var c = new SceneCatalogue();
        c.Add(1, "Heap", () =>
        {
            Floor();
            var heap = new SceneObject("heap");
            for (int i = 0; i < 40; i++) DynamicBox($"box {i}", new Vector3(i % 8, 1 + i / 8, 0), Vector3.One * 0.5f).Transform.SetParent(heap.Transform);
        });
        Engine.Boot(c, 1, typeof(GameScenes).Assembly);
        StepFrames(3);
        var first = PhysicsSystem.RecordsMade;
        var old = Engine.Find("box 0")!.GetComponent<Rigidbody>()!;
        for (int load = 0; load < 4; load++)
        {
            Engine.LoadScene(1);
            StepFrames(3);
        }
        Assert.Equal(first, PhysicsSystem.RecordsMade);
        // A destroyed component's record is another's now: it no longer reads it.
        Assert.Null(old.Body);
        Assert.Equal(Vector3.Zero, old.Position);
        AssertNoEngineErrors();
    }
}
