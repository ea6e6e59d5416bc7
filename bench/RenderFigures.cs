using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Bench;

/// <summary>
/// Level 5 played by the built-in player in a 540 × 960 window until the runner is about halfway, then rounds in
/// turn: the game's renderer drawing the frames as the run goes on, and a bare raylib loop replaying the very draws
/// of the renderer's latest frame (the same GPU meshes, matrices and surface values, through the same shader), with
/// no scene walk, culling, skinning, batching or interface. Between rounds the game steps on, undrawn and untimed.
/// Afterwards every level is loaded in the window and timed to the end of its first drawn frame.
/// </summary>
public static class RenderFigures
{
    public static void Measure(FigureSet figures, bool quick)
    {
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-render-{Environment.ProcessId}.json");
        var session = GameSession.Start(new Options { Level = Suite.Level, Seed = 1, Autoplay = AutoplayMode.Full, SettingsPath = settings });
        if (!DesktopWindow.Open(false, paced: false))
        {
            figures.Add(Figure.Skip("render_frame_ms_median", "ms", "the window could not be opened"));
            figures.Add(Figure.Skip("render_ratio", "", "the window could not be opened", "≤ 1.3"));
            return;
        }
        var renderer = new Renderer(DesktopWindow.FontPath);
        var bare = new BareLoop();
        try
        {
            renderer.Attach();
            if (!PlayToMidRun(session, renderer))
            {
                figures.Add(Figure.Skip("render_frame_ms_median", "ms", "the runner did not reach mid-run"));
                figures.Add(Figure.Skip("render_ratio", "", "the runner did not reach mid-run", "≤ 1.3"));
                return;
            }
            int rounds = quick ? 9 : 17, perRound = quick ? 15 : 25;
            var ratios = new List<double>();
            var game = new List<double>();
            var plain = new List<double>();
            long allocated = 0;
            int allocating = 0, draws = 0, outlineDraws = 0, seeThroughDraws = 0;
            var recording = new List<Renderer.RecordedDraw>(1024);
            // WORDBRAWN_BENCH_TRACE=1 names what the drawn frames allocate (the runtime samples a type every ~100 KB).
            using var trace = Environment.GetEnvironmentVariable("WORDBRAWN_BENCH_TRACE") is { Length: > 0 } ? new AllocTrace() : null;
            for (int round = 0; round < rounds; round++)
            {
                int gameFrom = game.Count, plainFrom = plain.Count;
                for (int i = 0; i < perRound; i++)
                {
                    Engine.Draw = null;
                    session.Step(Time.FixedStep);
                    if (trace != null) trace.On = true;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    renderer.UpdateView();
                    renderer.DrawFrame();
                    EndDrawing();
                    long t1 = Stopwatch.GetTimestamp();
                    if (trace != null) trace.On = false;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                    allocated += bytes;
                    if (bytes > 0) allocating++;
                    if (round > 0) game.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency); // round 0 warms both loops up
                }
                // The latest frame again, recorded: what the bare loop will draw.
                recording.Clear();
                renderer.Recording = recording;
                renderer.DrawFrame();
                EndDrawing();
                renderer.Recording = null;
                draws = recording.Count;
                (outlineDraws, seeThroughDraws) = (0, 0);
                foreach (var d in recording)
                {
                    if (d.Outline > 0) outlineDraws++;
                    else if (!d.State.DepthWrite) seeThroughDraws++;
                }
                bare.Take(recording, renderer.LastView);
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    bare.Frame();
                    long t1 = Stopwatch.GetTimestamp();
                    if (round > 0) plain.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                }
                if (round > 0) ratios.Add(RoundMedian(game, gameFrom) / RoundMedian(plain, plainFrom));
            }
            if (trace != null)
                foreach (var (type, count) in trace.Types.OrderByDescending(t => t.Value).Take(10)) Console.WriteLine($"  {count,5} × ~100 KB of {type}");
            game.Sort();
            plain.Sort();
            double g = Suite.Percentile(game, 0.5), b = Suite.Percentile(plain, 0.5);
            figures.Add("render_frame_ms_median", g, "ms");
            figures.Add("render_bare_ms_median", b, "ms");
            // Each round's own ratio, then their median: a drift in the machine's speed cancels within a round.
            ratios.Sort();
            figures.AtMost("render_ratio", Math.Round(Suite.Percentile(ratios, 0.5), 3), "", 1.3);
            figures.Add("render_ratio_spread", Math.Round(ratios[^1] - ratios[0], 3), "");
            figures.AtMost("alloc_bytes_per_frame_draw", (double)allocated / (rounds * perRound), "B/frame", 0);
            figures.Notes["render"] = $"window {GetRenderWidth()} × {GetRenderHeight()}, level {Suite.Level} mid-run (z {LevelManager.Instance?.playerTransform.Position.Z:F0} " +
                $"of {LevelManager.Instance?.finishTransform.Position.Z:F0} at the end), {draws} mesh draws a frame ({outlineDraws} outline rims, {seeThroughDraws} see-through or shadows, the rest opaque), {game.Count} game and {plain.Count} bare frames " +
                $"in {rounds - 1} interleaved rounds after one warm-up round; {allocating} drawn frames allocated";
            renderer.Attach();
            WindowLoads(figures, session, renderer, quick);
        }
        finally
        {
            Renderer.Detach();
            renderer.Dispose();
            bare.Dispose();
            CloseWindow();
            File.Delete(settings);
        }
    }

    /// <summary>The window loads alone (the loads benchmark): the game played for a few seconds in the window first,
    /// so that the renderer and the frame have run, as they have before the full run's loads.</summary>
    public static void MeasureLoads(FigureSet figures, bool quick)
    {
        string settings = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-loads-{Environment.ProcessId}.json");
        var session = GameSession.Start(new Options { Level = Suite.Level, Seed = 1, Autoplay = AutoplayMode.Full, SettingsPath = settings });
        if (!DesktopWindow.Open(false, paced: false))
        {
            figures.Add(Figure.Skip("level_load_window_ms", "ms", "the window could not be opened", "≤ 50"));
            return;
        }
        var renderer = new Renderer(DesktopWindow.FontPath);
        try
        {
            renderer.Attach();
            for (int i = 0; i < 61 * 5; i++) { renderer.UpdateView(); session.Step(Time.FixedStep); EndDrawing(); }
            WindowLoads(figures, session, renderer, quick);
        }
        finally
        {
            Renderer.Detach();
            renderer.Dispose();
            CloseWindow();
            File.Delete(settings);
        }
    }

    static double RoundMedian(List<double> samples, int from)
    {
        var round = samples.GetRange(from, samples.Count - from);
        round.Sort();
        return round[round.Count / 2];
    }

    static bool PlayToMidRun(GameSession session, Renderer renderer)
    {
        for (int frame = 0; frame < 61 * 120; frame++)
        {
            renderer.UpdateView();
            session.Step(Time.FixedStep);
            EndDrawing();
            var level = LevelManager.Instance;
            if (level != null && LevelPlay.CurrentStage() == Stage.Run && level.playerMove.forwardSpeed > 0 &&
                level.playerTransform.Position.Z >= 0.4f * level.finishTransform.Position.Z)
                return true;
        }
        return false;
    }

    /// <summary>The window's view of a load: the request to the end of the new level's first frame drawn and shown
    /// (its meshes go to the GPU in that frame).</summary>
    static void WindowLoads(FigureSet figures, GameSession session, Renderer renderer, bool quick)
    {
        var times = new List<double>();
        int passes = quick ? 1 : 2;
        for (int pass = 0; pass <= passes; pass++)
            for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++)
            {
                int target = n % GameScenes.LastLevel + 1;
                long t0 = Stopwatch.GetTimestamp();
                Engine.LoadScene(target);
                renderer.UpdateView();
                session.Step(Time.FixedStep);
                EndDrawing();
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (pass > 0) times.Add(ms);
                for (int i = 0; i < 3; i++) { renderer.UpdateView(); session.Step(Time.FixedStep); EndDrawing(); }
            }
        times.Sort();
        figures.AtMost("level_load_window_ms", Suite.Percentile(times, 0.5), "ms", 50);
    }

    /// <summary>Replays one recorded frame's draws with nothing around them.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly LitShader _shader = new();
        Renderer.RecordedDraw[] _draws = [];
        int _count;
        Renderer.RecordedView _view;

        public void Take(List<Renderer.RecordedDraw> draws, Renderer.RecordedView view)
        {
            if (_draws.Length < draws.Count) _draws = new Renderer.RecordedDraw[draws.Count * 2];
            draws.CopyTo(_draws);
            _count = draws.Count;
            _view = view;
        }

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(_view.Sky);
            Rlgl.DrawRenderBatchActive();
            BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            var (x, y, w, h) = _view.Viewport;
            Rlgl.Viewport(x, GetRenderHeight() - y - h, w, h);
            Rlgl.SetMatrixProjection(_view.Projection);
            Rlgl.SetMatrixModelView(_view.ModelView);
            _shader.SetLight(_view.LightDirection, _view.LightColor, _view.Ambient);
            var state = new Renderer.GlState(1, true, true, false);
            for (int i = 0; i < _count; i++)
            {
                ref var d = ref _draws[i];
                if (d.State != state) Apply(state = d.State);
                _shader.SetSurface(d.Tint, d.Emissive, d.Unlit, d.Solid, d.Outline);
                DrawMesh(d.Mesh, _shader.Material, d.GlTransform);
            }
            Apply(new Renderer.GlState(1, true, true, false));
            EndMode3D();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            EndDrawing();
        }

        static void Apply(Renderer.GlState s)
        {
            Rlgl.SetCullFace(s.CullFace);
            if (s.Culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            if (s.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            if (s.DepthGreater) GlDepth.TrySetGreater(); else GlDepth.SetLess();
        }

        public void Dispose() => _shader.Dispose();
    }
}
