using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Color = Wordbrawn.Platform.Color;
using Material = Wordbrawn.Platform.Material;
using Mesh = Wordbrawn.Platform.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Transform = Wordbrawn.Platform.Transform;

namespace Wordbrawn.Desktop;

// GPU copies of meshes (uploaded once, refreshed when the mesh's version changes) and merged static scenery.
public sealed unsafe partial class Renderer
{
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _purgeScratch = new();
    readonly List<StaticBatch> _batches = new();
    long _staticSignature = long.MinValue;

    sealed class GpuMesh
    {
        public RlMesh Mesh;
        public RlMesh? Hull;
        public int Version;
        public int LastFrame;
        public float Footprint;
    }

    /// <summary>One merged mesh of static scenery and where each part's vertices lie in it. A part switched off
    /// (a passed gate) has its vertices folded onto one point until it is back, so nothing is merged anew.</summary>
    sealed class StaticBatch(Material material, RlMesh mesh, BatchPart[] parts, Vector3 min, Vector3 max)
    {
        public readonly Material Material = material;
        public readonly RlMesh Mesh = mesh;
        public readonly BatchPart[] Parts = parts;
        /// <summary>The box round its vertices (in the world: a batch is drawn where it was merged).</summary>
        public readonly Vector3 Min = min, Max = max;
    }

    /// <summary>Merged scenery is cut into stretches of the track this long, so that what is out of view is not drawn.</summary>
    const float BatchStretch = 64f;

    /// <summary>A part of a batch: its renderer, the mesh placed at the world matrix it had when merged, and where its
    /// vertices lie in the batch.</summary>
    struct BatchPart(MeshRenderer renderer, MeshPart placed, int first)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly MeshPart Placed = placed;
        public readonly int First = first;
        public bool Shown = true;
        public readonly int Count => Placed.Mesh.VertexCount;
    }

    GpuMesh Gpu(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Mesh = Upload(mesh, false), Version = mesh.Version, Footprint = FootprintOf(mesh) };
            _meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            UnloadMesh(gpu.Mesh);
            if (gpu.Hull is { } h) UnloadMesh(h);
            gpu.Hull = null;
            gpu.Mesh = Upload(mesh, false);
            gpu.Version = mesh.Version;
            gpu.Footprint = FootprintOf(mesh);
        }
        gpu.LastFrame = _frame;
        return gpu;
    }

    float Footprint(Mesh mesh) => Gpu(mesh).Footprint;

    // The outline hull needs one normal per position, or split-normal corners open gaps in the rim.
    RlMesh Hull(Mesh mesh, GpuMesh gpu)
    {
        if (gpu.Hull is { } h) return h;
        var smooth = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.VertexCount; i++)
            smooth[mesh.Positions[i]] = (smooth.TryGetValue(mesh.Positions[i], out var n) ? n : Vector3.Zero) + mesh.Normals[i];
        var normals = new Vector3[mesh.VertexCount];
        for (int i = 0; i < normals.Length; i++) normals[i] = MathUtil.NormalizedOrZero(smooth[mesh.Positions[i]]);
        var hull = Upload(mesh.Positions, normals, mesh.Colors, mesh.Indices, false);
        gpu.Hull = hull;
        return hull;
    }

    static float FootprintOf(Mesh mesh)
    {
        float r = 0;
        foreach (var p in mesh.Positions) r = MathF.Max(r, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        return r;
    }

    static RlMesh Upload(Mesh mesh, bool dynamic) => Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, dynamic);

    static RlMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> indices, bool dynamic)
    {
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<RlColor>();
        for (int i = 0; i < colors.Length; i++) c[i] = ToRl(colors[i]);
        indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, dynamic);
        return m;
    }

    // Static scenery sharing a material becomes one mesh; rebuilt only when that set (or one of its parts) changes,
    // switched-off parts included: switching a part off or on only hides or shows its vertices.
    static bool IsBatched(MeshRenderer mr, Material mat, Outline? outline) => mr.IsStatic && !mat.IsSeeThrough && outline == null;

    // The static renderers found by the last look, in the registry's order, and each one's material.
    readonly List<(MeshRenderer Renderer, Material Material)> _staticParts = new();

    // The registry's counts as of the last look at the static renderers: while they stay, nothing to look at.
    int _renderersSeen = -1, _scenerySeen = -1;

    void RefreshStaticBatches()
    {
        if (RenderRegistry.MeshRendererVersion == _renderersSeen && RenderRegistry.SceneryVersion == _scenerySeen) return;
        (_renderersSeen, _scenerySeen) = (RenderRegistry.MeshRendererVersion, RenderRegistry.SceneryVersion);
        long signature = 17;
        _staticParts.Clear();
        var meshes = RenderRegistry.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (StaticPart(meshes[i], out var mat) is not { } mr) continue;
            _staticParts.Add((mr, mat));
            signature = signature * 31 + RuntimeHelpers.GetHashCode(mr);
            signature = signature * 31 + RuntimeHelpers.GetHashCode(mat);
            signature = signature * 31 + mr.Mesh!.Version + (long)TransformVersions(mr.Transform) * 7919;
        }
        signature = signature * 31 + _staticParts.Count;
        if (signature != _staticSignature)
        {
            _staticSignature = signature;
            RebuildStaticBatches();
            return;
        }
        for (int i = 0; i < _batches.Count; i++) ShowStaticParts(_batches[i]);
    }

    /// <summary>The renderer, when it goes into the merged scenery: static, with a mesh, opaque, no outline (shown
    /// or not: see <see cref="Shown"/>).</summary>
    static MeshRenderer? StaticPart(MeshRenderer mr, out Material mat)
    {
        mat = DefaultMaterial;
        if (mr is not { IsStatic: true, IsDestroyed: false, Mesh.VertexCount: > 0 }) return null;
        mat = mr.SharedMaterial ?? DefaultMaterial;
        return IsBatched(mr, mat, FindOutline(mr.SceneObject)) ? mr : null;
    }

    static long TransformVersions(Transform t)
    {
        long v = 0;
        for (var p = t; p != null; p = p.Parent) v = v * 131 + p.Version;
        return v;
    }

    // A part fading out of the way is drawn on its own, see-through, meanwhile.
    static bool Shown(MeshRenderer mr) => mr.Enabled && !mr.IsDestroyed && mr.SceneObject.ActiveInHierarchy && mr.FadeAlpha >= 1;

    void RebuildStaticBatches()
    {
        foreach (var b in _batches) UnloadMesh(b.Mesh);
        _batches.Clear();
        // By material, then by stretch of the track (in the order they come), each merged in one mesh or a few.
        var groups = new Dictionary<Material, SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer)>>>(ReferenceEqualityComparer.Instance);
        foreach (var (mr, mat) in _staticParts)
        {
            if (!groups.TryGetValue(mat, out var stretches)) groups.Add(mat, stretches = new());
            var world = mr.Transform.LocalToWorldMatrix;
            var (lo, hi) = mr.Mesh!.Bounds;
            float z = Vector3.Transform((lo + hi) * 0.5f, world).Z;
            int stretch = float.IsFinite(z) ? (int)Math.Clamp(MathF.Floor(z / BatchStretch), -1e6f, 1e6f) : 0;
            if (!stretches.TryGetValue(stretch, out var parts)) stretches.Add(stretch, parts = new());
            parts.Add((new MeshPart(mr.Mesh!, world), mr));
        }
        foreach (var (mat, stretches) in groups)
            foreach (var parts in stretches.Values)
                MergeStatic(mat, parts);
    }

    void MergeStatic(Material mat, List<(MeshPart Part, MeshRenderer Renderer)> parts)
    {
        int start = 0;
        while (start < parts.Count)
        {
            int vertices = 0, end = start;
            while (end < parts.Count && vertices + parts[end].Part.Mesh.VertexCount <= ushort.MaxValue) vertices += parts[end++].Part.Mesh.VertexCount;
            if (end == start) end++;
            int indices = 0;
            for (int k = start; k < end; k++) indices += DrawnIndices(parts[k].Part.Mesh);
            // Merged straight into the GPU mesh's own arrays, as MeshBuilder.Merge would place the parts.
            var m = new RlMesh(vertices, indices / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            var positions = m.VerticesAs<Vector3>();
            var normals = m.NormalsAs<Vector3>();
            var colors = m.ColorsAs<RlColor>();
            var tris = m.IndicesAs<ushort>();
            var batchParts = new BatchPart[end - start];
            for (int k = start, first = 0, n = 0; k < end; k++)
            {
                var part = parts[k].Part;
                int count = part.Mesh.VertexCount;
                batchParts[k - start] = new BatchPart(parts[k].Renderer, part, first);
                MeshBuilder.Place(part, positions.Slice(first, count), normals.Slice(first, count));
                var source = part.Mesh.Colors;
                for (int i = 0; i < count; i++) colors[first + i] = ToRl(source[i]);
                int drawn = DrawnIndices(part.Mesh);
                MeshBuilder.PlaceIndices(part, first, tris.Slice(n, drawn));
                first += count;
                n += drawn;
            }
            UploadMesh(ref m, true);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var batch = new StaticBatch(mat, m, batchParts, min, max);
            _batches.Add(batch);
            ShowStaticParts(batch);
            start = end;
        }
    }

    /// <summary>A mesh's indices up to its last triangle with an area: merged scenery keeps room to spare at the end
    /// of its arrays (empty triangles on one point), and those would cost the GPU a triangle each, every frame.</summary>
    static int DrawnIndices(Mesh mesh)
    {
        var idx = mesh.Indices;
        int n = idx.Length / 3 * 3;
        while (n >= 3 && idx[n - 3] == idx[n - 2] && idx[n - 2] == idx[n - 1]) n -= 3;
        return n;
    }

    /// <summary>Folds away the vertices of parts switched off since the last look and puts back those switched on.</summary>
    void ShowStaticParts(StaticBatch batch)
    {
        var vertices = batch.Mesh.VerticesAs<Vector3>();
        bool changed = false;
        for (int i = 0; i < batch.Parts.Length; i++)
        {
            ref var part = ref batch.Parts[i];
            bool shown = Shown(part.Renderer);
            if (shown == part.Shown) continue;
            part.Shown = shown;
            changed = true;
            var range = vertices.Slice(part.First, part.Count);
            MeshBuilder.PlacePositions(part.Placed, range);
            if (!shown) range.Fill(range[0]); // every triangle of the part now has no area
        }
        if (changed) UpdateMeshBuffer(batch.Mesh, 0, batch.Mesh.Vertices, batch.Mesh.VertexCount * sizeof(Vector3), 0);
    }

    void DrawStaticBatches()
    {
        foreach (var b in _batches)
            if (_volume.Touches(b.Min, b.Max, CullMargin)) Draw(b.Mesh, Matrix4x4.Identity, b.Material);
    }

    // Meshes not drawn for a while (old scenes) give their GPU memory back.
    /// <summary>
    /// At the first frame of a scene: uploads every mesh of the scene and the outline hulls, switched-off ones too
    /// (grown limb models, effects), so showing them later allocates nothing; what the old scene alone used is freed
    /// by the next purge.
    /// </summary>
    void PreloadScene()
    {
        if (Engine.LoadCount == _loadSeen) return;
        _loadSeen = Engine.LoadCount;
        _sceneFrame = _frame;
        var meshes = RenderRegistry.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i] is not { Mesh: { VertexCount: > 0 } mesh } mr) continue;
            // Outlined meshes get their hull now too; merged scenery has no outline and needs no copy of its own.
            if (FindOutline(mr.SceneObject) != null) Hull(mesh, Gpu(mesh));
            else if (!mr.IsStatic) Gpu(mesh);
        }
        var skinned = RenderRegistry.SkinnedMeshRenderers;
        for (int i = 0; i < skinned.Count; i++)
            if (skinned[i] is { SharedMesh.VertexCount: > 0 } sr) SkinnedGpuOf(sr);
    }

    int _loadSeen = -1;
    // Frame of the last scene load: GPU copies not used since then belong to an old scene.
    int _sceneFrame;

    void Purge()
    {
        _purgeScratch.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastFrame < _sceneFrame) _purgeScratch.Add(mesh);
        foreach (var mesh in _purgeScratch)
        {
            var gpu = _meshes[mesh];
            UnloadMesh(gpu.Mesh);
            if (gpu.Hull is { } h) UnloadMesh(h);
            _meshes.Remove(mesh);
        }
        _purgeScratch.Clear();
        PurgeSkinned();
        _ui.Purge();
    }

    void UnloadAllMeshes()
    {
        foreach (var b in _batches) UnloadMesh(b.Mesh);
        _batches.Clear();
        foreach (var gpu in _meshes.Values)
        {
            UnloadMesh(gpu.Mesh);
            if (gpu.Hull is { } h) UnloadMesh(h);
        }
        _meshes.Clear();
        UnloadSkinned();
    }
}
