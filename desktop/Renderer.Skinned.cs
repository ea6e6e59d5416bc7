/*
 * Keeps a GPU mesh for each skinned renderer, filled with vertices already carried into world
 * space, so it is drawn with an identity matrix. DrawSkinned fetches the entry through
 * SkinnedGpuOf, computes the bone matrices, re-skins if they or the blend weights differ from the
 * last skinning, then adds shadow and outline and draws or queues the mesh. SkinnedGpuOf stamps
 * the entry with the frame, and PurgeSkinned frees entries by that stamp.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Mesh = Wordbrawn.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Desktop;

// Skinned meshes: one dynamic GPU mesh per renderer, skinned on the CPU straight into its vertex buffers.
public sealed unsafe partial class Renderer
{
    readonly Dictionary<SkinnedMeshRenderer, SkinnedGpu> _skinned = new(ReferenceEqualityComparer.Instance);
    readonly List<SkinnedMeshRenderer> _skinnedScratch = new();

    sealed class SkinnedGpu(Mesh source, RlMesh mesh, int bones)
    {
        public readonly Mesh Source = source;
        public RlMesh Mesh = mesh;
        public readonly Matrix4x4[] Skin = new Matrix4x4[bones];
        public readonly Matrix4x4[] LastSkin = new Matrix4x4[bones];
        /// <summary>
        /// Differs from any version counted up from zero, so a new entry is skinned on its first
        /// draw.
        /// </summary>
        public int WeightsVersion = -1;
        public int MeshVersion = source.Version;
        public int LastFrame;
        public float Footprint = FootprintOf(source);
    }

    /// <summary>The renderer's dynamic copy of a skinned mesh, made on first sight (or ahead, at a scene load).</summary>
    SkinnedGpu SkinnedGpuOf(SkinnedMeshRenderer sr)
    {
        var mesh = sr.SharedMesh!;
        // At least one matrix, since a mesh without bones uses Skin[0]: 0 bones and 0 bind poses
        // give 1, 20 and 22 give 22.
        int bones = Math.Max(1, Math.Max(sr.Bones.Length, sr.BindPoses.Length));
        if (!_skinned.TryGetValue(sr, out var gpu) || gpu.Source != mesh || gpu.Skin.Length != bones || gpu.MeshVersion != mesh.Version)
        {
            if (gpu != null) UnloadMesh(gpu.Mesh);
            gpu = new SkinnedGpu(mesh, Upload(mesh, true), bones);
            _skinned[sr] = gpu;
        }
        gpu.LastFrame = _frame;
        return gpu;
    }

    void DrawSkinned(SkinnedMeshRenderer sr)
    {
        var mesh = sr.SharedMesh!;
        var gpu = SkinnedGpuOf(sr);

        if (mesh.BoneIndices == null && sr.Bones.Length == 0)
            gpu.Skin[0] = sr.Transform.LocalToWorldMatrix;
        else
            Skinning.SkinMatrices(sr.BindPoses, sr.Bones, gpu.Skin);
        // Re-skin only when a bone moved or a weight changed.
        if (gpu.WeightsVersion != sr.WeightsVersion || !gpu.Skin.AsSpan().SequenceEqual(gpu.LastSkin))
        {
            // A copy of the struct, but its pointers lead to the same vertex arrays, so Evaluate
            // writes where the uploads read.
            var m = gpu.Mesh;
            Skinning.Evaluate(mesh, sr.BlendShapeWeights, gpu.Skin, m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>());
            UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * sizeof(Vector3), 0);
            UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * sizeof(Vector3), 0);
            gpu.Skin.AsSpan().CopyTo(gpu.LastSkin);
            gpu.WeightsVersion = sr.WeightsVersion;
        }

        var mat = sr.Material;
        if (sr.CastsBlobShadow)
        {
            var at = (sr.RootBone ?? sr.Transform).Position;
            AddShadow(at, gpu.Footprint * MaxHorizontal((sr.RootBone ?? sr.Transform).LossyScale), at.Y);
        }
        // The skinned mesh is smooth already, so it serves as its own outline hull.
        if (FindOutline(sr.SceneObject) is { } outline) AddOutline(gpu.Mesh, Matrix4x4.Identity, outline, 1);
        // The identity matrix has no translation to sort by, so the root's position is passed for
        // the far-to-near order.
        if (mat.IsSeeThrough) AddTransparent(gpu.Mesh, Matrix4x4.Identity, mat, (sr.RootBone ?? sr.Transform).Position);
        else Draw(gpu.Mesh, Matrix4x4.Identity, mat);
    }

    void PurgeSkinned()
    {
        // Entries are gathered first and removed afterwards, so the dictionary does not change
        // while it is walked.
        _skinnedScratch.Clear();
        foreach (var (sr, gpu) in _skinned)
            if (sr.IsDestroyed || gpu.LastFrame < _sceneFrame) _skinnedScratch.Add(sr);
        foreach (var sr in _skinnedScratch)
        {
            UnloadMesh(_skinned[sr].Mesh);
            _skinned.Remove(sr);
        }
        // Emptied again so the list does not keep removed renderers reachable.
        _skinnedScratch.Clear();
    }

    void UnloadSkinned()
    {
        foreach (var gpu in _skinned.Values) UnloadMesh(gpu.Mesh);
        _skinned.Clear();
    }
}
