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
                watchUntil = Time.PreciseGameTime + Watch;
                bool passed = built.Player.Root.GetComponent<BodyPop>()!.Enabled;
                output.WriteLine($"frame {Time.FrameCount}: {gate} {(passed ? "passed" : "failed")}");
                foreach (var list in new[] { feed.pGood, feed.pBad, feed.pAtk, feed.pDef })
                    foreach (var effect in list)
                        if (effect.SceneObject.ActiveInHierarchy)
                            Assert.True(ViewProjection.InView(camera, effect.Transform.Position, 0.05f),
                                $"{gate}: {effect.SceneObject.Name} at {ViewProjection.ToViewport(camera, effect.Transform.Position)}");
                break;
            }
            if (Time.PreciseGameTime <= watchUntil && OccluderFade.OpaqueBetween(camera, chest.Position, runner) is { } hiding)
                Assert.Fail($"{gate}, frame {Time.FrameCount}: {Path(hiding.Transform)} hides the runner");
            // The rising word stays well inside the game area, even from a runner at the track's edge.
            if (word.SceneObject.ActiveInHierarchy)
            {
                var at = word.Offset + new System.Numerics.Vector2(Canvas.Width, Canvas.Height) / 2;
                Assert.True(at.X >= 0.15f * Canvas.Width && at.X <= 0.85f * Canvas.Width && at.Y >= 0 && at.Y <= Canvas.Height,
                    $"{gate}, frame {Time.FrameCount}: \"{word.Text}\" at {at}");
            }
            return PlayerFinished();
        }, 90), "the runner never finished");
        Assert.Equal(built.Data.Groups.Where(g => g.Track == "player").Sum(g => g.Gates.Count), seen);
        AssertNoEngineErrors();
    }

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
