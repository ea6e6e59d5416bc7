/*
 * Pins down when routines resume and what ends them, for iterators and for reusable step functions
 * alike. Host supplies the routines and logs each step, often with its count of updates, so the
 * order and the frame can be read from the log. Boot must run before _host is used. A test then
 * starts a routine either directly, between frames, or through StartOnUpdate, inside the host's
 * update, and steps the engine to see what was logged.
 */
using System.Collections;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class RoutineTests : EngineFixture
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            StartOnUpdate?.Invoke(this);
            StartOnUpdate = null;
        }
        public Action<Host>? StartOnUpdate;

        public IEnumerator Steps(float seconds)
        {
            Log.Add($"step 1 @{Updates}");
            yield return new WaitForSeconds(seconds);
            Log.Add($"step 2 @{Updates}");
            yield return new WaitForEndOfFrame();
            Log.Add($"step 3 @{Updates}");
        }

        /// <summary>
        /// Never ends by itself. It logs once as it starts and once for each end-of-frame pass it
        /// waits through, so the log's length counts those passes plus one.
        /// </summary>
        public IEnumerator Ticks()
        {
            var wait = new WaitForEndOfFrame();
            while (true)
            {
                Log.Add("tick");
                yield return wait;
            }
        }

        public IEnumerator SpawnsAtEndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Log.Add("spawn");
            StartRoutine(Ticks());
        }

        public IEnumerator Fails()
        {
            // Waits first, so that the exception is thrown when the scheduler resumes the routine
            // and not inside the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("step failed");
        }

        // The iterator Steps(1f) as one reusable step: the same waits, its place kept in a field.
        public int Stage;
        public Func<Resume>? Stepper;
        public Resume Step()
        {
            // Stage is raised while logging, so the switch already sees the new number: 1 waits a
            // second, 2 waits for the end of the frame, 3 finishes.
            Log.Add($"step {++Stage} @{Updates}");
            return Stage switch { 1 => Resume.After(1f), 2 => Resume.EndOfFrame, _ => Resume.Never };
        }

        // Two steps a second apart that only count, so that what a start allocates is the scheduler's alone.
        public int Counted;
        /// <summary>
        /// Kept in a field because turning an instance method into a delegate allocates, which
        /// would show up in the byte count of the test.
        /// </summary>
        public Func<Resume>? Counter;
        public Resume Count() => ++Counted == 1 ? Resume.After(1f) : Resume.Never;
    }

    Host _host = null!;

    void Boot() => BootScene(() => _host = new SceneObject("host").AddComponent<Host>());

    [Fact]
    public void SecondsWait_ResumesOnTheFirstFrameItHasPassed_AfterUpdates()
    {
        Boot();
        _host.StartOnUpdate = h => h.StartRoutine(h.Steps(1f));
        StepFrames(1);
        Assert.Equal(["step 1 @1"], _host.Log);   // first step inside the start call
        StepFrames(60);
        // Now 60 frames have passed since the start, 60/61 of a second, just short of the wait.
        Assert.Single(_host.Log);
        StepFrames(1);                             // 61 frames of 1/61 s later
        Assert.Equal(["step 1 @1", "step 2 @62", "step 3 @62"], _host.Log);
    }

    [Fact]
    public void StepRoutine_KeepsTheIteratorsTiming_AndRestartsWithoutAllocating()
    {
        Boot();
        _host.Stepper = _host.Step;
        _host.StartOnUpdate = h => h.StartRoutine(h.Stepper!);
        StepFrames(61);
        Assert.Equal(["step 1 @1"], _host.Log);
        StepFrames(1);
        Assert.Equal(["step 1 @1", "step 2 @62", "step 3 @62"], _host.Log);

        // Its entry back in the pool, a new start reuses it: the old handle stays done, and nothing is allocated.
        _host.Counter = _host.Count;
        var first = _host.StartRoutine(_host.Counter);
        // Long enough for the one-second wait to run out, so the second step has returned Never
        // and the routine is finished.
        StepSeconds(1.1f);
        Assert.True(first.IsDone);
        Assert.Equal(2, _host.Counted);
        _host.Counted = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = _host.StartRoutine(_host.Counter);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        _host.StopAllRoutines();
        Assert.True(second.IsDone);
        // The start ran the first step at once; stopping it kept the second from coming.
        Assert.Equal(1, _host.Counted);
    }

    [Fact]
    public void EndOfFrameWait_ResumesInTheSameFrame()
    {
        Boot();
        _host.StartOnUpdate = h => h.StartRoutine(h.Ticks());
        StepFrames(1);
        // One tick comes from the start during the update, the other from the end-of-frame pass of
        // that same frame.
        Assert.Equal(["tick", "tick"], _host.Log);
        StepFrames(3);
        Assert.Equal(5, _host.Log.Count);
    }

    [Fact]
    public void RoutineStartedInTheEndOfFramePass_WaitsForTheNextOne()
    {
        Boot();
        _host.StartOnUpdate = h => h.StartRoutine(h.SpawnsAtEndOfFrame());
        StepFrames(1);
        Assert.Equal(["spawn", "tick"], _host.Log); // its first step ran as it started, its wait is the next frame's
        StepFrames(1);
        Assert.Equal(["spawn", "tick", "tick"], _host.Log);
        StepFrames(2);
        Assert.Equal(5, _host.Log.Count);
    }

    [Fact]
    public void SwitchingTheObjectOff_StopsForGood_DisablingTheBehaviourDoesNot()
    {
        Boot();
        StepFrames(1);
        _host.StartRoutine(_host.Ticks());
        _host.Enabled = false;
        StepFrames(2);
        // One tick at the start and one for each of the two frames, although the behaviour was
        // disabled.
        Assert.Equal(3, _host.Log.Count);
        _host.SceneObject.SetActive(false);
        _host.SceneObject.SetActive(true);
        StepFrames(2);
        Assert.Equal(3, _host.Log.Count);
    }

    [Fact]
    public void SwitchingAParentOff_StopsTheChildsRoutines()
    {
        SceneObject? parent = null;
        BootScene(() =>
        {
            parent = new SceneObject("parent");
            _host = new SceneObject("child", parent.Transform).AddComponent<Host>();
        });
        var r = _host.StartRoutine(_host.Ticks());
        parent!.SetActive(false);
        parent.SetActive(true);
        StepFrames(2);
        Assert.True(r.IsDone);
        Assert.Single(_host.Log);
    }

    [Fact]
    public void FailingStep_EndsOnlyThatRoutine()
    {
        Boot();
        var bad = _host.StartRoutine(_host.Fails());
        var good = _host.StartRoutine(_host.Ticks());
        StepFrames(3);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        // The good routine ticked at its start and in all three frames, untouched by the failure
        // beside it.
        Assert.Equal(4, _host.Log.Count);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void StopAllRoutines_And_DestroyingTheObject_EndThem()
    {
        Boot();
        var a = _host.StartRoutine(_host.Ticks());
        _host.StopAllRoutines();
        Assert.True(a.IsDone);
        var b = _host.StartRoutine(_host.Steps(0.5f));
        SceneObject.Destroy(_host.SceneObject);
        // The handle is checked only after a frame, so the test does not demand that Destroy ends
        // the routine on the spot.
        StepFrames(1);
        Assert.True(b.IsDone);
        StepSeconds(1f);
        Assert.DoesNotContain(_host.Log, s => s.StartsWith("step 2"));
    }
}
