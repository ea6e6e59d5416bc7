using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>A scene load gives the next scene a world of its own, unless something kept across loads is in it.</summary>
public sealed class SceneLoadTests : PhysicsFixture
{
    static void TwoScenes(Action first, Action second)
    {
        var c = new SceneCatalogue();
        c.Add(1, "Busy", first);
        c.Add(2, "Small", second);
        Engine.Boot(c, 1, typeof(GameScenes).Assembly);
    }

    static void Small() { Floor(); DynamicBox("box", new Vector3(0, 3, 0), Vector3.One); }

    [Fact]
    public void AfterALoad_TheWorldHoldsOnlyTheNewScene_AsIfItHadComeFirst()
    {
        BootScene(Small);
        StepFrames(2);
        int alone = PhysicsSystem.World.RigidBodies.Count;
        Engine.Reset();

        TwoScenes(() =>
        {
            Floor();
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
        Assert.Same(world, PhysicsSystem.World);
        Assert.True(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("kept", hit.Collider!.SceneObject.Name);
        AssertNoEngineErrors();
    }
}
