/*
 * Drives an animator on a one-bone skeleton and reads the result back as the bone's yaw in
 * degrees. Build boots a scene whose controller plays clips of constant yaw, so a test sets
 * parameters, steps frames and tells from the state name and the yaw what is playing. Tests that
 * use the two fields must call Build first, since it fills them. The tests of blend weights, clip
 * sampling and controller freezing need no scene and work on their objects directly.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Animation;

/// <summary>A one-bone skeleton whose yaw shows which clips are playing and how they blend.</summary>
public sealed class AnimatorTests : EngineFixture
{
    Animator _animator = null!;
    Transform _bone = null!;

    /// <summary>
    /// One key at time 0 holds the same yaw for the whole clip, so a measured yaw depends on the
    /// playing states and their blend, not on how far a clip has run.
    /// </summary>
    static AnimationClip Yaw(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate("bone", (0f, new Vector3(0, degrees, 0)));

    /// <summary>
    /// A is added first and is the state the tests expect to start in. The fades of 0 s switch at
    /// once, so a test can check the new state after a single frame; only A to B takes time.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("test")
            .AddTrigger("go").AddTrigger("once").AddTrigger("fight").AddBool("flag").AddFloat("x", 0.25f);
        var a = c.AddState("A", Yaw("a", 0));
        var b = c.AddState("B", Yaw("b", 90));
        var once = c.AddState("Once", Yaw("once", 45, length: 0.5f, loop: false));
        var blend = c.AddBlendState("Blend", "x", (-1f, Yaw("left", -30)), (0f, Yaw("mid", 0)), (1f, Yaw("right", 30)));
        c.AddTransition(a, b, 0.2f).When("go");
        c.AddTransition(b, a, 0f).WhenNot("flag").When("go");
        c.AddTransition(a, once, 0f).When("once");
        // Exit time counts in clip lengths: 1 on the 0.5 s clip means leaving after 0.5 s, which
        // the exit-time test brackets with checks at 0.4 s and 0.6 s.
        c.AddTransition(once, a, 0f).AtExitTime(1f);
        c.AddAnyStateTransition(blend, 0f).When("fight");
        return c;
    }

    void Build()
    {
        BootScene(() =>
        {
            var root = new SceneObject("character");
            _bone = new SceneObject("bone", root.Transform).Transform;
            _animator = root.AddComponent<Animator>();
            _animator.BindSkeleton(root.Transform);
            _animator.Controller = Controller();
        });
    }

    float BoneYaw()
    {
        float y = MathUtil.ToEuler(_bone.LocalRotation).Y;
        // Folds angles above 180 to negative ones, so a yaw of 330 reads as -30 and can be
        // compared with the left clip's value.
        return y > 180 ? y - 360 : y;
    }

    [Fact]
    public void Controller_StartsInItsDefaultState_WithParameterDefaults()
    {
        Build();
        Assert.Equal("A", _animator.CurrentStateName);
        Assert.Equal(0.25f, _animator.GetFloat("x"));
        Assert.False(_animator.GetBool("flag"));
        Assert.False(_animator.IsTriggerSet("go"));
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionItFires_AndFiresOnlyOnce()
    {
        Build();
        _animator.SetTrigger("once");
        Assert.True(_animator.IsTriggerSet("once"));
        StepFrames(1);
        Assert.Equal("Once", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("once"));

        // 0.7 s outlasts the 0.5 s clip, so the exit-time transition has fired by the next check.
        StepSeconds(0.7f);
        // Back in A after the single play, and the spent trigger does not send it round again.
        Assert.Equal("A", _animator.CurrentStateName);
        StepSeconds(1f);
        Assert.Equal("A", _animator.CurrentStateName);
        AssertNoEngineErrors();
    }

    [Fact]
    public void Trigger_WaitsSetUntilATransitionCanUseIt()
    {
        Build();
        _animator.SetTrigger("fight");
        StepFrames(1);
        Assert.Equal("Blend", _animator.CurrentStateName);
        // Nothing leaves Blend on "go": the trigger stays set.
        _animator.SetTrigger("go");
        StepFrames(10);
        Assert.True(_animator.IsTriggerSet("go"));
        _animator.ResetTrigger("go");
        Assert.False(_animator.IsTriggerSet("go"));
    }

    [Fact]
    public void ExitTime_ReturnsAfterOnePlay_AndPosesTheOnceClipMeanwhile()
    {
        Build();
        _animator.SetTrigger("once");
        StepSeconds(0.4f);                       // the 0.5 s clip is still playing
        Assert.Equal("Once", _animator.CurrentStateName);
        Assert.Equal(45f, BoneYaw(), 2);
        StepSeconds(0.2f);                       // t = 0.6 s: played through, back to A
        Assert.Equal("A", _animator.CurrentStateName);
        Assert.Equal(0f, BoneYaw(), 2);
    }

    [Fact]
    public void CrossFade_BlendsFromTheOldPoseToTheNewOverItsDuration()
    {
        Build();
        _animator.SetTrigger("go");
        var yaws = new List<float>();
        // Index 5 lies about 0.1 s in, so the 0.2 s fade spans about twelve frames; fourteen leave
        // room for it to end before the final checks.
        for (int i = 0; i < 14; i++)
        {
            StepFrames(1);
            yaws.Add(BoneYaw());
        }
        Assert.Equal("B", _animator.CurrentStateName);
        Assert.InRange(yaws[5], 40f, 50f);       // about halfway through the 0.2 s fade
        // The strict rise is checked only inside the fade: once it ends the yaw stays at 90 and no
        // longer grows.
        for (int i = 1; i < 12; i++) Assert.True(yaws[i] > yaws[i - 1], $"yaw fell at frame {i}");
        Assert.Equal(90f, yaws[^1], 2);
        Assert.False(_animator.IsInTransition);
    }

    [Fact]
    public void Transition_NeedsEveryCondition()
    {
        Build();
        _animator.SetTrigger("go");
        // Lets the 0.2 s fade into B finish, so the next trigger meets a settled state.
        StepSeconds(0.5f);
        Assert.Equal("B", _animator.CurrentStateName);
        _animator.SetBool("flag", true);
        _animator.SetTrigger("go");              // B → A wants "go" and flag off
        StepFrames(3);
        Assert.Equal("B", _animator.CurrentStateName);
        // The "go" set above is still pending. Clearing the flag meets the last condition, and the
        // transition fires without the trigger being set again.
        _animator.SetBool("flag", false);
        StepFrames(1);
        Assert.Equal("A", _animator.CurrentStateName);
    }

    /// <summary>
    /// Between two thresholds the yaw is shared in proportion: 0.5 lies halfway from mid (0) to
    /// right (30) and gives 15. Beyond the outer thresholds the end clip plays alone, so -3 poses
    /// like -1.
    /// </summary>
    [Theory]
    [InlineData(-1f, -30f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 15f)]
    [InlineData(-0.5f, -15f)]
    [InlineData(-3f, -30f)]
    [InlineData(3f, 30f)]
    public void BlendState_PosesBetweenTheClipsAroundTheValue(float x, float expectedYaw)
    {
        Build();
        _animator.SetTrigger("fight");
        _animator.SetFloat("x", x);
        StepFrames(2);
        Assert.Equal("Blend", _animator.CurrentStateName);
        Assert.Equal(expectedYaw, BoneYaw(), 1);
    }

    /// <summary>
    /// The weights add up to 1 and only the two neighbouring thresholds get a share: -0.25 is three
    /// quarters of the way from -1 to 0, so mid gets 0.75 and left 0.25. NaN has no neighbours and
    /// gives the whole weight to the first clip.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-0.25f, 0.25f, 0.75f, 0f)]
    [InlineData(0.6f, 0f, 0.4f, 0.6f)]
    [InlineData(-7f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void BlendWeights_ShareTheValueBetweenTheBracketingThresholds(float value, float left, float mid, float right)
    {
        Span<float> w = stackalloc float[3];
        BlendWeights.Compute([-1f, 0f, 1f], value, w);
        Assert.Equal(left, w[0], 4);
        Assert.Equal(mid, w[1], 4);
        Assert.Equal(right, w[2], 4);
    }

    [Fact]
    public void UnknownOrMismatchedParameters_ChangeNothing()
    {
        Build();
        _animator.SetTrigger("nope");
        _animator.SetBool("nope", true);
        _animator.SetFloat("nope", 3);
        _animator.SetBool("go", true);           // "go" is a trigger, not a bool
        _animator.SetFloat("flag", 1);           // "flag" is a bool
        _animator.SetTrigger("x");               // "x" is a float
        Assert.False(_animator.HasParameter("nope"));
        Assert.False(_animator.IsTriggerSet("nope"));
        Assert.False(_animator.GetBool("nope"));
        Assert.Equal(0f, _animator.GetFloat("nope"));
        Assert.False(_animator.IsTriggerSet("go"));
        Assert.False(_animator.GetBool("flag"));
        Assert.Equal(0.25f, _animator.GetFloat("x"));
        // Had SetBool set the "go" trigger, A would have moved to B within these frames.
        StepFrames(5);
        Assert.Equal("A", _animator.CurrentStateName);
        AssertNoEngineErrors();
    }

    [Fact]
    public void LoopingClip_InterpolatesFromItsLastKeyBackToItsFirst()
    {
        var clip = new AnimationClip("swing", 1f, loop: true)
            .Rotate("bone", (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(0, 40, 0)));
        float Yaw(float t) => MathUtil.ToEuler(clip.SampleRotation("bone", t)!.Value).Y;
        // The loop treats the first key as coming round again at 1 s. At 0.75 the time is halfway
        // from the key at 0.5 (40) to that return (0), hence 20; 1.75 wraps to 0.75 and gives the
        // same.
        Assert.Equal(20f, Yaw(0.25f), 1);
        Assert.Equal(20f, Yaw(0.75f), 1);       // on the way back across the end
        Assert.Equal(20f, Yaw(1.75f), 1);
        Assert.Null(clip.SampleRotation("other", 0.5f));
        var once = new AnimationClip("once", 1f, loop: false).Rotate("bone", (0f, Vector3.Zero), (0.5f, new Vector3(0, 40, 0)));
        // Without looping there is no way back to the first key, so the last key's 40 holds after
        // 0.5 s.
        Assert.Equal(40f, MathUtil.ToEuler(once.SampleRotation("bone", 0.9f)!.Value).Y, 1);
    }

    [Fact]
    public void Controller_RejectsWiringFaultsWhenFrozen()
    {
        var unknown = new AnimatorController("bad");
        var s = unknown.AddState("S", Yaw("s", 0));
        unknown.AddTransition(s, s).When("missing");
        // The message must name the missing parameter, so that the faulty condition can be found.
        Assert.Contains("missing", Assert.Throws<InvalidOperationException>(unknown.Freeze).Message);

        var endless = new AnimatorController("bad");
        var t = endless.AddState("T", Yaw("t", 0));
        // With neither a condition nor an exit time, nothing would hold this transition back.
        endless.AddTransition(t, t);
        Assert.Throws<InvalidOperationException>(endless.Freeze);

        var wrongKind = new AnimatorController("bad").AddFloat("f");
        var u = wrongKind.AddState("U", Yaw("u", 0));
        wrongKind.AddTransition(u, u).When("f");
        Assert.Throws<InvalidOperationException>(wrongKind.Freeze);

        // Keys must come in time order; this is refused by Rotate itself, before any controller is
        // involved.
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1, true).Rotate("b", (0.5f, Vector3.Zero), (0.2f, Vector3.Zero)));
    }

    [Fact]
    public void Clone_AnimatesItsOwnBones()
    {
        Build();
        var clone = SceneObject.Instantiate(_animator.SceneObject);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        var cloneBone = clone.Transform.Find("bone")!;
        // The clone's animator must be bound to the clone's own bone. If it kept the source's, the
        // clone's pose would land on the wrong character, which the two yaws below (30 and 0)
        // would reveal.
        Assert.Same(cloneBone, cloneAnimator.Skeleton["bone"]);
        cloneAnimator.SetTrigger("fight");
        cloneAnimator.SetFloat("x", 1);
        StepFrames(2);
        Assert.Equal(30f, MathUtil.ToEuler(cloneBone.LocalRotation).Y, 1);
        Assert.Equal(0f, BoneYaw(), 1);
    }
}
