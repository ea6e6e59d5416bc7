/*
 * Checks the timed helpers of TervanoUtils: delayed calls, image fills, out-and-back moves and the
 * layer mask. The start-up hook creates a utility object that survives scene loads, and one frame
 * must pass before the helpers are used, which BootWithUtility sees to. The actions then advance
 * as frames are stepped, at 61 frames to the second, so delays are checked by counting frames.
 * Fills and moves also take a first step inside the call itself. An action whose scene objects are
 * gone must stop quietly, while others carry on.
 */
using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class TervanoUtilsTests : FlowFixture
{
    /// <summary>Writes "update" into a shared log every frame, so a test can see where a callback lands in the frame.</summary>
    sealed class FrameMarker : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
    }

    /// <summary>Runs an action once, inside its first Update (as a component of a level would).</summary>
    sealed class Caller : Behaviour
    {
        public Action? Once;
        protected internal override void Update()
        {
            var a = Once;
            // Cleared before the call, so the action cannot run again in a later frame, even if it
            // throws.
            Once = null;
            a?.Invoke();
        }
    }

    sealed class Target : Behaviour
    {
        public int Calls;
        public void Hit() => Calls++;
    }

    /// <summary>Boot with the start-up hook, then one frame so the utility has taken its slot.</summary>
    static void BootWithUtility(Action? level = null)
    {
        // The same builder runs for each scene loaded, so a later load assigns the test's captured
        // variables anew.
        BootLevels(_ => level?.Invoke(), 1);
        StepFrames(1);
    }

    [Fact]
    public void StartUpHook_CreatesOneSurvivingUtilityObject()
    {
        BootWithUtility();
        var utils = Engine.Find("TervanoUtils");
        Assert.NotNull(utils!.GetComponent<TervanoUtils>());
        Assert.Equal(0, utils.Layer);
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.False(utils.IsDestroyed);
    }

    [Fact]
    public void RunDelayedMethod_RunsOnce_AfterTheDelay_AfterThatFramesUpdates()
    {
        var log = new List<string>();
        BootWithUtility(() => new SceneObject("marker").AddComponent<FrameMarker>().Log = log);
        int calls = 0;
        TervanoUtils.RunDelayedMethod(() => { calls++; log.Add("call"); }, 1f);
        Assert.Equal(0, calls);
        StepFrames(60);   // 60/61 s
        Assert.Equal(0, calls);
        log.Clear();
        StepFrames(1);    // 1 s has passed
        // The delayed call falls between the Update and LateUpdate of the frame in which its time
        // runs out.
        Assert.Equal(["update", "call", "late"], log);
        StepSeconds(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RunDelayedMethod_AskedAgainFromItsOwnCall_KeepsItsTiming_AndAllocatesNothing()
    {
        BootWithUtility();
        int calls = 0;
        // A chain is three calls long, since each third call asks for no more. Half a second is
        // 30.5 frames, so each call comes on the 31st frame after it was asked for: 30 frames are
        // too few, one more is enough.
        Action again = null!;
        // The pooled call that is running is asked for again from inside its own call.
        again = () => { if (++calls % 3 != 0) TervanoUtils.RunDelayedMethod(again, 0.5f); };
        TervanoUtils.RunDelayedMethod(again, 0.5f);
        StepFrames(30);
        Assert.Equal(0, calls);
        StepFrames(1);
        Assert.Equal(1, calls);
        StepFrames(30);
        Assert.Equal(1, calls);
        StepFrames(1);
        Assert.Equal(2, calls);
        // Long enough for the third call, and for a fourth to show itself if the chain failed to
        // end.
        StepSeconds(2);
        Assert.Equal(3, calls);
        // A second chain, everything met once already: not a byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        TervanoUtils.RunDelayedMethod(again, 0.5f);
        // Three calls of 31 frames each, which takes the count from 3 to 6.
        StepFrames(3 * 31);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(6, calls);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void RunDelayedMethod_WithNoDelay_RunsAtTheNextChance_NeverInsideTheCall()
    {
        BootWithUtility();
        int calls = 0;
        TervanoUtils.RunDelayedMethod(() => calls++, 0f);
        Assert.Equal(0, calls);
        StepFrames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RunMethodAndDelay_RunsFirstAtOnce_LastAfterTheDelay()
    {
        BootWithUtility();
        var order = new List<string>();
        TervanoUtils.RunMethodAndDelay(() => order.Add("first"), () => order.Add("last"), 0.5f);
        Assert.Equal(["first"], order);
        StepFrames(30);
        Assert.Equal(["first"], order);
        StepFrames(1);
        Assert.Equal(["first", "last"], order);
    }

    [Fact]
    public void FillImageOverTime_RisesByFrameTimeOverDuration_AndEndsExactlyOnTarget()
    {
        Image? img = null;
        Caller? caller = null;
        BootWithUtility(() =>
        {
            img = new SceneObject("bar").AddComponent<Image>();
            caller = new SceneObject("caller").AddComponent<Caller>();
        });
        img!.FillAmount = 0f;
        float afterCall = -1;
        // Called from inside an Update, as game code would, so the fill is asked for in the middle
        // of a frame and that frame's time is used for the first step.
        caller!.Once = () => { TervanoUtils.FillImageOverTime(img, 1f, 2f); afterCall = img.FillAmount; };
        StepFrames(1);
        Assert.Equal(Dt / 2, afterCall, 5);           // the step inside the call
        Assert.Equal(2 * Dt / 2, img.FillAmount, 5);  // and one at the end of that same frame, with the same frame time
        // Two steps were taken in the first frame, so sixty more make 62, each adding Dt / 2 for
        // the two-second duration.
        StepFrames(60);
        Assert.Equal(62 * Dt / 2, img.FillAmount, 4);
        StepSeconds(2);
        Assert.Equal(1f, img.FillAmount);
        AssertNoEngineErrors();
    }

    [Fact]
    public void FillImageOverTime_Downwards_HoldsTargetUntilTheTimeIsUp()
    {
        Image? img = null;
        BootWithUtility(() => img = new SceneObject("bar").AddComponent<Image>());
        img!.FillAmount = 0.8f;
        // The speed is one full bar per duration, whatever the distance. Falling from 0.8 to 0.2
        // at 1 per second takes 0.6 s, so the target is not yet reached at 0.55 s, is held at 0.65
        // s, and the action itself ends at 1 s.
        TervanoUtils.FillImageOverTime(img, 0.2f, 1f);
        StepSeconds(0.55f);
        Assert.True(img.FillAmount > 0.2f);
        StepSeconds(0.1f);
        Assert.Equal(0.2f, img.FillAmount);
        img.FillAmount = 0.5f;               // still running: pulled back towards the target
        StepFrames(2);
        Assert.InRange(img.FillAmount, 0.2f, 0.5f - Dt);
        StepSeconds(0.5f);
        Assert.Equal(0.2f, img.FillAmount);
        img.FillAmount = 0.7f;               // finished: left alone
        StepFrames(2);
        Assert.Equal(0.7f, img.FillAmount);
    }

    [Fact]
    public void MoveToTargetAndBack_GoesOutAtTwiceTheAverageSpeed_AndComesBack()
    {
        Transform? t = null;
        BootWithUtility(() => t = new SceneObject("mover").Transform);
        // Four units there and back in 2 s leave 1 s for the way out, hence 4 units per second.
        TervanoUtils.MoveToTargetAndBack(t!, new Vector3(4, 0, 0), 2f);
        Assert.Equal(4f * Dt, t!.Position.X, 4);          // 4 units per second, first step inside the call
        StepFrames(30);
        // One step inside the call and thirty stepped frames make 31 steps.
        Assert.Equal(31 * 4f * Dt, t.Position.X, 3);
        float peak = 0;
        int peakFrame = 0;
        // Two seconds are 122 frames, so running to 125 covers the whole way back. The highest x
        // and its frame mark the turning point.
        for (int f = 31; f <= 125; f++)
        {
            StepFrames(1);
            if (t.Position.X > peak) (peak, peakFrame) = (t.Position.X, f);
        }
        Assert.InRange(peak, 3.9f, 4f);                    // turned back at about 1 s
        Assert.InRange(peakFrame, 58, 61);
        Assert.InRange(t.Position.X, -0.01f, 0.1f);        // about where it started
        var end = t.Position;
        StepFrames(5);
        Assert.Equal(end, t.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoTime_FillSetsTargetAtOnce_MoveDoesNothing(float time)
    {
        Image? img = null;
        Transform? t = null;
        BootWithUtility(() =>
        {
            img = new SceneObject("bar").AddComponent<Image>();
            t = new SceneObject("mover").Transform;
        });
        img!.FillAmount = 0.1f;
        TervanoUtils.FillImageOverTime(img, 0.9f, time);
        TervanoUtils.MoveToTargetAndBack(t!, new Vector3(3, 0, 0), time);
        Assert.Equal(0.9f, img.FillAmount);
        // Frames are stepped so that a move which had been started after all would show.
        StepFrames(3);
        Assert.Equal(Vector3.Zero, t!.Position);
    }

    [Fact]
    public void MoveToTargetAndBack_ToItsOwnPosition_DoesNotMove()
    {
        Transform? t = null;
        BootWithUtility(() => t = new SceneObject("mover").Transform);
        t!.Position = new Vector3(1, 2, 3);
        // With no distance there is no direction to move in. The exact comparison would also fail
        // if a coordinate became NaN.
        TervanoUtils.MoveToTargetAndBack(t, new Vector3(1, 2, 3), 1f);
        StepSeconds(1.2f);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
    }

    /// <summary>
    /// The bit is combined with OR, not added: layer 8 gives 256, so 256 or 1 is 257, while 256 or
    /// 256 stays 256. An unknown name gives index -1, and C# uses the low five bits of an int shift
    /// count, so 1 is shifted by 31.
    /// </summary>
    [Theory]
    [InlineData("Eight", 1, 257)]
    [InlineData("Default", 0, 1)]
    [InlineData("Eight", 256, 256)]
    [InlineData("no such layer", 0, int.MinValue)]   // index -1 sets bit 31
    public void GetLayerMask_AddsTheLayersBit(string name, int existing, int expected)
    {
        Layers.SetName(8, "Eight");
        Assert.Equal(expected, TervanoUtils.GetLayerMask(name, existing));
    }

    [Fact]
    public void DelayedCall_OnSwitchedOffObject_StillRuns()
    {
        SceneObject? gate = null;
        BootWithUtility(() => gate = new SceneObject("gate"));
        TervanoUtils.RunDelayedMethod(() => gate!.SetActive(false), 1f);
        // The gate is left switched on again, so finding it off at the end proves that the delayed
        // call ran.
        gate!.SetActive(false);
        gate.SetActive(true);   // switching the asker off does not cancel: the routine lives on the utility object
        StepSeconds(1.1f);
        Assert.False(gate.ActiveSelf);
    }

    [Fact]
    public void PendingActions_AfterTheirSceneIsReplaced_TouchNothingAndRaiseNothing()
    {
        Target? target = null;
        SceneObject? letter = null;
        Image? bar = null;
        BootWithUtility(() =>
        {
            target = new SceneObject("gate").AddComponent<Target>();
            letter = new SceneObject("A");
            bar = new SceneObject("bar").AddComponent<Image>();
        });
        // Own copies are needed, because loading scene 2 runs the builder again and points the
        // captured variables at new objects.
        var oldTarget = target!;
        var oldLetter = letter!;
        var oldBar = bar!;
        oldBar.FillAmount = 0f;
        TervanoUtils.RunDelayedMethod(oldTarget.Hit, 1f);
        // Here the old object is held in the lambda's closure, whereas oldTarget.Hit has the
        // component itself as the delegate's target. Neither may touch the old scene.
        TervanoUtils.RunDelayedMethod(() => { oldLetter.SetActive(false); oldLetter.AddComponent<Target>().Hit(); }, 1f);
        TervanoUtils.FillImageOverTime(oldBar, 1f, 2f);
        TervanoUtils.MoveToTargetAndBack(oldLetter.Transform, new Vector3(0, 5, 0), 2f);
        int survivor = 0;
        // Uses nothing from the scene, so it must still run; dropping all pending actions at a
        // scene load would fail here.
        TervanoUtils.RunDelayedMethod(() => survivor++, 1.5f);

        Engine.LoadScene(2);
        StepFrames(1);
        // Read after the scene has been replaced, so steps taken before that do not count against
        // the check.
        float fillAtUnload = oldBar.FillAmount;
        var posAtUnload = oldLetter.Transform.Position;
        StepSeconds(2.5f);

        Assert.Equal(0, oldTarget.Calls);
        Assert.True(oldLetter.ActiveSelf);
        Assert.Equal(posAtUnload, oldLetter.Transform.Position);
        Assert.Equal(fillAtUnload, oldBar.FillAmount);
        Assert.Equal(1, survivor);
        AssertNoEngineErrors();
    }

    [Fact]
    public void FailingCallback_EndsOnlyItsOwnAction()
    {
        BootWithUtility();
        int ok = 0;
        TervanoUtils.RunDelayedMethod(() => throw new InvalidOperationException("boom"), 0.5f);
        TervanoUtils.RunDelayedMethod(() => ok++, 0.5f);
        // A null action shares the same due time. Together with the throwing one it may leave just
        // one logged error, and the valid call between them must still run.
        TervanoUtils.RunDelayedMethod(null!, 0.5f);
        StepSeconds(1f);
        Assert.Equal(1, ok);
        Assert.Equal(1, Log.ErrorCount);
    }
}
