/*
 * Plays seeded levels and judges the picture around the gates while the run goes on. The checks
 * sit inside the condition handed to StepUntil, so they run again each time it is evaluated, and
 * its result, PlayerFinished, ends the run. Two of the tests take their list from PassTriggers,
 * treat a trigger whose collider has gone off as a pass, and watch that gate until a deadline set
 * by Watch. The third follows the current gate as the runner nears it. The helpers measure screen
 * cover and name objects for the failure messages.
 */
using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every gate pass of a seeded play, seen from the runner camera: nothing opaque hides the runner's chest while the
/// passed gate is still up, and the gate and growth effects play inside the view.
/// </summary>
public sealed class GateViewTests(ITestOutputHelper output) : LevelPlayFixture
{
    /// <summary>How long after a pass the view is watched: until its gate has been switched off.</summary>
    const float Watch = 1.1f;

    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(1, 7)]
    [InlineData(3, 7)]
    [InlineData(9, 7)]
    public void AtEveryGatePass_TheRunnerStaysInSight_AndTheFeedbackPlaysInView(int level, int seed)
    {
        BootLevel(level, seed);
        Assert.True(StepUntil(() => LevelScene.Last != null && Engine.ActiveSceneIndex == level, 2), "the level never loaded");
        var built = Level;
        var runner = built.Player.Root.Transform;
        var chest = built.Player.Rig.Bone(CharacterRig.Spine1);
        // The list is used up: each pass removes its entry, so a gate is handled once. It is drawn
        // from the live objects, so the level has to be loaded first.
        var passes = PassTriggers();
        var feed = ParticleFeed.Instance!;
        var word = built.Ui.FloatingWord;
        int seen = 0;
        string gate = "";
        double watchUntil = -1;
        Assert.True(StepUntil(() =>
        {
            var camera = Camera.Main!;
            for (int i = 0; i < passes.Count; i++)
            {
                if (passes[i].Trigger.Enabled) continue;
                gate = passes[i].Gate.SceneObject.Name;
                passes.RemoveAt(i);
                seen++;
                // A new pass replaces both the gate name and the deadline, so only the latest gate
                // is watched. Before the first pass the deadline of -1 keeps the sight check off.
                watchUntil = Time.PreciseGameTime + Watch;
                bool passed = built.Player.Root.GetComponent<BodyPop>()!.Enabled;
                output.WriteLine($"frame {Time.FrameCount}: {gate} {(passed ? "passed" : "failed")}");
                // The effects are checked just in the evaluation that notices the pass, not
                // through the whole watch.
                foreach (var list in new[] { feed.pGood, feed.pBad, feed.pAtk, feed.pDef })
                    foreach (var effect in list)
                        if (effect.SceneObject.ActiveInHierarchy)
                            Assert.True(ViewProjection.InView(camera, effect.Transform.Position, 0.05f),
                                $"{gate}: {effect.SceneObject.Name} at {ViewProjection.ToViewport(camera, effect.Transform.Position)}");
                // RemoveAt has shifted the list, so the scan stops here; another trigger that is
                // off waits for the next evaluation.
                break;
            }
            if (Time.PreciseGameTime <= watchUntil && OccluderFade.OpaqueBetween(camera, chest.Position, runner) is { } hiding)
                Assert.Fail($"{gate}, frame {Time.FrameCount}: {Path(hiding.Transform)} hides the runner");
            // The rising word stays well inside the game area, even from a runner at the track's edge.
            if (word.SceneObject.ActiveInHierarchy)
            {
                // The offset counts from the canvas centre, so half the canvas is added to measure
                // from its corner. On a canvas 540 wide, x must lie from 81 to 459, which is an
                // offset of -189 to 189.
                var at = word.Offset + new System.Numerics.Vector2(Canvas.Width, Canvas.Height) / 2;
                Assert.True(at.X >= 0.15f * Canvas.Width && at.X <= 0.85f * Canvas.Width && at.Y >= 0 && at.Y <= Canvas.Height,
                    $"{gate}, frame {Time.FrameCount}: \"{word.Text}\" at {at}");
            }
            return PlayerFinished();
        }, 90), "the runner never finished");
        // A pass that slipped by unnoticed would leave its checks undone; it shows here as a count
        // that falls short.
        Assert.Equal(built.Data.Groups.Where(g => g.Track == "player").Sum(g => g.Gates.Count), seen);
        AssertNoEngineErrors();
    }

    /// <summary>Most of the screen the letters flying into a gate may cover, and the passed gate with them once it is
    /// half-way out of the way.</summary>
    const float MaxCover = 0.15f;

    [Theory]
    [Trait("Speed", "Long")]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void AfterEveryGatePass_FlyingLettersCoverAtMost15Percent_SitOnNoGateLetter_AndTheGateIsGoneWithinItsTime(int level)
    {
        BootLevel(level, seed: 1);
        Assert.True(StepUntil(() => LevelScene.Last != null && Engine.ActiveSceneIndex == level, 2), "the level never loaded");
        var passes = PassTriggers();
        var watched = new List<(GateControl Gate, double Until)>();
        float worst = 0;
        string worstAt = "";
        Assert.True(StepUntil(() =>
        {
            // Going backwards lets RemoveAt drop entries without skipping any, so several passes
            // in one evaluation are all taken.
            for (int i = passes.Count - 1; i >= 0; i--)
                if (!passes[i].Trigger.Enabled)
                {
                    watched.Add((passes[i].Gate, Time.PreciseGameTime + Watch));
                    passes.RemoveAt(i);
                }
            watched.RemoveAll(w => Time.PreciseGameTime > w.Until);
            // Letters are measured only while some gate is watched. This return also keeps
            // watched[^1] below from meeting an empty list.
            if (watched.Count == 0) return PlayerFinished();
            var camera = Camera.Main!;
            float cover = 0;
            foreach (var o in Engine.AllObjects)
                if (o.ActiveInHierarchy && o.Transform.Parent == null && o.CompareTag("PickUpWord"))
                {
                    foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
                        if (r.Enabled) cover += ScreenShare(camera, r);
                    // A flying letter never sits, at any size that shows, where a gate's own letter still shows:
                    // two meshes in one place cut each other in jagged seams.
                    foreach (var (gate, _) in watched)
                        foreach (var slot in gate.wordTransforms)
                            Assert.False(o.Transform.LocalScale.X > 0.3f && slot.LossyScale.X > 0.02f && System.Numerics.Vector3.Distance(o.Transform.Position, slot.Position) < 0.25f,
                                $"level {level}, frame {Time.FrameCount}: a flying '{o.Name}' sits on {gate.SceneObject.Name}'s '{slot.SceneObject.Name}'");
                }
            foreach (var (gate, until) in watched)
            {
                // until - Watch is the moment the pass was noticed: for a pass noticed at 10.0,
                // until is 11.1, and at 10.4 since is 0.4.
                double since = Time.PreciseGameTime - (until - Watch);
                float own = 0;
                foreach (var r in gate.SceneObject.GetComponentsInChildren<MeshRenderer>())
                    // A fading piece covers by its opacity.
                    if (r.Enabled && r.FadeAlpha > 0.02f && r.Transform.LossyScale.X > 0.02f) own += ScreenShare(camera, r) * r.FadeAlpha;
                // The gate gets two frames of grace. Comparing own with exactly 0 works because
                // pieces at or under 0.02 in opacity or scale were not added.
                if (since > GateControl.ClearSeconds + 2 * Dt)
                    Assert.True(own == 0, $"level {level}, frame {Time.FrameCount}: {gate.SceneObject.Name} still shows {since:0.00} s after its pass ({Shown(gate)})");
                // During the first half of the clearing time the passed gate's own share does not
                // count towards the limit.
                if (since >= GateControl.ClearSeconds / 2) cover += own;
            }
            if (cover > worst) (worst, worstAt) = (cover, $"frame {Time.FrameCount} after {watched[^1].Gate.SceneObject.Name}");
            Assert.True(cover <= MaxCover, $"level {level}, frame {Time.FrameCount}: the flying letters (and the half-cleared gate) cover {cover:P0} of the screen");
            return PlayerFinished();
        }, 90), "the runner never finished");
        output.WriteLine($"level {level}: at most {worst:P1} of the screen covered ({worstAt})");
        AssertNoEngineErrors();
    }

    /// <summary>The share of the screen inside the projected box of a renderer's mesh (all of it when the box reaches
    /// behind the camera), clipped to the screen: a sum of these over-counts overlaps, never under-counts.</summary>
    static float ScreenShare(Camera camera, MeshRenderer r)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        var world = r.Transform.LocalToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The three bits of c pick the low or high side per axis: c = 5 is high x, low y, high z.
        for (int c = 0; c < 8; c++)
        {
            var corner = new System.Numerics.Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var v = ViewProjection.ToViewport(camera, System.Numerics.Vector3.Transform(corner, world));
            // A corner nearer than the near plane has no usable projection, so the first one
            // settles the result: nothing if the mesh counts as behind the camera, otherwise the
            // full screen, the largest possible share.
            if (v.Z < camera.NearClip)
            {
                if (ViewProjection.IsBehind(OccluderFade.EyeOf(camera), camera.Transform.Forward, r.Mesh, world)) return 0;
                return 1;
            }
            (x0, y0, x1, y1) = (MathF.Min(x0, v.X), MathF.Min(y0, v.Y), MathF.Max(x1, v.X), MathF.Max(y1, v.Y));
        }
        // The sides are cut to the range 0 to 1 first: x -0.2 to 0.3 and y 0.4 to 0.6 give 0.3 ×
        // 0.2 = 0.06. A box wholly off the screen gives a negative side, which becomes 0.
        float w = MathF.Max(0, MathF.Min(1, x1) - MathF.Max(0, x0)), h = MathF.Max(0, MathF.Min(1, y1) - MathF.Max(0, y0));
        return w * h;
    }

    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    public void TheGateAheadsWord_StaysInTheView_FromEveryLane(int level, int seed)
    {
        BootLevel(level, seed);
        Assert.True(StepUntil(() => LevelScene.Last != null && Engine.ActiveSceneIndex == level, 2), "the level never loaded");
        var runner = Level.Player.Root.Transform;
        float minX = float.MaxValue, maxX = float.MinValue;
        int looked = 0;
        Assert.True(StepUntil(() =>
        {
            var gate = PlayerCollision.Instance?.curGateControl;
            var camera = Camera.Main!;
            minX = MathF.Min(minX, runner.Position.X);
            maxX = MathF.Max(maxX, runner.Position.X);
            if (gate != null && gate.SceneObject.ActiveInHierarchy)
            {
                // This is the distance along z still to run. With a gate at z 100, a runner at 80
                // has 20 to go and the letters are checked; at 93 only 7 are left and they are
                // not.
                float ahead = gate.Transform.Position.Z - runner.Position.Z;
                // From where the word can first be read to where the runner is about to pass under it.
                if (ahead is > 8f and < 28f)
                {
                    looked++;
                    foreach (var letter in gate.wordTransforms)
                        Assert.True(ViewProjection.InView(camera, letter.Position, 0.02f),
                            $"level {level}, frame {Time.FrameCount}: {gate.SceneObject.Name}'s '{letter.SceneObject.Name}' out of view from x {runner.Position.X:0.0} ({ViewProjection.ToViewport(camera, letter.Position)})");
                }
            }
            return PlayerFinished();
        }, 90), "the runner never finished");
        // A run in which no gate came into range would otherwise pass without a single check.
        Assert.True(looked > 0);
        output.WriteLine($"level {level}: gate words in view over {looked} frames, the runner between x {minX:0.0} and {maxX:0.0}");
    }

    /// <summary>
    /// Uses the same limits as the cover measurement, so the failure message lists the pieces that
    /// were measured, each with its opacity and x scale.
    /// </summary>
    static string Shown(GateControl gate) => string.Join(", ", gate.SceneObject.GetComponentsInChildren<MeshRenderer>()
        .Where(r => r.Enabled && r.FadeAlpha > 0.02f && r.Transform.LossyScale.X > 0.02f).Select(r => $"{r.SceneObject.Name} {r.FadeAlpha:0.00} {r.Transform.LossyScale.X:0.00}"));

    /// <summary>
    /// Takes the gates at x above 0; the first test matches their number against the gates of the
    /// player's track. The trigger has to stay the last child of its gate, since it is found by
    /// position and not by name.
    /// </summary>
    static List<(GateControl Gate, BoxCollider Trigger)> PassTriggers()
    {
        var list = new List<(GateControl, BoxCollider)>();
        foreach (var o in Engine.AllObjects)
            if (o.GetComponent<GateControl>() is { } g && g.Transform.Position.X > 0)
                list.Add((g, g.Transform.GetChild(g.Transform.ChildCount - 1).SceneObject.GetComponent<BoxCollider>()!));
        return list;
    }

    static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
