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
    sealed class StaticBatch(Material material, bool ground, float? rim, RlMesh mesh, BatchPart[] parts, Vector3 min, Vector3 max)
    {
        public readonly Material Material = material;
        /// <summary>The width of the rims, on the batch of the parts' rims (their outline hulls, in the rims' colours),
        /// drawn in the outline pass.</summary>
        public readonly float? Rim = rim;
        /// <summary>Made of the ground: drawn after what stands on it, so that the pixels they cover are not shaded twice.</summary>
        public readonly bool Ground = ground;
        public readonly RlMesh Mesh = mesh;
        public readonly BatchPart[] Parts = parts;
        /// <summary>The box round its vertices (in the world: a batch is drawn where it was merged).</summary>
        public readonly Vector3 Min = min, Max = max;
    }

    /// <summary>Merged scenery is cut into stretches of the track this long, so that what is out of view is not drawn.</summary>
    internal const float BatchStretch = 40f;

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
        var hull = Upload(mesh.Positions, SmoothNormals(mesh), mesh.Colors, mesh.Indices, false);
        gpu.Hull = hull;
        return hull;
    }

    static Vector3[] SmoothNormals(Mesh mesh)
    {
        var smooth = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.VertexCount; i++)
            smooth[mesh.Positions[i]] = (smooth.TryGetValue(mesh.Positions[i], out var n) ? n : Vector3.Zero) + mesh.Normals[i];
        var normals = new Vector3[mesh.VertexCount];
        for (int i = 0; i < normals.Length; i++) normals[i] = MathUtil.NormalizedOrZero(smooth[mesh.Positions[i]]);
        return normals;
    }

    // The hull of each mesh merged with a rim (a mesh of its own with the smoothed normals), kept for the scene.
    readonly Dictionary<Mesh, Mesh> _hullMeshes = new(ReferenceEqualityComparer.Instance);

    Mesh HullMesh(Mesh mesh)
    {
        if (!_hullMeshes.TryGetValue(mesh, out var hull))
            _hullMeshes.Add(mesh, hull = new Mesh(mesh.Name, mesh.Positions, SmoothNormals(mesh), mesh.Colors, mesh.Indices));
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
        if (!dynamic) LetGoOfCopies(ref m, keepPositions: false);
        return m;
    }

    /// <summary>Once a mesh is on the GPU its vertex arrays here are not read again (drawing uses the GPU's buffers), except
    /// a merged batch's positions (and a rim batch's normals), which fold away the parts switched off: the rest is freed. The indices stay (small,
    /// and raylib draws a mesh by its indices only while it has them).</summary>
    static void LetGoOfCopies(ref RlMesh m, bool keepPositions, bool keepNormals = false)
    {
        if (!keepPositions)
        {
            MemFree(m.Vertices);
            m.Vertices = null;
        }
        if (!keepNormals)
        {
            MemFree(m.Normals);
            m.Normals = null;
        }
        MemFree(m.Colors);
        m.Colors = null;
    }

    // Static scenery and renderers lying still, by material (and rim), become one mesh; rebuilt only when that set (or
    // one of its parts) changes, switched-off parts included: switching a part off or on, or moving it, only hides its
    // vertices (a moved part is drawn on its own until the next rebuild merges it where it is then).
    static bool IsBatched(MeshRenderer mr, Material mat, Outline? outline) =>
        (mr.IsStatic || mr.LiesStill) && !mat.IsSeeThrough && (outline == null || !(outline.RenderStyle == OutlineRenderStyle.FrontBack && outline.BackEnabled));

    // The renderers found by the last look that go into the merged scenery, in the registry's order, and each one's
    // material and rim.
    readonly List<(MeshRenderer Renderer, Material Material, RimLook? Rim)> _staticParts = new();

    /// <summary>The front rim of merged parts with an outline: its colour and width (in world units).</summary>
    readonly record struct RimLook(Color Color, float Width);

    // The registry's counts as of the last look at the static renderers: while they stay, nothing to look at.
    int _renderersSeen = -1, _scenerySeen = -1;

    void RefreshStaticBatches()
    {
        var moved = RenderRegistry.MovedFromMerge;
        if (BakedChanged()) (_staticSignature, _scenerySeen) = (long.MinValue, -1);
        if (RenderRegistry.MeshRendererVersion == _renderersSeen && RenderRegistry.SceneryVersion == _scenerySeen)
        {
            if (moved.Count == 0) return;
            moved.Clear();
            for (int i = 0; i < _batches.Count; i++) ShowStaticParts(_batches[i]);
            return;
        }
        (_renderersSeen, _scenerySeen) = (RenderRegistry.MeshRendererVersion, RenderRegistry.SceneryVersion);
        moved.Clear();
        long signature = 17;
        _staticParts.Clear();
        var meshes = RenderRegistry.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (StaticPart(meshes[i], out var mat, out var rim) is not { } mr) continue;
            _staticParts.Add((mr, mat, rim));
            signature = signature * 31 + RuntimeHelpers.GetHashCode(mr);
            signature = signature * 31 + RuntimeHelpers.GetHashCode(mat);
            signature = signature * 31 + mr.Mesh!.Version + (rim?.GetHashCode() ?? 0);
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

    /// <summary>The renderer, when it goes into the merged scenery: static or lying still, with a mesh, opaque, and
    /// no outline or only a front rim (shown or not: see <see cref="Shown"/>).</summary>
    static MeshRenderer? StaticPart(MeshRenderer mr, out Material mat, out RimLook? rim)
    {
        mat = DefaultMaterial;
        rim = null;
        if (mr is not { IsDestroyed: false, Mesh.VertexCount: > 0 } || !(mr.IsStatic || mr.LiesStill)) return null;
        mat = mr.SharedMaterial ?? DefaultMaterial;
        var outline = FindOutline(mr.SceneObject);
        if (!IsBatched(mr, mat, outline)) return null;
        if (outline is { FrontEnabled: true }) rim = new RimLook(outline.FrontColor, outline.Width);
        return mr;
    }

    // A part fading out of the way is drawn on its own, see-through, meanwhile; so is one that moved.
    static bool Shown(MeshRenderer mr) => mr.Merged && mr.Enabled && !mr.IsDestroyed && mr.SceneObject.ActiveInHierarchy && mr.FadeAlpha >= 1;

    /// <summary>What a batch is merged by: the ground apart from the rest (it is drawn last), what of the material the
    /// shader takes per draw (the colour goes into the vertices), and the rim's width.</summary>
    readonly record struct BatchKey(bool Ground, bool Unlit, Color Emissive, float? RimWidth);

    // The materials whose colours were merged into the batches, and each one's version then: a change merges anew.
    readonly List<(Material Material, int Version)> _baked = new();

    bool BakedChanged()
    {
        foreach (var (mat, version) in _baked)
            if (mat.Version != version) return true;
        return false;
    }

    void RebuildStaticBatches()
    {
        foreach (var b in _batches)
        {
            UnloadMesh(b.Mesh);
            foreach (var part in b.Parts) part.Renderer.Merged = false;
        }
        _batches.Clear();
        _baked.Clear();
        // By ground, light and rim, then by stretch of the track (in the order they come), each merged in one mesh or
        // a few, the materials' colours in the vertices.
        var groups = new Dictionary<BatchKey, SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)>>>();
        var rims = new Dictionary<MeshRenderer, Color>(ReferenceEqualityComparer.Instance);
        foreach (var (mr, mat, rim) in _staticParts)
        {
            var key = new BatchKey(mr.IsGround, mat.Unlit, mat.Emissive, rim?.Width);
            if (!groups.TryGetValue(key, out var stretches)) groups.Add(key, stretches = new());
            mr.Merged = true;
            if (rim is { } r) rims[mr] = r.Color;
            if (!_baked.Contains((mat, mat.Version))) _baked.Add((mat, mat.Version));
            AddByStretch(new MeshPart(mr.Mesh!, mr.Transform.LocalToWorldMatrix), mr, mat.Color, stretches);
        }
        foreach (var (key, stretches) in groups)
            foreach (var parts in stretches.Values)
            {
                var ordered = parts.OrderBy(static p => AreaFromAbove(p.Part)).ToList();
                MergeStatic(new Material(Color.White) { Unlit = key.Unlit, Emissive = key.Emissive }, key.Ground, null, ordered);
                if (key.RimWidth is not { } width) continue;
                // The rims of the same parts: their hulls in the rims' colours, merged the same way.
                for (int i = 0; i < ordered.Count; i++)
                    ordered[i] = (ordered[i].Part with { Mesh = HullMesh(ordered[i].Part.Mesh) }, ordered[i].Renderer, rims[ordered[i].Renderer]);
                MergeStatic(new Material(Color.White) { Unlit = true }, key.Ground, width, ordered);
            }
        // Near to far along the track (the camera looks along +z), so that the depth test spares the pixels behind.
        var nearFirst = _batches.OrderBy(static b => b.Min.Z).ToList();
        _batches.Clear();
        _batches.AddRange(nearFirst);
    }

    static Color Tinted(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    /// <summary>The area a part covers seen from above: the small ones are merged first and the wide ground they
    /// stand on last, so that the depth test spares its pixels under them.</summary>
    static float AreaFromAbove(in MeshPart part)
    {
        var (lo, hi) = part.Mesh.Bounds;
        var (_, extent) = MathUtil.WorldBox(lo, hi, part.Transform);
        return extent.X * extent.Z;
    }

    static int StretchOf(float z) => float.IsFinite(z) ? (int)Math.Clamp(MathF.Floor(z / BatchStretch), -1e6f, 1e6f) : 0;

    /// <summary>Files a part under the stretch its middle lies in; a part reaching over several stretches (a level's
    /// scenery that its builder merged into one mesh) is cut at them, each triangle going with the stretch of its
    /// middle, so that the stretches out of view are not drawn.</summary>
    internal static void AddByStretch(MeshPart part, MeshRenderer mr, Color tint, SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)>> stretches)
    {
        var mesh = part.Mesh;
        var world = part.Transform;
        var (lo, hi) = mesh.Bounds;
        var (box, extent) = MathUtil.WorldBox(lo, hi, world);
        float centre = box.Z, reach = extent.Z;
        if (StretchOf(centre - reach) == StretchOf(centre + reach) || !float.IsFinite(reach))
        {
            Filed(stretches, StretchOf(centre)).Add((part, mr, tint));
            return;
        }
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        int drawn = DrawnIndices(mesh);
        var triangles = new SortedDictionary<int, List<int>>();
        for (int t = 0; t + 2 < drawn; t += 3)
        {
            if (idx[t] == idx[t + 1] && idx[t + 1] == idx[t + 2]) continue;
            float z = Vector3.Transform((pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f, world).Z;
            int stretch = StretchOf(z);
            if (!triangles.TryGetValue(stretch, out var list)) triangles.Add(stretch, list = new());
            list.Add(t);
        }
        var remap = new int[mesh.VertexCount];
        foreach (var (stretch, list) in triangles)
            Filed(stretches, stretch).Add((new MeshPart(Piece(mesh, list, remap), world), mr, tint));
    }

    static List<(MeshPart Part, MeshRenderer Renderer, Color Tint)> Filed(SortedDictionary<int, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)>> stretches, int stretch)
    {
        if (!stretches.TryGetValue(stretch, out var parts)) stretches.Add(stretch, parts = new());
        return parts;
    }

    /// <summary>The triangles of <paramref name="mesh"/> starting at the given indices, as a mesh of their own.</summary>
    static Mesh Piece(Mesh mesh, List<int> triangles, int[] remap)
    {
        Array.Fill(remap, -1);
        var used = new List<int>();
        var indices = new ushort[triangles.Count * 3];
        for (int k = 0, n = 0; k < triangles.Count; k++)
            for (int c = 0; c < 3; c++)
            {
                int v = mesh.Indices[triangles[k] + c];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                indices[n++] = (ushort)remap[v];
            }
        var positions = new Vector3[used.Count];
        var normals = new Vector3[used.Count];
        var colors = new Color[used.Count];
        for (int i = 0; i < used.Count; i++)
        {
            positions[i] = mesh.Positions[used[i]];
            normals[i] = mesh.Normals[used[i]];
            colors[i] = mesh.Colors[used[i]];
        }
        return new Mesh(mesh.Name, positions, normals, colors, indices);
    }

    void MergeStatic(Material mat, bool ground, float? rim, List<(MeshPart Part, MeshRenderer Renderer, Color Tint)> parts)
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
                var tint = parts[k].Tint;
                for (int i = 0; i < count; i++) colors[first + i] = ToRl(Tinted(source[i], tint));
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
            // A rim's hull is pushed out along its normals: a folded rim keeps them at zero, or its point would swell.
            LetGoOfCopies(ref m, keepPositions: true, keepNormals: rim != null);
            var batch = new StaticBatch(mat, ground, rim, m, batchParts, min, max);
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
        bool rim = batch.Rim != null;
        var normals = rim ? batch.Mesh.NormalsAs<Vector3>() : default;
        bool changed = false;
        for (int i = 0; i < batch.Parts.Length; i++)
        {
            ref var part = ref batch.Parts[i];
            bool shown = Shown(part.Renderer);
            if (shown == part.Shown) continue;
            part.Shown = shown;
            changed = true;
            var range = vertices.Slice(part.First, part.Count);
            if (rim) MeshBuilder.Place(part.Placed, range, normals.Slice(part.First, part.Count));
            else MeshBuilder.PlacePositions(part.Placed, range);
            if (shown) continue;
            range.Fill(range[0]); // every triangle of the part now has no area
            if (rim) normals.Slice(part.First, part.Count).Clear();
        }
        if (!changed) return;
        UpdateMeshBuffer(batch.Mesh, 0, batch.Mesh.Vertices, batch.Mesh.VertexCount * sizeof(Vector3), 0);
        if (rim) UpdateMeshBuffer(batch.Mesh, 2, batch.Mesh.Normals, batch.Mesh.VertexCount * sizeof(Vector3), 0);
    }

    /// <summary>The merged scenery in view: the ground's (<paramref name="ground"/>) or the rest.</summary>
    void DrawStaticBatches(bool ground)
    {
        foreach (var b in _batches)
            if (b.Rim == null && b.Ground == ground && _volume.Touches(b.Min, b.Max, CullMargin)) Draw(b.Mesh, Matrix4x4.Identity, b.Material);
    }

    /// <summary>The merged rims in view and near enough for a rim to show (see <see cref="OutlineDistance"/>), drawn as
    /// the outline pass draws a hull.</summary>
    void DrawRimBatches()
    {
        foreach (var b in _batches)
        {
            if (b.Rim is not { } width || !_volume.Touches(b.Min, b.Max, CullMargin + width)) continue;
            var centre = (b.Min + b.Max) * 0.5f;
            var half = (b.Max - b.Min) * 0.5f;
            float nearest = Vector3.Dot(centre - _eye, _forward) - (MathF.Abs(_forward.X) * half.X + MathF.Abs(_forward.Y) * half.Y + MathF.Abs(_forward.Z) * half.Z);
            if (nearest > OutlineDistance) continue;
            Submit(b.Mesh, Matrix4x4.Identity, RlColor.White, Vector4.Zero, true, false, width);
        }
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
