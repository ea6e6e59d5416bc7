using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// CPU skinning: blend shapes first (offset × weight / 100, in mesh space), then two-bone linear blend skinning.
/// A skin matrix is bind pose × bone world (row-vector layout), so skinned points come out in world space.
/// </summary>
public static class Skinning
{
    /// <summary>Fills one skin matrix per bone; a missing bone or bind pose leaves the identity.</summary>
    public static void SkinMatrices(ReadOnlySpan<Matrix4x4> bindPoses, ReadOnlySpan<Transform> bones, Span<Matrix4x4> result)
    {
        for (int i = 0; i < result.Length; i++)
        {
            var bind = i < bindPoses.Length ? bindPoses[i] : Matrix4x4.Identity;
            result[i] = i < bones.Length && bones[i] != null ? bind * bones[i].LocalToWorldMatrix : bind;
        }
    }

    /// <summary>
    /// Skinned positions and normals of every vertex. Weights are per blend shape (100 = full offset, above that
    /// extrapolates). A mesh without bone indices is moved rigidly by the first skin matrix (identity when there is none).
    /// </summary>
    public static void Evaluate(Mesh mesh, ReadOnlySpan<float> weights, ReadOnlySpan<Matrix4x4> skin, Span<Vector3> positions, Span<Vector3> normals)
    {
        int n = mesh.VertexCount;
        if (positions.Length < n || normals.Length < n) throw new ArgumentException($"mesh '{mesh.Name}': output spans are shorter than its {n} vertices");
        mesh.Positions.AsSpan().CopyTo(positions);
        mesh.Normals.AsSpan().CopyTo(normals);

        var shapes = mesh.BlendShapes;
        int count = Math.Min(shapes.Count, weights.Length);
        for (int s = 0; s < count; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0) continue;
            var offsets = shapes[s].PositionOffsets;
            int m = Math.Min(n, offsets.Length);
            for (int i = 0; i < m; i++) positions[i] += offsets[i] * w;
            if (shapes[s].NormalOffsets is { } no)
            {
                m = Math.Min(n, no.Length);
                for (int i = 0; i < m; i++) normals[i] += no[i] * w;
            }
        }

        var bones = mesh.BoneIndices;
        var weightsA = mesh.BoneWeightsA;
        if (bones == null || skin.Length == 0)
        {
            var rigid = skin.Length > 0 ? skin[0] : Matrix4x4.Identity;
            for (int i = 0; i < n; i++)
            {
                positions[i] = Vector3.Transform(positions[i], rigid);
                normals[i] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(normals[i], rigid));
            }
            return;
        }

        int last = skin.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var (a, b) = bones[i];
            float wa = weightsA != null ? weightsA[i] : 1f;
            ref readonly var ma = ref skin[Math.Clamp(a, 0, last)];
            var p = positions[i];
            var nn = normals[i];
            var sp = Vector3.Transform(p, ma);
            var sn = Vector3.TransformNormal(nn, ma);
            if (wa < 1f)
            {
                ref readonly var mb = ref skin[Math.Clamp(b, 0, last)];
                sp = sp * wa + Vector3.Transform(p, mb) * (1 - wa);
                sn = sn * wa + Vector3.TransformNormal(nn, mb) * (1 - wa);
            }
            positions[i] = sp;
            normals[i] = MathUtil.NormalizedOrZero(sn);
        }
    }
}
