using System.Numerics;
using System.Runtime.CompilerServices;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>A scene load gives the next scene an emptied world of its own, unless something kept across loads is in it.</summary>
public sealed class SceneLoadTests : PhysicsFixture
{
    /// <summary>
    /// Boots straight into the first scene; the second is built when a test calls
    /// Engine.LoadScene(2). Variables set by the second builder are therefore not ready before that
    /// load.
    /// </summary>
    static void TwoScenes(Action first, Action second)
    {
        var c = new SceneCatalogue();
        c.Add(1, "Busy", first);
        c.Add(2, "Small", second);
        Engine.Boot(c, 1, typeof(GameScenes).Assembly);
    }

    /// <summary>
    /// The box falls from y = 3 and comes to rest at 0.5. Tests look it up by the name "box", so
    /// keep the name when changing the scene.
    /// </summary>
    static void Small() { Floor(); DynamicBox("box", new Vector3(0, 3, 0), Vector3.One); }

    [Fact]
    public void AfterALoad_TheWorldHoldsOnlyTheNewScene_AsIfItHadComeFirst()
    {
        BootScene(Small);
        StepFrames(2);
        // Small's body count when nothing came before it, taken after two frames just as the count
        // after the load is, so that the two can be compared.
        int alone = PhysicsSystem.World.RigidBodies.Count;
        Engine.Reset();

        TwoScenes(() =>
        {
            Floor();
            // Six columns and five rows (whole-number division), half a unit apart, so the boxes
            // do not start inside one another.
            for (int i = 0; i < 30; i++) DynamicBox($"box {i}", new Vector3(i % 6, 1 + i / 6, 0), Vector3.One * 0.5f);
        }, Small);
        StepSeconds(1);
        Engine.LoadScene(2);
        StepFrames(2);
        // The busy scene's thirty bodies are not kept as spares.
        Assert.Equal(alone, PhysicsSystem.World.RigidBodies.Count);
        StepSeconds(2);
        Assert.Equal(0.5f, Engine.Find("box")!.Transform.Position.Y, 1);
        AssertNoEngineErrors();
    }

    [Fact]
    public void AColliderKeptAcrossLoads_KeepsItsWorld_AndStaysInIt()
    {
        TwoScenes(() =>
        {
            var kept = StaticBox("kept", new Vector3(10, 0.5f, 0), Vector3.One);
            kept.DontDestroyOnLoad();
            Floor();
        }, Small);
        StepFrames(2);
        var world = PhysicsSystem.World;
        Engine.LoadScene(2);
        StepFrames(2);
        // The opposite of the emptied world above: replacing the world would lose the kept
        // collider.
        Assert.Same(world, PhysicsSystem.World);
        Assert.True(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // The floor also lies under x = 10, so a hit alone proves nothing; the name shows that the
        // ray met the box and not the floor.
        Assert.Equal("kept", hit.Collider!.SceneObject.Name);
        AssertNoEngineErrors();
    }

    /// <summary>An unload makes its removals together at its end, keeping the world for what is kept: a body kept
    /// across it still meets the new scene's triggers, and nothing of the old one (its trigger stood in the same place).</summary>
    [Fact]
    public void ABodyKeptAcrossLoads_MeetsTheNewSceneOnly()
    {
        SceneObject runner = null!;
        TwoScenes(() =>
        {
            // Speed 0 keeps the runner at z = 0, clear of the trigger that begins at z = 3.5, so
            // the log must be empty until after the load.
            runner = KinematicRunner(new Vector3(0, 0.5f, 0), 0, sphereRadius: 0.3f);
            runner.AddComponent<ContactLog>();
            runner.DontDestroyOnLoad();
            StaticBox("old", new Vector3(0, 0.5f, 4), Vector3.One, trigger: true);
            for (int i = 0; i < 20; i++) DynamicBox($"piece {i}", new Vector3(3 + i % 4, 0.5f + i / 4, 0), Vector3.One * 0.4f);
            Floor();
        }, () =>
        {
            // Same place and size as "old": if the old trigger were still in the world, the runner
            // would log both.
            StaticBox("new", new Vector3(0, 0.5f, 4), Vector3.One, trigger: true);
            Floor();
        });
        StepFrames(5);
        var log = runner.GetComponent<ContactLog>()!;
        Assert.Empty(log.Triggers);
        Engine.LoadScene(2);
        StepFrames(2);
        runner.GetComponent<Runner>()!.Speed = 4f;
        StepSeconds(2);
        // Two seconds at speed 4 take the runner to z = 8, right through the trigger, and exactly
        // one enter may be logged.
        Assert.Equal(["new"], log.Triggers.Select(c => c.SceneObject.Name));
        AssertNoEngineErrors();
    }

    [Fact]
    public void AnUnloadedScene_IsNotHeldInMemory_ByThePhysics()
    {
        var unloaded = new List<WeakReference>();
        // More runners than the next scene has movers: each has queries of its own in every step.
        TwoScenes(() =>
        {
            Floor();
            for (int i = 0; i < 8; i++) StaticBox($"pickup {i}", new Vector3(0, 0.5f, 2 + i), Vector3.One * 0.5f, trigger: true);
            // After one second the runner at x = 0 stands at z = 6, in the middle of the pickups,
            // so the scene is unloaded while it is touching a trigger.
            for (int r = 0; r < 3; r++) unloaded.Add(Weakly(KinematicRunner(new Vector3(r * 3, 0.5f, 0), speed: 6, sphereRadius: 0.4f)));
            // Boxes resting on the floor: their contacts go back to Jitter's pools when the world is emptied.
            for (int b = 0; b < 3; b++) unloaded.Add(Weakly(DynamicBox($"box {b}", new Vector3(-3 - b * 2, 0.6f, 0), Vector3.One)));
        }, Small);
        StepSeconds(1);
        Engine.LoadScene(2);
        StepFrames(3);
        // Objects with finalizers are freed only by a collection after their finalizer has run,
        // hence the second one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The list holds the three boxes as well as the three runners, and one survivor is enough
        // to fail.
        Assert.True(unloaded.TrueForAll(w => !w.IsAlive), "a runner of the first scene is still reachable after the load");
        AssertNoEngineErrors();
    }

    [Fact]
    public void AnUnloadedScene_IsNotHeld_ByTheLastCollisionItSent()
    {
        var unloaded = new List<WeakReference>();
        // The last collision of the first scene is the last one the engine sends: the next scene has none.
        TwoScenes(() =>
        {
            unloaded.Add(Weakly(Floor()));
            var box = DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
            box.AddComponent<ContactLog>();
            unloaded.Add(Weakly(box));
        }, () => StaticBox("alone", new Vector3(0, 5, 0), Vector3.One));
        StepSeconds(1);
        Assert.True(BoxCollided(), "the box never landed");
        Engine.LoadScene(2);
        StepFrames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(unloaded.TrueForAll(w => !w.IsAlive), "the first scene's floor or box is still reachable after the load");
        AssertNoEngineErrors();
    }

    [Fact]
    public void AChangedGravity_LastsOnlyItsScene()
    {
        TwoScenes(() =>
        {
            Floor();
            Wordbrawn.Platform.Physics.Gravity = Vector3.Zero;
        }, Small);
        StepFrames(2);
        // The change must hold through its own scene's steps before the load takes it back.
        Assert.Equal(Vector3.Zero, Wordbrawn.Platform.Physics.Gravity);
        Engine.LoadScene(2);
        StepSeconds(2);
        Assert.Equal(new Vector3(0, -9.81f, 0), Wordbrawn.Platform.Physics.Gravity);
        // The property alone could be right while the world kept zero gravity; the box having
        // landed shows that the world uses the restored value.
        Assert.Equal(0.5f, Engine.Find("box")!.Transform.Position.Y, 1);
        AssertNoEngineErrors();
    }

    [Fact]
    public void ABodyMadeInPlay_AndEveryLevelsIslands_HaveRoomMadeAhead()
    {
        TwoScenes(() => Floor(), Small);
        StepFrames(2);
        var box = DynamicBox("box", new Vector3(0, 2, 0), Vector3.One * 0.5f);
        StepFrames(2);
        // Jitter's lists are reached by name: these fail if a new Jitter renames them.
        Assert.True(JitterRoom.ConnectionsField?.GetValue(box.GetComponent<Rigidbody>()!.Body!) is List<Jitter2.Dynamics.RigidBody> { Capacity: >= 8 },
            "a body made in play has no room for the bodies it touches");
        Engine.LoadScene(2);
        StepFrames(2);
        var pool = JitterRoom.IslandPoolField?.GetValue(PhysicsSystem.World) as Stack<Jitter2.Collision.Island>;
        Assert.NotNull(pool);
        Assert.True(pool.Count >= 32, $"the new level's world has {pool.Count} islands ready");
        foreach (var island in pool)
            Assert.True(JitterRoom.IslandBodiesField?.GetValue(island) is HashSet<Jitter2.Dynamics.RigidBody> set && set.EnsureCapacity(0) >= 16,
                "an island in the pool has no room for its bodies");
        Assert.True(JitterRoom.ArbiterPoolField?.GetValue(PhysicsSystem.World) is Stack<Jitter2.Dynamics.Arbiter> { Count: >= 256 },
            "the new level's world has no arbiters ready");
        var shards = JitterRoom.ArbiterShardsField?.GetValue(JitterRoom.ArbiterTableField?.GetValue(PhysicsSystem.World))
            as Dictionary<Jitter2.Dynamics.ArbiterKey, Jitter2.Dynamics.Arbiter>[];
        Assert.NotNull(shards);
        Assert.All(shards, shard => Assert.True(shard.EnsureCapacity(0) >= 16, "a shard of the arbiter table has no room"));
        Assert.True(JitterRoom.ShapeListField?.GetValue(Engine.Find("box")!.GetComponent<Rigidbody>()!.Body!) is List<Jitter2.Collision.Shapes.RigidBodyShape>,
            "a body's list of shapes is no longer found by its name");
    }

    [Fact]
    public void BodiesOutOfPlayAtTheStart_JoinLaterWithBodiesMadeAhead_AndBehaveAsNewOnes()
    {
        SceneObject pieces = null!;
        BootScene(() =>
        {
            Floor();
            pieces = new SceneObject("pieces");
            for (int i = 0; i < 4; i++) DynamicBox($"piece {i}", new Vector3(i * 2, 2, 0), Vector3.One * 0.5f).Transform.SetParent(pieces.Transform);
            pieces.SetActive(false);
        });
        StepFrames(2);
        int bodies = PhysicsSystem.World.RigidBodies.Count;
        pieces.SetActive(true);
        StepSeconds(2);
        // The four came from those made at the level's first step: none was created as they joined.
        Assert.Equal(bodies, PhysicsSystem.World.RigidBodies.Count);
        // Made with room for their first contacts (Jitter's set is reached by name: this fails if a new Jitter renames it).
        var contacts = JitterRoom.ContactSetField?.GetValue(Engine.Find("piece 0")!.GetComponent<Rigidbody>()!.Body!);
        Assert.True(contacts is HashSet<Jitter2.Dynamics.Arbiter> set && set.EnsureCapacity(0) >= 8, "a piece's body has no room made for its contacts");
        var touched = JitterRoom.ConnectionsField?.GetValue(Engine.Find("piece 0")!.GetComponent<Rigidbody>()!.Body!);
        Assert.True(touched is List<Jitter2.Dynamics.RigidBody> { Capacity: >= 8 }, "a piece's body has no room made for the bodies it touches");
        for (int i = 0; i < 4; i++)
        {
            var p = Engine.Find($"piece {i}")!;
            Assert.Equal(0.25f, p.Transform.Position.Y, 1);
            Assert.Equal(i * 2, p.Transform.Position.X, 2);
        }
        AssertNoEngineErrors();
    }

    /// <summary>
    /// Were this inlined, the test's own stack frame could keep a strong reference to the object,
    /// and it would look alive after the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Weakly(object o) => new(o);

    // Out of line, so that no reference to the box lingers in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool BoxCollided() => Engine.Find("box")!.GetComponent<ContactLog>()!.Collisions.Count > 0;
}
