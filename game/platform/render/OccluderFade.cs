using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Keeps the focus points the game names in sight: every frame, after LateUpdate, any mesh that lies between the main
/// camera and a focus point (its triangles cross one of the sight lines to the point and its edges) eases to
/// see-through, and eases back once it no longer does. Visual only: nothing in play reads it.
/// </summary>
public static class OccluderFade
{
    /// <summary>Opacity of a mesh fully faded.</summary>
    public const float FadedAlpha = 0.25f;
    /// <summary>Seconds from opaque to faded, and back.</summary>
    public const float FadeSeconds = 0.15f;

    static readonly List<FocusPoint> _targets = new();

    /// <summary>The points kept in sight this frame.</summary>
    public static IReadOnlyList<FocusPoint> Targets => _targets;

    /// <summary>Keeps a point in sight; meshes under <paramref name="body"/> (the point's own figure) never fade for it.</summary>
    public static void Add(Transform point, Transform? body = null, float radius = DefaultRadius)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Point == point) return;
        _targets.Add(new FocusPoint(point, body, radius));
    }

    public static void Remove(Transform point)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Point == point) _targets.RemoveAt(i);
    }

    public static void Clear() => _targets.Clear();

    /// <summary>Half the width kept clear round a point: about a chest.</summary>
    public const float DefaultRadius = 0.3f;

    /// <summary>A point to keep in sight, the figure it belongs to, and how far round it the view stays clear.</summary>
    public readonly record struct FocusPoint(Transform Point, Transform? Body, float Radius)
    {
        /// <summary>Where the point was at the last pass.</summary>
        internal Vector3 At { get; init; }
    }

    /// <summary>A renderer's fade: how far it has gone (0 opaque, 1 faded) and the opacity that gives.</summary>
    internal struct State
    {
        public float Progress;
        public float Alpha;
        public static State Clear => new() { Alpha = 1 };
    }

    // Per target, the camera and the sight-line ends round the point (the point itself first), this frame.
    static readonly Vector3[] _ends = new Vector3[5];

    /// <summary>The late pass: finds what hides each focus point and moves every fade one frame on. Only the renderers
    /// whose boxes lie along the sight lines (<see cref="RendererGrid"/>) and those still fading are looked at.</summary>
    internal static void Update(float dt)
    {
        PruneTargets();
        RendererGrid.Refresh();
        var cam = Camera.Main;
        bool looking = cam != null && _targets.Count > 0;
        if (!looking && _fadingList.Count == 0) return;
        Vector3 eye = default, right = default, up = default;
        int visit = RendererGrid.NextVisit();
        _candidates.Clear();
        if (looking)
        {
            eye = EyeOf(cam!);
            var rot = cam!.Transform.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
            float zMin = eye.Z, zMax = eye.Z;
            for (int k = 0; k < _targets.Count; k++)
            {
                var target = _targets[k] with { At = _targets[k].Point.Position };
                _targets[k] = target;
                zMin = MathF.Min(zMin, target.At.Z - target.Radius);
                zMax = MathF.Max(zMax, target.At.Z + target.Radius);
            }
            RendererGrid.Near(zMin, zMax, _candidates, visit);
        }
        for (int i = 0; i < _fadingList.Count; i++)
        {
            var r = _fadingList[i];
            if (r._visit == visit) continue;
            r._visit = visit;
            _candidates.Add(r);
        }
        _fadingList.Clear();
        float step = dt / FadeSeconds;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var r = _candidates[i];
            // Switched off or gone since it last faded: it starts opaque when it is back.
            if (r.ActiveSlot < 0) continue;
            ref var f = ref r._fade;
            // A point on the ground (a fallen body) reaches into it with its margin: the ground is never what hides it.
            bool hides = looking && !r.IsGround && Shown(r) && HidesAnyTarget(r, eye, right, up);
            if (!hides && f.Progress <= 0) continue;
            f.Progress = Math.Clamp(f.Progress + (hides ? step : -step), 0, 1);
            float eased = f.Progress * f.Progress * (3 - 2 * f.Progress);
            r.Faded(f.Progress <= 0 ? 1 : 1 - (1 - FadedAlpha) * eased);
            if (f.Progress > 0) _fadingList.Add(r);
        }
        _candidates.Clear();
    }

    // Renderers not fully back after the last pass (with nothing to look at, the pass still eases them back), the
    // renderers looked at in this pass.
    static readonly List<MeshRenderer> _fadingList = new(256);
    static readonly List<MeshRenderer> _candidates = new(1024);

    /// <summary>
    /// The nearest renderer still drawn opaque whose triangles the line from the camera to <paramref name="point"/>
    /// crosses before reaching it, or null when the view of the point is clear; meshes under <paramref name="body"/>
    /// (the point's own figure) do not count. For tests and checks.
    /// </summary>
    public static MeshRenderer? OpaqueBetween(Camera camera, Vector3 point, Transform? body = null)
    {
        var eye = EyeOf(camera);
        MeshRenderer? best = null;
        float nearest = 1;
        var meshes = RenderRegistry.ActiveMeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!Shown(r) || !r.IsOpaque || (body != null && IsUnder(r.Transform, body))) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(world, out var toLocal)) continue;
            var (min, max) = r.Mesh!.Bounds;
            var a = Vector3.Transform(eye, toLocal);
            var b = Vector3.Transform(point, toLocal);
            if (!SegmentHitsBox(a, b, min, max, 0)) continue;
            float t = FirstHit(r.Mesh, a, b);
            if (t < nearest) { nearest = t; best = r; }
        }
        return best;
    }

    /// <summary>Where the camera looks from, shake included.</summary>
    public static Vector3 EyeOf(Camera camera) => camera.Transform.Position + camera.ShakeOffset;

    static bool Shown(MeshRenderer r) =>
        r.Enabled && !r.IsDestroyed && r.Mesh is { VertexCount: > 0 } && r.SceneObject.ActiveInHierarchy;

    /// <summary>After a scene's objects are destroyed: nothing of them is held for the next pass.</summary>
    internal static void SceneUnloaded()
    {
        PruneTargets();
        _fadingList.RemoveAll(static r => r.ActiveSlot < 0);
    }

    internal static void PruneTargets()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Point.SceneObject.IsDestroyed) _targets.RemoveAt(i);
    }

    static bool HidesAnyTarget(MeshRenderer r, Vector3 eye, Vector3 right, Vector3 up)
    {
        RendererGrid.Box(r, out var worldMin, out var worldMax);
        bool inverted = false;
        Matrix4x4 toLocal = default;
        for (int k = 0; k < _targets.Count; k++)
        {
            var target = _targets[k];
            if (!target.Point.SceneObject.ActiveInHierarchy) continue;
            // A cheap look at the world box first: most meshes lie nowhere near the sight line.
            if (!SegmentHitsBox(eye, target.At, worldMin, worldMax, target.Radius)) continue;
            if (target.Body != null && IsUnder(r.Transform, target.Body)) continue;
            if (!inverted)
            {
                if (!Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out toLocal)) return false;
                inverted = true;
            }
            var (min, max) = r.Mesh!.Bounds;
            var a = Vector3.Transform(eye, toLocal);
            var p = target.At;
            _ends[0] = p;
            _ends[1] = p + right * target.Radius;
            _ends[2] = p - right * target.Radius;
            _ends[3] = p + up * target.Radius;
            _ends[4] = p - up * target.Radius;
            for (int e = 0; e < _ends.Length; e++)
            {
                var b = Vector3.Transform(_ends[e], toLocal);
                if (SegmentHitsBox(a, b, min, max, 0) && FirstHit(r.Mesh, a, b) < 1) return true;
            }
        }
        return false;
    }

    /// <summary>A renderer's world box and the mesh (and its version) it was worked out from.</summary>
    internal struct CachedBox
    {
        public Vector3 Min, Max;
        public int MeshVersion;
        public Mesh? Mesh;
    }

    static bool IsUnder(Transform t, Transform body)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == body) return true;
        return false;
    }

    /// <summary>Slab test: does the segment a→b touch the box grown by the margin?</summary>
    static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max, float margin)
    {
        var m = new Vector3(margin);
        min -= m;
        max += m;
        // Quick out: the segment's own box misses the box.
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        if (hi.X < min.X || hi.Y < min.Y || hi.Z < min.Z || lo.X > max.X || lo.Y > max.Y || lo.Z > max.Z) return false;
        var d = b - a;
        float t0 = 0, t1 = 1;
        return Slab(a.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(a.Y, d.Y, min.Y, max.Y, ref t0, ref t1) && Slab(a.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    static bool Slab(float o, float dir, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-9f) return o >= lo && o <= hi;
        float inv = 1 / dir;
        float near = (lo - o) * inv, far = (hi - o) * inv;
        if (near > far) (near, far) = (far, near);
        t0 = MathF.Max(t0, near);
        t1 = MathF.Min(t1, far);
        return t0 <= t1;
    }

    // A line through a shared edge (the middle of a box face) must not slip between its two triangles.
    const float Edge = 1e-4f;

    // Nodes still to visit while walking a triangle tree; deep enough for any tree of 65 535 vertices.
    static readonly int[] _stack = new int[64];

    /// <summary>The first crossing of the segment a→b with a triangle, as a fraction of its length; 1 when none.</summary>
    static float FirstHit(Mesh mesh, Vector3 a, Vector3 b)
    {
        var tree = mesh.Tree;
        var nodes = tree.Nodes;
        if (tree.NodeCount == 0) return 1;
        float best = 1;
        int depth = 0;
        _stack[depth++] = 0;
        while (depth > 0)
        {
            int at = _stack[--depth];
            ref readonly var node = ref nodes[at];
            if (!SegmentHitsBox(a, b, node.Min, node.Max, Edge)) continue;
            // A box the sight lines reach for the first time is split now (its box stays the same).
            node = ref tree.Open(at);
            if (!node.IsLeaf)
            {
                _stack[depth++] = node.Left;
                _stack[depth++] = node.Right;
                continue;
            }
            for (int i = node.First; i < node.First + node.Count; i++) best = MathF.Min(best, Crossing(mesh, tree.Triangles[i], a, b));
        }
        return best;
    }

    /// <summary>Where the segment a→b crosses one triangle, as a fraction of its length; 1 when it does not.</summary>
    static float Crossing(Mesh mesh, int triangle, Vector3 a, Vector3 b)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var d = b - a;
        var v0 = pos[idx[triangle * 3]];
        var e1 = pos[idx[triangle * 3 + 1]] - v0;
        var e2 = pos[idx[triangle * 3 + 2]] - v0;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return 1;
        float inv = 1 / det;
        var tv = a - v0;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -Edge || u > 1 + Edge) return 1;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -Edge || u + v > 1 + Edge) return 1;
        float t = Vector3.Dot(e2, qv) * inv;
        return t > 0 && t < 1 ? t : 1;
    }

    internal static void Reset()
    {
        _targets.Clear();
        _fadingList.Clear();
        _candidates.Clear();
    }
}
