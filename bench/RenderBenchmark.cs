/*
 * Times the game's renderer against a plain raylib loop over one scene and turns the outcome into
 * an exit code: 0 when both goals hold, 1 when one is missed or the window fails to open, 2
 * without a display. The scene is filled before the window opens; the renderer then warms up, and
 * its draw count sets how many meshes the plain loop draws. That loop takes its meshes and
 * matrices from the live scene once, at construction. Both loops need the open window's GL
 * context, so both are disposed before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Color = Wordbrawn.Platform.Color;
using Material = Wordbrawn.Platform.Material;
using Mesh = Wordbrawn.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Bench;

/// <summary>
/// The gallery plus 300 small lit meshes in a 540 × 960 window, drawn by the game's renderer and then by a bare
/// raylib loop making the same number of mesh draws with the same shader. Reports both medians, their ratio (goal
/// ≤ 1.3) and the bytes the game's frame allocates (goal 0). Needs a display (run it under xvfb-run).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "renderer vs bare raylib on the gallery + 300 meshes (needs a display)";

    const int Extra = 300;

    public int Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: needs a display ({problem}); run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }
        // The frame count is read only from the first argument: "800 --no-ui" measures 800 frames,
        // while "--no-ui 800" falls back to 400.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 400;
        // --no-ui hides the interface, to see what the 3D part costs alone.
        var session = GameSession.Start(new Options { Scene = "gallery", SettingsPath = Path.Combine(Path.GetTempPath(), "wordbrawn-bench-settings.json") });
        AddExtraMeshes();
        if (Array.IndexOf(args, "--no-ui") >= 0) Engine.Find("Canvas")?.SetActive(false);
        if (!DesktopWindow.Open(false, paced: false)) return 1;
        var renderer = new Renderer(DesktopWindow.FontPath);
        renderer.Attach();
        int code;
        try
        {
            int allocatingFrames = 0;
            // One whole game frame, used for both warm-up and measurement. The counter is the
            // current thread's, so work on other threads does not show, and a frame counts as
            // allocating however few bytes it took.
            void GameFrame()
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                renderer.UpdateView();
                session.Step(Time.FixedStep);
                EndDrawing();
                if (GC.GetAllocatedBytesForCurrentThread() != b0) allocatingFrames++;
            }
            for (int i = 0; i < 120; i++) GameFrame();
            // Created only after the 120 warm-up frames, so start-up allocations stay out of the
            // type counts.
            using var trace = Array.IndexOf(args, "--trace") >= 0 ? new AllocTrace { On = true } : null;
            int draws = renderer.DrawCalls;
            // What the draws are: one frame recorded.
            var recorded = new List<Renderer.RecordedDraw>(1024);
            // Recording is on for this single frame, which bypasses GameFrame and so is left out
            // of the allocation counts.
            renderer.Recording = recorded;
            renderer.UpdateView();
            session.Step(Time.FixedStep);
            EndDrawing();
            renderer.Recording = null;
            int rims = 0, seeThrough = 0;
            foreach (var d in recorded)
            {
                // Rims are tested first, so a rim that also skips depth writes is counted once,
                // and the opaque figure can be the plain remainder.
                if (d.Outline > 0) rims++;
                else if (!d.State.DepthWrite) seeThrough++;
            }
            Console.WriteLine($"one frame's {recorded.Count} draws: {rims} outline rims, {seeThrough} see-through or shadows, {recorded.Count - rims - seeThrough} opaque");
            // Declared inside the try, so its meshes and shader are released before the finally
            // block closes the window.
            using var bareLoop = new BareLoop(draws);
            // Rounds of each in turn, so that a change in machine load hits both alike.
            const int Rounds = 8;
            var gameSamples = new List<double>();
            var bareSamples = new List<double>();
            double allocated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var g = FrameStats.Measure(GameFrame, warmup: 10, frames: frames / Rounds);
                var b = FrameStats.Measure(bareLoop.Frame, warmup: 10, frames: frames / Rounds);
                gameSamples.Add(g.MedianMicros);
                bareSamples.Add(b.MedianMicros);
                // Keeps the worst round instead of an average, so one allocating round is enough
                // to miss the zero goal.
                allocated = Math.Max(allocated, g.BytesPerFrame);
            }
            if (trace != null)
                foreach (var (type, count) in trace.Types.OrderByDescending(t => t.Value).Take(10)) Console.WriteLine($"  {count,5} × ~100 KB of {type}");
            // The second value is the slowest round's median, not a 95th percentile; it is read
            // back through P95Micros and printed as the worst round.
            var game = new FrameStats.Result(Median(gameSamples), gameSamples.Max(), allocated);
            var bare = new FrameStats.Result(Median(bareSamples), bareSamples.Max(), 0);
            double ratio = game.MedianMicros / bare.MedianMicros;
            Console.WriteLine($"window {GetRenderWidth()} × {GetRenderHeight()}, {draws} mesh draws a frame, {frames} frames measured");
            Console.WriteLine($"game renderer: median {game.MedianMicros / 1000:F2} ms (worst round {game.P95Micros / 1000:F2} ms), {game.BytesPerFrame:F1} B/frame");
            // The total covers the warm-ups too: with the default 400 frames it is 400 + 120 + 8 ×
            // 10 = 600.
            Console.WriteLine($"  frames that allocated at all: {allocatingFrames} (of {frames + 120 + Rounds * 10} run)");
            Console.WriteLine($"bare raylib:   median {bare.MedianMicros / 1000:F2} ms (worst round {bare.P95Micros / 1000:F2} ms)");
            bool ok = ratio <= 1.3 && game.BytesPerFrame == 0;
            Console.WriteLine($"ratio {ratio:F2} (goal ≤ 1.30), allocation {game.BytesPerFrame:F1} B/frame (goal 0): {(ok ? "OK" : "MISSED")}");
            code = ok ? 0 : 1;
        }
        finally
        {
            Renderer.Detach();
            renderer.Dispose();
            CloseWindow();
        }
        return code;
    }

    // Small lit meshes in rows over the ground, each its own draw (not static, so nothing merges them).
    static void AddExtraMeshes()
    {
        Mesh[] shapes =
        [
            MeshBuilder.Box(new Vector3(0.22f), Color.FromBytes(255, 120, 90)),
            MeshBuilder.Sphere(0.13f, Color.FromBytes(90, 160, 255), 10, 6),
            MeshBuilder.Capsule(0.08f, 0.3f, Color.FromBytes(180, 110, 240), 8, 2),
            MeshBuilder.Cylinder(0.11f, 0.22f, Color.FromBytes(60, 210, 180), 10),
        ];
        var material = new Material(Color.White);
        for (int i = 0; i < Extra; i++)
        {
            var o = new SceneObject($"Extra {i}");
            // Fills a grid 20 wide, 5 deep and 3 high, so the 300 places are all different. For i
            // = 137: column 17 gives x = 3.49, layer 1 gives y = 0.55, and row 6 % 5 = 1 gives z =
            // -3.0.
            o.Transform.Position = new Vector3(-4.5f + i % 20 * 0.47f, 0.2f + i / 100 * 0.35f, -3.5f + i / 20 % 5 * 0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            r.SharedMaterial = material;
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. For an even count it averages
    /// the middle two: with 8 rounds, those at indices 3 and 4.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    // The same scene's meshes at their places, drawn round-robin until the renderer's draw count is reached.
    sealed class BareLoop : IDisposable
    {
        readonly (RlMesh Mesh, Matrix4x4 World)[] _items;
        /// <summary>
        /// Keyed by instance, so objects sharing a mesh share one upload: the 300 extras need only
        /// four. It also serves as the list of what to unload.
        /// </summary>
        readonly Dictionary<Mesh, RlMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
        readonly LitShader _shader = new();
        readonly Camera3D _camera = new(new Vector3(0, 6.2f, -11.5f), new Vector3(0, 1, 0.9f), Vector3.UnitY, 52, CameraProjection.Perspective);
        readonly int _draws;

        public BareLoop(int draws)
        {
            _draws = draws;
            var items = new List<(RlMesh, Matrix4x4)>();
            foreach (var o in Engine.AllObjects)
            {
                if (!o.ActiveInHierarchy) continue;
                // A skinned object contributes its shared mesh as it stands, so the plain loop
                // pays nothing for skinning.
                var mesh = o.GetComponent<MeshRenderer>()?.Mesh ?? o.GetComponent<SkinnedMeshRenderer>()?.SharedMesh;
                if (mesh == null) continue;
                if (!_uploaded.TryGetValue(mesh, out var gpu)) _uploaded[mesh] = gpu = Upload(mesh);
                // System.Numerics keeps the translation in the fourth row, whereas raylib reads it
                // from the fourth column, hence the transpose. The matrix is a snapshot: later
                // movement of the object does not reach this loop.
                items.Add((gpu, Matrix4x4.Transpose(o.Transform.LocalToWorldMatrix)));
            }
            _items = items.ToArray();
            _shader.SetLight(Vector3.Normalize(new Vector3(0.3f, -1, 0.5f)), Vector3.One, new Vector3(0.5f));
        }

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(140, 200, 240, 255));
            BeginMode3D(_camera);
            for (int i = 0; i < _draws; i++)
            {
                // Wraps around when there are more draws than items: with 350 items and 400 draws,
                // the first 50 are drawn twice. At least one item is required.
                ref var it = ref _items[i % _items.Length];
                // Set again before each draw, although the values never change, so that every draw
                // carries the cost of a surface update.
                _shader.SetSurface(new Raylib_cs.Color(255, 255, 255, 255), Vector4.Zero, false);
                DrawMesh(it.Mesh, _shader.Material, it.World);
            }
            EndMode3D();
            EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _uploaded.Values) UnloadMesh(m);
            _shader.Dispose();
        }
    }

    /// <summary>
    /// Copies a game mesh into raylib's own buffers and sends it to the GPU. The counts come first
    /// because the Alloc calls size their buffers from them; 36 indices make 12 triangles.
    /// Positions and normals must fit the vertex count, and there must be a colour for each vertex.
    /// UploadMesh writes the GPU handles into m, so m is returned only afterwards; the caller owns
    /// it and must unload it.
    /// </summary>
    static unsafe RlMesh Upload(Mesh mesh)
    {
        var m = new RlMesh(mesh.VertexCount, mesh.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        mesh.Positions.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < mesh.VertexCount; i++) c[i] = Renderer.ToRl(mesh.Colors[i]);
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }
}
