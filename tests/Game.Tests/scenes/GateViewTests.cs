using System.Numerics;
using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every gate pass of a seeded play, seen from the runner camera: the feedback plays around the runner and inside the
/// view, the rising word stays on screen.
/// </summary>
public sealed class GateViewTests(ITestOutputHelper output) : LevelPlayFixture
{
    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(1, 7)]
    [InlineData(3, 7)]
    [InlineData(9, 7)]
    public void AtEveryGatePass_TheFeedbackPlaysInView(int level, int seed)
    {
        BootLevel(level, seed);
        Assert.True(StepUntil(() => LevelScene.Last != null && Engine.ActiveSceneIndex == level, 2), "the level never loaded");
        var built = Level;
        var passes = PassTriggers();
        var feed = ParticleFeed.Instance!;
        int seen = 0;
        Assert.True(StepUntil(() =>
        {
            foreach (var (gate, trigger) in passes)
            {
                if (trigger.Enabled || !passes.Remove((gate, trigger))) continue;
                seen++;
                bool passed = built.Player.Root.GetComponent<BodyPop>()!.Enabled;
                output.WriteLine($"frame {Time.FrameCount}: {gate.SceneObject.Name} {(passed ? "passed" : "failed")}");
                var camera = Camera.Main!;
                foreach (var list in new[] { feed.pGood, feed.pBad, feed.pAtk, feed.pDef })
                    foreach (var effect in list)
                        if (effect.SceneObject.ActiveInHierarchy)
                            Assert.True(ViewProjection.InView(camera, effect.Transform.Position, 0.05f),
                                $"{gate.SceneObject.Name}: {effect.SceneObject.Name} at {ViewProjection.ToViewport(camera, effect.Transform.Position)}");
                break;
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
}
