/*
 * Checks vertex skinning on tiny meshes whose results can be worked out by hand. Stick builds a
 * two-vertex mesh, and Run passes it with blend-shape weights and skin matrices to
 * Skinning.Evaluate, which fills the position and normal arrays handed back. Most tests pass their
 * matrices directly, while the bind-pose test gets its matrix from Skinning.SkinMatrices and real
 * transforms. Round strips float noise before whole vectors are compared.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

public sealed class SkinningTests : EngineFixture
{
    // Two vertices on the y axis at heights 0 and 2, normals along +x.
    static Mesh Stick(float weightA)
    {
        // The triangle 0, 1, 0 has no area, which does no harm here because the tests look at
        // vertices alone.
        var mesh = new Mesh("stick", [Vector3.Zero, new(0, 2, 0)], [Vector3.UnitX, Vector3.UnitX], [Color.White, Color.White], [0, 1, 0]);
        // Each vertex names bones 0 and 1. Bone 0 takes weightA and bone 1 the remainder, so
        // weightA 0.25 under a move of 2 on bone 1 gives 0.75 × 2 = 1.5.
        mesh.BoneIndices = [(0, 1), (0, 1)];
        mesh.BoneWeightsA = [weightA, weightA];
        return mesh;
    }

    static (Vector3[] P, Vector3[] N) Run(Mesh mesh, float[] weights, params Matrix4x4[] skin)
    {
        var p = new Vector3[mesh.VertexCount];
        var n = new Vector3[mesh.VertexCount];
        Skinning.Evaluate(mesh, weights, skin, p, n);
        return (p, n);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 1.5f)]
    public void TwoBoneWeights_BlendTheBoneMoves(float weightA, float expectedX)
    {
        var (p, _) = Run(Stick(weightA), [], Matrix4x4.Identity, Matrix4x4.CreateTranslation(2, 0, 0));
        Assert.Equal(expectedX, p[0].X, 4);
        Assert.Equal(expectedX, p[1].X, 4);
        Assert.Equal(2f, p[1].Y, 4);
    }

    [Fact]
    public void BindPoseTimesBoneWorld_TurnsAroundTheBone_AndTheNormalsFollow()
    {
        // One bone at (0,1,0) in the bind pose, now turned 90° about z where it stands.
        Engine.Reset();
        var root = new SceneObject("root");
        var bone = new SceneObject("bone", root.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The inverse has to be taken while the bone is still in its bind pose. After the turn and
        // the move below, it would cancel them and the mesh would stand still.
        Matrix4x4.Invert(bone.Transform.LocalToWorldMatrix, out var bind);
        bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        root.Transform.Position = new Vector3(10, 0, 0);

        var skin = new Matrix4x4[1];
        Skinning.SkinMatrices([bind], [bone.Transform], skin);
        var mesh = Stick(1);
        var (p, n) = Run(mesh, [], skin);
        // Traced for p[0]: the bind matrix takes (0,0,0) to (0,−1,0), the quarter turn makes that
        // (1,0,0), and the bone's world place (10,1,0) brings it to (11,1,0).
        Assert.Equal(new Vector3(11, 1, 0), Round(p[0]));    // (0,0): one below the bone, turned to +x
        Assert.Equal(new Vector3(9, 1, 0), Round(p[1]));     // (0,2): one above the bone, turned to −x
        Assert.Equal(new Vector3(0, 1, 0), Round(n[0]));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1.5f)]
    public void BlendShapes_AddOffsetTimesWeightOverHundred_BeforeSkinning(float weight, float expectedZ)
    {
        var mesh = Stick(1);
        mesh.BlendShapes.Add(new BlendShape("push", [new(0, 0, 1), new(0, 0, 1)]));
        mesh.BlendShapes.Add(new BlendShape("lift", [new(0, 1, 0), Vector3.Zero]));
        // The second shape stays at full weight in each case. It lifts vertex 0 from y 0 to 1 and
        // has a zero offset for vertex 1, which stays at 2.
        var (p, _) = Run(mesh, [weight, 100], Matrix4x4.CreateTranslation(0, 0, 10));
        Assert.Equal(10 + expectedZ, p[0].Z, 4);
        Assert.Equal(1f, p[0].Y, 4);
        Assert.Equal(2f, p[1].Y, 4);
    }

    [Fact]
    public void BlendShapeNormalOffsets_AreAddedAndRenormalised()
    {
        var mesh = Stick(1);
        mesh.BlendShapes.Add(new BlendShape("tilt", [Vector3.Zero, Vector3.Zero], [new(-1, 1, 0), new(-1, 1, 0)]));
        var (_, n) = Run(mesh, [100], Matrix4x4.Identity);
        Assert.Equal(new Vector3(0, 1, 0), Round(n[0]));
    }

    [Fact]
    public void RigidMesh_MovesByTheFirstMatrix_AndShortOutputIsRefused()
    {
        var mesh = new Mesh("rigid", [Vector3.One], [Vector3.UnitY], [Color.White], [0, 0, 0]);
        // Row vectors apply the left matrix first, so y goes 1 × 2 + 5 = 7. The other order would
        // give 12.
        var (p, _) = Run(mesh, [], Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.Equal(new Vector3(2, 7, 2), Round(p[0]));
        Assert.Throws<ArgumentException>(() => Skinning.Evaluate(mesh, [], [], new Vector3[0], new Vector3[1]));
    }

    /// <summary>
    /// Adding 0f turns a rounded −0 into plain 0.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
