/*
 * Pins down the contract of MeshCache: equal parameters give the same mesh instance, and that
 * instance can't be marked as changed because other users may hold it. The cache is static, so its
 * count carries over between calls until it overflows or Engine.Reset empties it. Tests tell a
 * cached mesh from a rebuilt one by reference, and compare the arrays where only content matters.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

public sealed class MeshCacheTests : EngineFixture
{
    static readonly Color Red = Color.FromBytes(255, 0, 0);

    [Fact]
    public void SameParameters_GiveTheOneMesh_AnyOtherParameter_AnotherMesh()
    {
        var box = MeshCache.Box(new Vector3(1, 2, 3), Red);
        Assert.Same(box, MeshCache.Box(new Vector3(1, 2, 3), Red));
        Assert.NotSame(box, MeshCache.Box(new Vector3(1, 2, 3.01f), Red));
        Assert.NotSame(box, MeshCache.Box(new Vector3(1, 2, 3), Color.White));
        // Kinds never stand in for each other, even with the same numbers.
        Assert.NotSame(MeshCache.Cylinder(0.5f, 1f, Red, 8), MeshCache.Sphere(0.5f, Red, 8));
        // The last argument is part of the key too, not only the dimensions.
        Assert.NotSame(MeshCache.Cylinder(0.5f, 1f, Red, 8), MeshCache.Cylinder(0.5f, 1f, Red, 10));
        // What it hands out is what the builder makes.
        var built = MeshBuilder.RoundedBox(new Vector3(1.6f, 1f, 1.3f), 0.3f, Red, 1);
        var shared = MeshCache.RoundedBox(new Vector3(1.6f, 1f, 1.3f), 0.3f, Red, 1);
        Assert.Equal(built.Positions, shared.Positions);
        Assert.Equal(built.Colors, shared.Colors);
        Assert.Equal(built.Indices, shared.Indices);
    }

    [Fact]
    public void ASharedMesh_RefusesToChange_AnUnsharedOneDoesNot()
    {
        var shared = MeshCache.Sphere(1f, Red);
        Assert.True(shared.IsShared);
        // The call must throw before it touches Version, which is why the version is still 0
        // afterwards.
        Assert.Throws<InvalidOperationException>(shared.MarkChanged);
        Assert.Equal(0, shared.Version);
        var own = MeshBuilder.Sphere(1f, Red);
        own.MarkChanged();
        Assert.Equal(1, own.Version);
    }

    [Fact]
    public void TheCache_NeverHoldsMoreThanItsCapacity_AndBuildsAgainAfterStartingOver()
    {
        var first = MeshCache.Box(new Vector3(0.5f), Red);
        // Starting at 1 leaves room for the first box, so the loop fills the cache exactly,
        // provided it began empty. Sizes from 1.001 upwards don't collide with 0.5.
        for (int i = 1; i < MeshCache.Capacity; i++) MeshCache.Box(new Vector3(1 + i * 0.001f), Red);
        Assert.Equal(MeshCache.Capacity, MeshCache.Count);
        // A hit on a full cache evicts nothing.
        Assert.Same(first, MeshCache.Box(new Vector3(0.5f), Red));
        // A size not used so far is one entry too many. The whole cache is dropped rather than its
        // oldest entry, leaving just this mesh.
        MeshCache.Box(new Vector3(-1), Red);
        Assert.Equal(1, MeshCache.Count);
        var again = MeshCache.Box(new Vector3(0.5f), Red);
        Assert.NotSame(first, again);
        // The first mesh is still readable after the cache has let go of it.
        Assert.Equal(first.Positions, again.Positions);
    }

    [Fact]
    public void AnEngineReset_ForgetsTheSharedMeshes()
    {
        var box = MeshCache.Box(Vector3.One, Red);
        Engine.Reset();
        Assert.Equal(0, MeshCache.Count);
        Assert.NotSame(box, MeshCache.Box(Vector3.One, Red));
    }
}
