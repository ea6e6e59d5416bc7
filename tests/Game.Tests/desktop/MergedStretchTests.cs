using System.Numerics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

/// <summary>How merged scenery is cut into stretches of the track, so that the stretches out of view are not drawn.</summary>
public sealed class MergedStretchTests : EngineFixture
{
    // Twenty boxes, one every 10 m along z from 5 m, merged into one mesh, as a level's scenery builder merges its props.
    static Mesh Row()
    {
        var parts = new MeshPart[20];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = new MeshPart(MeshBuilder.Box(Vector3.One, Color.White), Matrix4x4.CreateTranslation(0, 0, 5 + 10 * i));
        return MeshBuilder.Merge("Row", parts);
    }

    static SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)>> Cut(Mesh mesh, Matrix4x4 world)
    {
        MeshRenderer r = null!;
        BootScene(() => r = new SceneObject("Scenery").AddComponent<MeshRenderer>());
        var stretches = new SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)>>();
        Renderer.AddByStretch(new MeshPart(mesh, world), r, Color.Red, stretches);
        return stretches;
    }

    [Theory]
    [InlineData(0f, 0, 4)]       // 0 to 200 m: five stretches
    [InlineData(100f, 2, 7)]     // moved on by 100 m: 100 to 300 m
    [InlineData(-400f, -10, -6)] // behind the start
    public void ALongPart_IsCutAtTheStretches_EveryTriangleOnceInTheStretchItLiesIn(float offset, int first, int last)
    {
        var mesh = Row();
        var world = Matrix4x4.CreateTranslation(3, 0, offset);
        var stretches = Cut(mesh, world);
        Assert.Equal(Enumerable.Range(first, last - first + 1), stretches.Keys);
        int triangles = 0;
        foreach (var (stretch, parts) in stretches)
        {
            var (part, _, tint) = Assert.Single(parts);
            Assert.Equal(Color.Red, tint);
            Assert.Equal(world, part.Transform);
            triangles += part.Mesh.Indices.Length / 3;
            // Each box lies wholly inside its stretch, at the place it had in the whole.
            foreach (var p in part.Mesh.Positions)
                Assert.InRange(Vector3.Transform(p, world).Z, stretch * Renderer.BatchStretch, (stretch + 1) * Renderer.BatchStretch);
        }
        Assert.Equal(mesh.Indices.Length / 3, triangles);
    }

    [Fact]
    public void APartWithinOneStretch_IsFiledWhole_UnderItsMiddle()
    {
        var box = MeshBuilder.Box(new Vector3(1, 1, 30), Color.White);
        var stretches = Cut(box, Matrix4x4.CreateTranslation(0, 0, 60));
        var (key, parts) = Assert.Single(stretches);
        Assert.Equal(1, key);
        Assert.Same(box, Assert.Single(parts).Part.Mesh);
    }
}
