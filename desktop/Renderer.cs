using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Camera = Wordbrawn.Platform.Camera;
using Color = Wordbrawn.Platform.Color;
using Material = Wordbrawn.Platform.Material;
using Mesh = Wordbrawn.Platform.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Desktop;

/// <summary>
/// Draws the scene each frame into the letterboxed game area: opaque meshes (static scenery merged by material),
/// skinned meshes, outlines, blob shadows, see-through meshes far to near, particles; then the interface over the
/// whole window. The world is left-handed (Unity-like), so the view mirrors x and the culled face is flipped.
/// GPU resources load in the constructor and are released in <see cref="Dispose"/>; nothing is allocated per frame.
/// </summary>
public sealed unsafe partial class Renderer : IDisposable
{
    readonly LitShader _shader;
    readonly UiRenderer _ui;
    OutlineItem[] _outlines = new OutlineItem[64];
    int _outlineCount;
    TransparentItem[] _transparent = new TransparentItem[64];
    int _transparentCount;
    Vector3 _eye, _forward;
    int _frame;

    public Renderer(string? fontPath)
    {
        _shader = new LitShader();
        _ui = new UiRenderer(fontPath);
        LoadShadows();
        LoadParticles();
    }

    /// <summary>Where the game area sits this frame.</summary>
    public Letterbox View { get; private set; } = Letterbox.For((int)Canvas.Width, (int)Canvas.Height);
    /// <summary>Mesh draws in the last frame (the interface not counted).</summary>
    public int DrawCalls { get; private set; }
    public UiRenderer Ui => _ui;

    /// <summary>When set, each mesh draw is also added here, and <see cref="LastView"/> keeps the frame's camera
    /// and light: the render benchmark replays exactly these draws in a bare raylib loop.</summary>
    public List<RecordedDraw>? Recording { get; set; }
    public RecordedView LastView { get; private set; }

    /// <summary>Reads the window size; call once per frame before the engine runs so input and layout agree.</summary>
    public void UpdateView()
    {
        View = Letterbox.For(GetRenderWidth(), GetRenderHeight());
        Canvas.ScreenSize = View.CanvasSize;
    }

    /// <summary>Hooks the renderer into the engine: it draws each frame, and lets go of a scene the engine unloads.</summary>
    public void Attach()
    {
        Engine.Draw = DrawFrame;
        Engine.Unloaded = LetGoOfScene;
    }

    public static void Detach()
    {
        Engine.Draw = null;
        Engine.Unloaded = null;
    }

    /// <summary>In a scene load, once the old scene's objects are destroyed: the GPU copies, merged scenery, texts and
    /// draw lists kept of them go now, so that the load's collection finds the old scene unreferenced (the new scene's
    /// first frame uploads and merges its own anyway).</summary>
    void LetGoOfScene()
    {
        PurgeSkinned();
        foreach (var b in _batches) UnloadMesh(b.Mesh);
        _batches.Clear();
        _staticSignature = long.MinValue;
        _renderersSeen = -1;
        _staticParts.Clear();
        _hullMeshes.Clear();
        _baked.Clear();
        RenderRegistry.MovedFromMerge.Clear();
        Array.Clear(_outlines);
        _ui.LetGoOfScene();
    }

    /// <summary>The engine's drawing step: begins the frame and draws it all. The window ends the frame.</summary>
    public void DrawFrame()
    {
        _frame++;
        DrawCalls = 0;
        PreloadScene();
        BeginDrawing();
        var view = View;
        var cam = Camera.Main;
        var sky = cam?.Background ?? new Color(0.55f, 0.78f, 0.95f);
        // The sky is the clear colour (a full-screen fill costs as much as the whole scene on a software GL);
        // the bars beside or above the game area are a darker shade of it.
        ClearBackground(ToRl(sky));
        var (vx, vy, vw, vh) = view.WorldViewport;
        var bars = ToRl(Shade(sky, 0.55f));
        if (vy > 0) { DrawRectangle(0, 0, view.RenderWidth, vy, bars); DrawRectangle(0, vy + vh, view.RenderWidth, view.RenderHeight - vy - vh, bars); }
        if (cam != null) Draw3D(cam, view);
        _ui.Draw(view);
        if (Engine.DebugOverlay) _ui.DrawDebugOverlay(DrawCalls, Engine.ObjectCount);
        if (_frame % 120 == 0) Purge();
    }

    void Draw3D(Camera cam, in Letterbox view)
    {
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // A wide window widens the horizontal view; the vertical one stays.
        var (vx, vy, vw, vh) = view.WorldViewport;
        Rlgl.Viewport(vx, view.RenderHeight - vy - vh, vw, vh);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * DEG2RAD, view.WorldAspect, cam.NearClip, cam.FarClip));
        var rot = cam.Transform.Rotation;
        _eye = cam.Transform.Position + cam.ShakeOffset;
        _forward = Vector3.Transform(Vector3.UnitZ, rot);
        // World to camera (+z ahead), then z flipped into GL's eye space (−z ahead): that flip is the x mirror.
        var viewMatrix = Matrix4x4.CreateTranslation(-_eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot)) * Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));

        var light = Light.Main;
        var dir = light != null ? MathUtil.NormalizedOrZero(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light?.Color ?? Color.White;
        var amb = light?.Ambient ?? new Color(0.5f, 0.5f, 0.55f);
        _shader.SetLight(dir, new Vector3(lc.R, lc.G, lc.B), new Vector3(amb.R, amb.G, amb.B));
        var sky = ToRl(cam.Background);
        _shader.SetFog(new Vector3(sky.R, sky.G, sky.B) / 255f, cam.FogStart, cam.FarClip);
        if (Recording != null)
            LastView = new RecordedView(ToRl(cam.Background), view.WorldViewport, Raymath.MatrixPerspective(cam.FieldOfView * DEG2RAD, view.WorldAspect, cam.NearClip, cam.FarClip),
                Matrix4x4.Transpose(viewMatrix), dir, new Vector3(lc.R, lc.G, lc.B), new Vector3(amb.R, amb.G, amb.B));

        _volume = ViewVolume.Of(cam, view.WorldAspect);
        _outlineCount = _transparentCount = _shadowCount = 0;
        _particleCount = 0;
        // Mirrored view: the faces that wind outward now reach GL as clockwise, so cull GL's "front".
        SetCullFace(0);
        RefreshStaticBatches();
        // Near to far as far as it goes: a software GL shades only the pixels that pass the depth test, and the ground
        // lies behind everything.
        DrawStaticBatches(ground: false);
        DrawOpaqueAndCollect();
        DrawStaticBatches(ground: true);
        DrawOutlines();
        Rlgl.DrawRenderBatchActive();
        SetDepthWrite(false);
        DrawShadows();
        DrawTransparent();
        DrawParticles();
        if (Engine.DebugOverlay) DrawGizmos();
        SetDepthWrite(true);
        SetCullFace(1);
        _shader.SetSurface(RlColor.White, Vector4.Zero, false);
        EndMode3D();
        Rlgl.Viewport(0, 0, view.RenderWidth, view.RenderHeight);
    }

    static void DrawGizmos()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var line in Gizmos.Lines) DrawLine3D(line.From, line.To, ToRl(line.Color));
        Rlgl.DrawRenderBatchActive();
    }

    // The view of this frame, the renderers found along it, and how far round the view a box still counts as in it
    // (an outline's rim, a little more to be safe).
    ViewVolume _volume;
    readonly List<MeshRenderer> _inView = new(1024);
    const float CullMargin = 1f;

    void DrawOpaqueAndCollect()
    {
        // Only what lies along the view: the rest of the level is neither walked nor drawn.
        _inView.Clear();
        RenderRegistry.ActiveMeshRenderersNear(_volume.MinZ - CullMargin, _volume.MaxZ + CullMargin, _inView);
        for (int i = 0; i < _inView.Count; i++)
            if (_inView[i] is { Enabled: true, IsDestroyed: false, Mesh.VertexCount: > 0 } mr && mr.SceneObject.ActiveInHierarchy && InView(mr)) DrawRenderer(mr);
        _inView.Clear();
        var skinned = RenderRegistry.SkinnedMeshRenderers;
        for (int i = 0; i < skinned.Count; i++)
            if (skinned[i] is { Enabled: true, IsDestroyed: false, SharedMesh.VertexCount: > 0 } sr && sr.SceneObject.ActiveInHierarchy) DrawSkinned(sr);
        var particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i] is { IsDestroyed: false } ps && ps.SceneObject.ActiveInHierarchy) CollectParticles(ps);
    }

    // A blob shadow may fall in view from a mesh that is not: those are always drawn.
    bool InView(MeshRenderer mr)
    {
        if (mr.CastsBlobShadow) return true;
        var (min, max) = mr.WorldBounds;
        return _volume.Touches(min, max, CullMargin);
    }

    void DrawRenderer(MeshRenderer mr)
    {
        var mesh = mr.Mesh!;
        var mat = mr.SharedMaterial ?? DefaultMaterial;
        var position = mr.Transform.Position;
        float ahead = Vector3.Dot(position - _eye, _forward);
        var world = mr.Transform.LocalToWorldMatrix;
        // Wholly behind the camera: nothing to draw.
        if (ViewProjection.IsBehind(_eye, _forward, mesh, world)) return;
        var outline = FindOutline(mr.SceneObject);
        if (mr.CastsBlobShadow) AddShadow(position, Footprint(mesh) * MaxHorizontal(mr.Transform.LossyScale), Bottom(mesh, world));
        float fade = mr.FadeAlpha;
        // Merged scenery is already on screen, unless it is fading out of the way.
        if (mr.Merged && fade >= 1) return;
        var gpu = Gpu(mesh);
        if (fade < 1)
        {
            // A mesh faded out of the way loses its rim too, or the rim would still hide what it covered.
            AddTransparent(gpu.Mesh, world, mat, world.Translation, fade);
            return;
        }
        if (ahead > OutlineDistance) outline = null;
        if (outline != null) AddOutline(Hull(mesh, gpu), world, outline, MaxScale(mr.Transform.LossyScale));
        if (mat.IsSeeThrough)
        {
            AddTransparent(gpu.Mesh, world, mat);
            return;
        }
        Draw(gpu.Mesh, world, mat);
    }

    void Draw(in RlMesh mesh, in Matrix4x4 world, Material mat, float alpha = 1) =>
        Submit(mesh, Matrix4x4.Transpose(world), ToRl(alpha >= 1 ? mat.Color : mat.Color with { A = mat.Color.A * alpha }), Emissive(mat), mat.Unlit);

    /// <summary>Every mesh draw goes through here: the surface uniforms, the draw, the count (and the recording).</summary>
    void Submit(in RlMesh mesh, in Matrix4x4 glTransform, RlColor tint, Vector4 emissive, bool unlit, bool solid = false, float outline = 0)
    {
        _shader.SetSurface(tint, emissive, unlit, solid, outline);
        DrawMesh(mesh, _shader.Material, glTransform);
        DrawCalls++;
        Recording?.Add(new RecordedDraw(mesh, glTransform, tint, emissive, unlit, solid, outline, _gl));
    }

    // The GL state each draw meets, kept so that a recorded frame can be replayed as it was drawn.
    GlState _gl = new(1, true, true, false);

    void SetCullFace(int face)
    {
        Rlgl.SetCullFace(face);
        _gl = _gl with { CullFace = face };
    }

    void SetBackfaceCulling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        _gl = _gl with { Culling = on };
    }

    void SetDepthWrite(bool on)
    {
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        _gl = _gl with { DepthWrite = on };
    }

    static Vector4 Emissive(Material m) => new(m.Emissive.R, m.Emissive.G, m.Emissive.B, 0);

    // Outlines farther ahead than this are thinner than a pixel: not worth a draw.
    const float OutlineDistance = 40f;

    static Outline? FindOutline(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Outline>() is { } found) return found;
        return null;
    }

    void AddOutline(in RlMesh hull, in Matrix4x4 world, Outline outline, float scale)
    {
        if (!outline.FrontEnabled && !(outline.RenderStyle == OutlineRenderStyle.FrontBack && outline.BackEnabled)) return;
        Grow(ref _outlines, _outlineCount);
        _outlines[_outlineCount++] = new OutlineItem(hull, world, outline, outline.Width / MathF.Max(scale, 1e-4f));
    }

    // Inverted hull: the mesh pushed out along its normals with the outward faces culled leaves a rim around it.
    void DrawOutlines()
    {
        SetCullFace(1);
        DrawRimBatches();
        for (int i = 0; i < _outlineCount; i++)
        {
            ref var item = ref _outlines[i];
            var o = item.Outline;
            if (o.RenderStyle == OutlineRenderStyle.FrontBack && o.BackEnabled)
            {
                // The part of the rim hidden behind other geometry, drawn where the depth test would fail.
                Rlgl.DrawRenderBatchActive();
                if (GlDepth.TrySetGreater())
                {
                    _gl = _gl with { DepthGreater = true };
                    Submit(item.Hull, Matrix4x4.Transpose(item.World), ToRl(o.BackColor), Vector4.Zero, true, true, item.Width);
                    GlDepth.SetLess();
                    _gl = _gl with { DepthGreater = false };
                }
            }
            if (!o.FrontEnabled) continue;
            Submit(item.Hull, Matrix4x4.Transpose(item.World), ToRl(o.FrontColor), Vector4.Zero, true, true, item.Width);
        }
        _shader.SetSurface(RlColor.White, Vector4.Zero, false);
        SetCullFace(0);
    }

    void AddTransparent(in RlMesh mesh, in Matrix4x4 world, Material mat) => AddTransparent(mesh, world, mat, world.Translation);

    void AddTransparent(in RlMesh mesh, in Matrix4x4 world, Material mat, Vector3 centre, float alpha = 1)
    {
        Grow(ref _transparent, _transparentCount);
        _transparent[_transparentCount++] = new TransparentItem(mesh, world, mat, Vector3.Dot(centre - _eye, _forward), alpha);
    }

    void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        // A cached comparison: sorting through an IComparer would make a delegate every frame.
        _transparent.AsSpan(0, _transparentCount).Sort(FarFirst);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i];
            Draw(t.Mesh, t.World, t.Material, t.Alpha);
        }
        Array.Clear(_transparent, 0, _transparentCount);
    }

    static void Grow<T>(ref T[] items, int count)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
    }

    /// <summary>The lowest point of the mesh's box carried into the world.</summary>
    static float Bottom(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var (centre, extent) = MathUtil.WorldBox(min, max, world);
        return centre.Y - extent.Y;
    }

    static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    static float MaxHorizontal(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));

    static readonly Material DefaultMaterial = new(Color.White);

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);

    public void Dispose()
    {
        UnloadParticles();
        UnloadAllMeshes();
        UnloadShadows();
        _ui.Dispose();
        _shader.Dispose();
    }

    public readonly record struct RecordedDraw(RlMesh Mesh, Matrix4x4 GlTransform, RlColor Tint, Vector4 Emissive, bool Unlit, bool Solid, float Outline, GlState State);
    /// <summary>Which face is culled (0 GL's front, 1 its back), whether culling is on, depth writes, and the inverted
    /// depth test of hidden outline rims.</summary>
    public readonly record struct GlState(int CullFace, bool Culling, bool DepthWrite, bool DepthGreater);
    public readonly record struct RecordedView(RlColor Sky, (int X, int Y, int W, int H) Viewport, Matrix4x4 Projection, Matrix4x4 ModelView,
        Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient);
    readonly record struct OutlineItem(RlMesh Hull, Matrix4x4 World, Outline Outline, float Width);
    readonly record struct TransparentItem(RlMesh Mesh, Matrix4x4 World, Material Material, float Depth, float Alpha);

    static readonly Comparison<TransparentItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
}
