/*
 * Checks the geometry that MeshBuilder produces. One theory runs over a list of shape names, gets
 * the mesh and its expected extent from Build, and tests indices, bounds, normals, colours and
 * winding in a single pass. The facts then cover what a generic pass can't: vertex budgets, how
 * Merge transforms its parts, and its refusal of too many vertices.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

public sealed class MeshBuilderTests
{
    static readonly Color Red = Color.FromBytes(255, 0, 0);

    public static TheoryData<string> Builders => new() { "box", "rounded box", "sphere", "capsule", "cylinder", "plane", "disc", "merged" };

    /// <summary>
    /// Pairs a mesh with its expected reach from the origin. The capsule's 2 is its full height,
    /// caps included, hence a half of 1. In the merged case the vector is the far corner, not a
    /// half size: the box spans x from 1.5 to 2.5 while the sphere ends at -0.5. That sphere is
    /// mirrored in x, which reverses winding, so the outward check passes only if Merge turns those
    /// triangles round again.
    /// </summary>
    static (Mesh Mesh, Vector3 HalfExtent) Build(string name) => name switch
    {
        "box" => (MeshBuilder.Box(new Vector3(2, 1, 3), Red), new Vector3(1, 0.5f, 1.5f)),
        "rounded box" => (MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 0.3f, Red, 2), new Vector3(1, 0.5f, 1.5f)),
        "sphere" => (MeshBuilder.Sphere(0.5f, Red), new Vector3(0.5f)),
        "capsule" => (MeshBuilder.Capsule(0.25f, 2f, Red), new Vector3(0.25f, 1f, 0.25f)),
        "cylinder" => (MeshBuilder.Cylinder(0.5f, 1f, Red), new Vector3(0.5f)),
        "plane" => (MeshBuilder.Plane(new Vector2(4, 2), Red), new Vector3(2, 0, 1)),
        "disc" => (MeshBuilder.Disc(1f, Red, Red), new Vector3(1, 0, 1)),
        _ => (MeshBuilder.Merge("m", [new MeshPart(MeshBuilder.Box(Vector3.One, Red), Matrix4x4.CreateTranslation(2, 0, 0)),
                                      new MeshPart(MeshBuilder.Sphere(0.5f, Red), Matrix4x4.CreateScale(-1, 1, 1))]),
              new Vector3(2.5f, 0.5f, 0.5f)),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void EveryBuilder_MakesAClosedIndexedMesh_WoundOutward_WithinItsSize(string name)
    {
        var (mesh, half) = Build(name);
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // The merged mesh is not centred on the origin, so only its far x side is compared.
        if (name != "merged")
        {
            Assert.Equal(-half.X, min.X, 3);
            Assert.Equal(half.X, max.X, 3);
            Assert.Equal(half.Z, max.Z, 3);
        }
        else Assert.Equal(2.5f, max.X, 3);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var c in mesh.Colors) Assert.Equal(Red, c);
        int faces = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            var pa = mesh.Positions[a];
            var cross = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            // The cross product's length is twice the triangle's area. Slivers with almost no area
            // have no dependable direction and are skipped.
            if (cross.Length() < 1e-7f) continue;
            faces++;
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Corner normals on a curved surface differ from the face normal, so only the sign
            // against their sum is tested.
            Assert.True(Vector3.Dot(cross, n) > 0, $"{name}: triangle {t / 3} winds inward");
        }
        // Without this, a mesh made only of skipped slivers would pass.
        Assert.True(faces > 0);
    }

    [Fact]
    public void LowPoly_VertexCountsStaySmall()
    {
        // Six faces with four corners of their own, so that normals stay flat across each face.
        Assert.Equal(24, MeshBuilder.Box(Vector3.One, Red).VertexCount);
        Assert.True(MeshBuilder.Sphere(1, Red).VertexCount < 200);
        Assert.True(MeshBuilder.RoundedBox(Vector3.One, 0.2f, Red).VertexCount <= 216);
    }

    [Fact]
    public void Merge_MovesPointsAndTurnsNormals()
    {
        var plane = MeshBuilder.Plane(Vector2.One, Red);
        // System.Numerics applies the left matrix first: the plane is turned about the origin,
        // then moved to z = 5.
        var turn = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 5);
        var merged = MeshBuilder.Merge("m", [new MeshPart(plane, Matrix4x4.Identity), new MeshPart(plane, turn)]);
        Assert.Equal(8, merged.VertexCount);
        Assert.Equal(12, merged.Indices.Length);
        // Vertex 4 is the first of the second copy, as a plane has four. Its normal turns from +y
        // to +z and must not pick up the translation.
        Assert.Equal(5f, merged.Positions[4].Z, 3);
        Assert.Equal(1f, Vector3.Dot(merged.Normals[4], Vector3.UnitZ), 3);
    }

    [Fact]
    public void Merge_RefusesMoreThanSixteenBitIndicesCanAddress()
    {
        var sphere = MeshBuilder.Sphere(1, Red, 64, 32);
        // Integer division rounds down, so one extra part always takes the total above 65536
        // vertices.
        var parts = Enumerable.Repeat(new MeshPart(sphere, Matrix4x4.Identity), 65536 / sphere.VertexCount + 1).ToArray();
        Assert.Throws<ArgumentException>(() => MeshBuilder.Merge("too big", parts));
    }
}
