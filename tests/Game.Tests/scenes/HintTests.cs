/*
 * Boots a level in the test engine, feeds it pointer presses and drags, and checks which hint is
 * on screen. The tests start through BootLevel, look objects up by name with Find and judge
 * visibility with Shown. Order counts: the press starts the run and the drag hint appears only
 * after it, so frames are stepped between a pointer event and the check that depends on it.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>One hint at a time: the tap to start, then on the first level the drag, until the player has dragged.</summary>
public sealed class HintTests : EngineFixture
{
    /// <summary>
    /// Gives back the first object with exactly this name, or null when there is none.
    /// OtherLevels_HaveNoDragHint relies on that null; the other callers need the object to exist.
    /// </summary>
    static SceneObject? Find(string name)
    {
        foreach (var o in Engine.AllObjects)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Asks for more than an active root: one direct child switched off is enough to count the hint
    /// as not shown.
    /// </summary>
    static bool Shown(SceneObject hint)
    {
        if (!hint.ActiveInHierarchy) return false;
        for (int i = 0; i < hint.Transform.ChildCount; i++)
            if (!hint.Transform.GetChild(i).SceneObject.ActiveSelf) return false;
        return true;
    }

    void BootLevel(int level)
    {
        // The level index must be in the store before the boot, so that the starting game finds it
        // there.
        Store.SetInt("levelIndex", level);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        StepFrames(5);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(30f, false)]
    public void StartScreen_ShowsOnlyTheTap_ThenTheDragHintStaysUntilADragOf30Pixels(float drag, bool stillShown)
    {
        BootLevel(1);
        var start = LevelScene.Last!.Ui.StartGuide;
        var hint = Find("TeachHint")!;
        Assert.True(start.ActiveInHierarchy);
        Assert.Equal(new[] { "Hand", "TapToStart" }, Enumerable.Range(0, start.Transform.ChildCount).Select(i => start.Transform.GetChild(i).SceneObject.Name));
        Assert.False(Shown(hint));

        PointerDown(200);
        StepFrames(2); // the run starts with the press; the drag hint shows from the next frame
        Assert.False(start.ActiveInHierarchy);
        Assert.True(Shown(hint));
        PointerMove(200 + drag);
        StepFrames(1);
        // The press was at 200, so the rows end at 229 and 230: 29 pixels keep the hint, 30 remove
        // it.
        Assert.Equal(stillShown, Shown(hint));
        // Dragged back, let go and pressed again: gone is gone, and a short drag does not bring it back.
        PointerMove(200);
        PointerUp();
        StepFrames(2);
        Assert.Equal(stillShown, Shown(hint));
        if (!stillShown) Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void WithoutADrag_TheHintGoes_AtTheFirstGate()
    {
        BootLevel(1);
        var hint = Find("TeachHint")!;
        var runner = PlayerCollision.Instance!;
        var first = runner.curGateControl;
        Tap(270, 700);
        // The loop ends at the first gate change or after 610 frames; in the second case the
        // NotSame check below fails. Frame 0 is left unchecked because the hint shows only a frame
        // after the press.
        for (int i = 0; i < 61 * 10 && runner.curGateControl == first; i++)
        {
            StepFrames(1);
            if (i > 0 && runner.curGateControl == first) Assert.True(Shown(hint), $"gone before the first gate, frame {i}");
        }
        Assert.NotSame(first, runner.curGateControl);
        // The hint gets one more frame to react to the gate change.
        StepFrames(1);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void TheDragHint_SwaysOneLaneEachWay_OverMarksOneLaneApart_AndThatDragMovesTheRunnerOneLane()
    {
        BootLevel(1);
        var hint = Find("TeachHint")!;
        var teach = hint.GetComponent<TeachHint>()!;
        PointerDown(200);
        StepFrames(2);
        var marks = teach.laneMarks.Select(m => m.Offset.X).ToArray();
        Assert.Equal(3, marks.Length);
        Assert.Equal(teach.swayPixels, marks[1] - marks[0], 3);
        Assert.Equal(teach.swayPixels, marks[2] - marks[1], 3);
        float least = float.MaxValue, most = float.MinValue;
        // These 122 frames have to cover a full sway, or the extremes would fall short of the
        // outer marks.
        for (int i = 0; i < 61 * 2; i++)
        {
            StepFrames(1);
            least = MathF.Min(least, teach.hand.Offset.X);
            most = MathF.Max(most, teach.hand.Offset.X);
        }
        Assert.Equal(marks[0], least, 2);
        Assert.Equal(marks[2], most, 2);
        // The hint's lane in pixels is the drag that moves the runner from one letter lane to the next.
        var runner = LevelScene.Last!.Player.Root.Transform;
        float x = runner.Position.X;
        // The pointer went down at 200, so this is a drag of exactly one hint lane.
        PointerMove(200 + teach.swayPixels);
        StepFrames(1);
        Assert.Equal(x + TrackLayout.LetterLaneStep, runner.Position.X, 2);
    }

    [Fact]
    public void OtherLevels_HaveNoDragHint()
    {
        BootLevel(2);
        Assert.Null(Find("TeachHint"));
        Assert.Equal(2, LevelScene.Last!.Ui.StartGuide.Transform.ChildCount);
    }
}
