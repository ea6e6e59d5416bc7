/*
 * Checks the engine's frame loop: the order of callbacks, when Start first runs, deferred
 * destruction, scene loads and exceptions thrown by callbacks. Recorder behaviours append their
 * callbacks to the shared Calls list. A test boots a scene, steps frames and compares the list
 * with the expected sequence, often clearing it in between to look at one frame alone. Small
 * behaviours such as Waiter, Thrower and Starved bring about the special cases.
 */
using System.Collections;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class FrameLoopTests : EngineFixture
{
    static readonly List<string> Calls = new();

    /// <summary>Records each callback as "name.Callback".</summary>
    class Recorder : Behaviour
    {
        protected internal override void Awake() => Calls.Add($"{Name}.Awake");
        protected internal override void Start() => Calls.Add($"{Name}.Start");
        protected internal override void Update() => Calls.Add($"{Name}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Name}.LateUpdate");
        protected internal override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    /// <summary>
    /// A lower run order goes first. The object with this behaviour is created last in the order
    /// test, so its place at the front can only come from the run order.
    /// </summary>
    [RunOrder(-10)]
    sealed class Early : Recorder;

    /// <summary>Starts one seconds wait and one end-of-frame wait in its first Update, then destroys itself.</summary>
    sealed class Waiter : Recorder
    {
        bool _done;
        protected internal override void Update()
        {
            base.Update();
            if (_done) return;
            _done = true;
            StartRoutine(Seconds());
            StartRoutine(EndOfFrame());
            // Destruction waits for the end of the frame, so both routines started above still get
            // their turn in this one.
            SceneObject.Destroy(SceneObject);
        }

        IEnumerator Seconds()
        {
            // A wait of zero seconds is over in the same frame, but the routine still resumes only
            // after all Updates.
            yield return new WaitForSeconds(0f);
            Calls.Add("seconds");
        }

        IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Calls.Add("endOfFrame");
        }
    }

    /// <summary>
    /// xUnit creates a new instance for each test while the static list lives on, so entries left
    /// by the previous test are dropped here.
    /// </summary>
    public FrameLoopTests() => Calls.Clear();

    [Fact]
    public void OneFrame_RunsCallbacksInTheDocumentedOrder()
    {
        BootScene(() =>
        {
            new SceneObject("b").AddComponent<Recorder>();
            new SceneObject("w").AddComponent<Waiter>();
            new SceneObject("a").AddComponent<Early>();
        });
        Engine.Draw = () => Calls.Add("draw");
        Assert.Equal(["b.Awake", "w.Awake", "a.Awake"], Calls);   // Awake once the whole scene exists, creation order
        Calls.Clear();
        StepFrames(1);
        Assert.Equal([
            "a.Start", "b.Start", "w.Start",          // run order first, then creation order
            "a.Update", "b.Update", "w.Update",
            "seconds",                                 // timed routines after the Updates
            "a.LateUpdate", "b.LateUpdate", "w.LateUpdate",
            "draw",
            "endOfFrame",                              // end-of-frame routines after drawing, same frame
            "w.OnDestroy",                             // then deferred destruction
        ], Calls);
        Calls.Clear();
        // The second frame shows what happens once only: there are no more Starts, and the
        // destroyed "w" and its routines are gone.
        StepFrames(1);
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "draw"], Calls);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Start_WaitsUntilFirstEnabledOnAnActiveObject()
    {
        Recorder? disabled = null, inactive = null, child = null;
        SceneObject? parent = null;
        BootScene(() =>
        {
            disabled = new SceneObject("disabled").AddComponent<Recorder>();
            disabled.Enabled = false;
            inactive = new SceneObject("inactive").AddComponent<Recorder>();
            inactive.SceneObject.SetActive(false);
            parent = new SceneObject("parent");
            parent.SetActive(false);
            // The child itself is active; its inactive parent alone is enough to hold Start back.
            child = new SceneObject("child", parent.Transform).AddComponent<Recorder>();
        });
        StepFrames(2);
        Assert.DoesNotContain("disabled.Start", Calls);
        Assert.DoesNotContain("inactive.Start", Calls);
        Assert.DoesNotContain("child.Start", Calls);

        disabled!.Enabled = true;
        inactive!.SceneObject.SetActive(true);
        parent!.SetActive(true);
        Calls.Clear();
        StepFrames(1);
        Assert.Equal(["disabled.Start", "inactive.Start", "child.Start"], Calls.FindAll(c => c.EndsWith(".Start")));
        // "child" starts last and "disabled" updates first, so this one comparison shows that all
        // three Starts precede the Updates.
        Assert.True(Calls.IndexOf("child.Start") < Calls.IndexOf("disabled.Update"));

        disabled.Enabled = false;   // Start is once only
        disabled.Enabled = true;
        Calls.Clear();
        StepFrames(1);
        Assert.DoesNotContain("disabled.Start", Calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_AwakesAtOnce_StartsNextFrameBeforeItsUpdate()
    {
        SceneObject? host = null;
        BootScene(() => host = new SceneObject("host"));
        StepFrames(1);
        // Added between two frames: Awake runs inside AddComponent, before any step, while Start
        // waits for the next frame.
        host!.AddComponent<Recorder>();
        Assert.Equal(["host.Awake"], Calls);
        StepFrames(1);
        Assert.Equal(["host.Awake", "host.Start", "host.Update", "host.LateUpdate"], Calls);
    }

    [Theory]
    [InlineData(true)]    // the whole object (a duplicate that removes itself in Awake)
    [InlineData(false)]   // the behaviour alone
    public void MarkedForDestructionBeforeItsFirstFrame_NeverStarts(bool wholeObject)
    {
        BootScene(() =>
        {
            var doomed = new SceneObject("doomed");
            var rec = doomed.AddComponent<Recorder>();
            // Asked for while the scene is still being built, before Awake has run. Awake and
            // OnDestroy still come as a pair, but no Start or Update between them.
            if (wholeObject) SceneObject.Destroy(doomed);
            else SceneObject.Destroy(rec);
        });
        StepFrames(2);
        Assert.Equal(["doomed.Awake", "doomed.OnDestroy"], Calls);
    }

    [Fact]
    public void Destroy_IsDeferredToTheFramesEnd_AndDestroyedObjectsIgnoreEveryOperation()
    {
        SceneObject? obj = null;
        Recorder? rec = null;
        BootScene(() =>
        {
            obj = new SceneObject("obj");
            rec = obj.AddComponent<Recorder>();
            new SceneObject("child", obj.Transform);
        });
        StepFrames(1);
        SceneObject.Destroy(obj);
        // A repeated request must not lead to a second OnDestroy.
        SceneObject.Destroy(obj);
        // So far the object is only marked: it can still be found, and it gets one more full frame
        // of callbacks before it goes.
        Assert.False(obj!.IsDestroyed);
        Assert.NotNull(Engine.Find("obj"));
        Calls.Clear();
        StepFrames(1);
        Assert.Equal(["obj.Update", "obj.LateUpdate", "obj.OnDestroy"], Calls);   // one OnDestroy
        Assert.True(obj.IsDestroyed);
        Assert.True(rec!.IsDestroyed);
        Assert.Null(Engine.Find("obj"));
        // The child was never marked itself; it goes with its parent.
        Assert.Null(Engine.Find("child"));

        // A late caller (a pending delayed action) finds nothing to change.
        var pos = obj.Transform.Position;
        obj.Transform.Position = new System.Numerics.Vector3(9, 9, 9);
        obj.SetActive(false);
        rec.Enabled = false;
        // The caller gets a component that is already destroyed, not null, so code that goes on to
        // use the result does not fail on a null reference.
        var added = obj.AddComponent<Recorder>();
        var routine = rec.StartRoutine(Forever());
        Assert.Equal(pos, obj.Transform.Position);
        Assert.True(obj.ActiveSelf);
        Assert.True(rec.Enabled);
        Assert.True(added.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(routine.IsDone);
        Calls.Clear();
        StepFrames(2);
        Assert.Empty(Calls);
        AssertNoEngineErrors();
    }

    [Fact]
    public void DestroyingAComponent_LeavesItsObject()
    {
        Recorder? rec = null;
        BootScene(() => rec = new SceneObject("obj").AddComponent<Recorder>());
        StepFrames(1);
        SceneObject.Destroy(rec);
        StepFrames(1);
        Assert.True(rec!.IsDestroyed);
        // Only the behaviour goes: its object stays alive but no longer lists it.
        Assert.False(rec.SceneObject.IsDestroyed);
        Assert.Null(rec.SceneObject.GetComponent<Recorder>());
        Calls.Clear();
        StepFrames(1);
        Assert.Empty(Calls);
    }

    /// <summary>Asks for the kept object's destruction while the scene is being unloaded.</summary>
    sealed class DestroysKeptOnUnload : Behaviour
    {
        /// <summary>
        /// Has to be set right after AddComponent, since OnDestroy passes it on when the scene
        /// unloads.
        /// </summary>
        public SceneObject Kept = null!;
        protected internal override void OnDestroy() => SceneObject.Destroy(Kept);
    }

    [Fact]
    public void SceneLoad_DestroysAllButKeptObjects_AfterTheFrame()
    {
        SceneObject? kept = null, plain = null, other = null;
        var c = new SceneCatalogue();
        c.Add(1, "one", () =>
        {
            kept = new SceneObject("kept");
            kept.DontDestroyOnLoad();
            plain = new SceneObject("plain");
        });
        c.Add(2, "two", () => other = new SceneObject("two"));
        Engine.Boot(c, 1);
        StepFrames(1);
        // Only requests the load: the old scene stays active, and its objects alive, until the
        // next frame has run.
        Engine.LoadScene(2);
        Assert.False(plain!.IsDestroyed);
        Assert.Equal(1, Engine.ActiveSceneIndex);
        StepFrames(1);
        Assert.Equal(2, Engine.ActiveSceneIndex);
        Assert.Equal("two", Engine.ActiveSceneName);
        Assert.True(plain.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.False(other!.IsDestroyed);
        // The boot counts as a load too, so one LoadScene makes two.
        Assert.Equal(2, Engine.LoadCount);

        // A destroy asked for during an unload still happens.
        var c2 = new SceneCatalogue();
        Engine.Reset();
        c2.Add(1, "one", () =>
        {
            kept = new SceneObject("kept");
            kept.DontDestroyOnLoad();
            new SceneObject("asker").AddComponent<DestroysKeptOnUnload>().Kept = kept;
        });
        c2.Add(2, "two", () => { });
        Engine.Boot(c2, 1);
        // No frame has run since the boot, so the load takes effect at the end of the first one.
        // There "asker" is destroyed and asks for the kept object, which must be gone by the end
        // of the same step.
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndTheFrameGoesOn()
    {
        BootScene(() =>
        {
            new SceneObject("bad").AddComponent<Thrower>();
            // Created after "bad", so its Update comes after the throw and proves that the frame
            // went on.
            new SceneObject("good").AddComponent<Recorder>();
        });
        StepFrames(2);
        Assert.Contains("good.Update", Calls);
        // One error for each of the two frames: a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(2, Log.ErrorCount);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    // Running out of memory is not a fault to log and go past (it repeats every frame while the process swells):
    // it leaves the frame, and the program ends with its crash report.
    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("routine")]
    public void OutOfMemoryInACallback_LeavesTheFrame_UnloggedAndUnswallowed(string where)
    {
        BootScene(() => new SceneObject("hungry").AddComponent<Starved>().Where = where);
        // Two frames, because the routine throws only when it is resumed after its first yield.
        Assert.Throws<OutOfMemoryException>(() => StepFrames(2));
        // Unlike the exception in the test above, this one must reach the caller without being
        // logged on the way.
        Assert.Equal(0, Log.ErrorCount);
    }

    sealed class Starved : Behaviour
    {
        /// <summary>
        /// Chooses the one callback that throws. It is set right after AddComponent, in time for
        /// the first Start.
        /// </summary>
        public string Where = "";
        protected internal override void Start()
        {
            if (Where == "Start") throw new OutOfMemoryException();
            if (Where == "routine") StartRoutine(Starve());
        }
        protected internal override void Update() { if (Where == "Update") throw new OutOfMemoryException(); }
        protected internal override void LateUpdate() { if (Where == "LateUpdate") throw new OutOfMemoryException(); }

        static IEnumerator Starve()
        {
            // Yields once first, so the exception comes from a resumed routine and not from the
            // StartRoutine call inside Start, which the "Start" case already covers.
            yield return null;
            throw new OutOfMemoryException();
        }
    }

    /// <summary>
    /// Never ends by itself, so when the destruction test finds its routine done, that can only
    /// mean the destroyed behaviour did not run it.
    /// </summary>
    static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
