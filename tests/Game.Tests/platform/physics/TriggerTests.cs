/*
 * Checks when trigger overlaps are reported as enters and when they are not: on passing through,
 * switching off and on, fast movement, teleports, reshaping and rescaling. A test builds its scene
 * in the callback given to BootScene and keeps the objects in captured locals, which are null
 * until that callback has run. It then steps the engine and reads the ContactLog components, whose
 * Triggers lists grow by one collider per enter. The counts are cumulative, so a later assertion
 * includes the enters of the earlier phases. The small behaviours nested here move objects or
 * switch colliders while the engine runs.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// The runner covers about 6 units in 1.2 s at speed 5, while the pickup fills z 2.5 to 3.5, so
    /// one pass holds one overlap lasting several steps. A single entry in each log shows that the
    /// steps inside the overlap add nothing, and the Same checks show that each side is told of the
    /// other's collider.
    /// </summary>
    [Fact]
    public void TriggerEnter_SentOnce_PerOverlapStart_ToBothSides()
    {
        SceneObject runner = null!, pickup = null!;
        BootScene(() =>
        {
            pickup = StaticBox("pickup", new Vector3(0, 0.5f, 3), new Vector3(1, 1, 1), trigger: true);
            pickup.AddComponent<ContactLog>();
            runner = KinematicRunner(Vector3.Zero, 5f);
            runner.AddComponent<ContactLog>();
        });
        var runnerLog = runner.GetComponent<ContactLog>()!;
        var pickupLog = pickup.GetComponent<ContactLog>()!;

        StepSeconds(1.2f); // z ≈ 6: in and out again
        Assert.Single(runnerLog.Triggers);
        Assert.Same(pickup.GetComponent<BoxCollider>(), runnerLog.Triggers[0]);
        Assert.Single(pickupLog.Triggers);
        Assert.Same(runner.GetComponent<CapsuleCollider>(), pickupLog.Triggers[0]);

        // Turning back from z ≈ 6 brings the runner to about 0 again, right through the pickup.
        // The first overlap had ended, so this pass must add one enter to each log and bring the
        // totals to 2.
        runner.GetComponent<Runner>()!.Speed = -5f; // back through it: a second overlap start
        StepSeconds(1.2f);
        Assert.Equal(2, runnerLog.Triggers.Count);
        Assert.Equal(2, pickupLog.Triggers.Count);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The rigidbody sits on the root and the only collider on its child. Both carry a log, and
    /// both must get the one enter as the sphere passes the pickup at z 1.5 to 2.5 on its way to z
    /// ≈ 5.
    /// </summary>
    [Fact]
    public void TriggerEnter_ReachesTheRigidbodyObject_WhenTheColliderIsOnAChild()
    {
        SceneObject root = null!, child = null!, pickup = null!;
        BootScene(() =>
        {
            pickup = StaticBox("pickup", new Vector3(0, 0.5f, 2), new Vector3(1, 1, 1), trigger: true);
            root = new SceneObject("root");
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<Runner>().Speed = 5f;
            root.AddComponent<ContactLog>();
            child = new SceneObject("hitbox", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            child.AddComponent<SphereCollider>().Radius = 0.3f;
            child.AddComponent<ContactLog>();
        });
        StepSeconds(1f);
        Assert.Single(root.GetComponent<ContactLog>()!.Triggers);
        Assert.Single(child.GetComponent<ContactLog>()!.Triggers);
        // Asking by the base type Collider must find the same instance as asking by the concrete
        // type.
        Assert.Same(child.GetComponent<SphereCollider>(), child.GetComponent<Collider>()!);
        // The child has no rigidbody of its own, so its collider must resolve to the one on its
        // parent.
        Assert.Same(root.GetComponent<Rigidbody>(), child.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    /// <summary>Switches the trigger it is told about off at its first enter (a gate passed, a striker that hit).</summary>
    sealed class SwitchOffOnEnter : Behaviour
    {
        /// <summary>
        /// Counts the calls received, so a second enter in the same step shows up as 2.
        /// </summary>
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            // This runs inside the callback, while other enters found in the same step may still
            // be waiting to be sent.
            other.Enabled = false;
        }
    }

    [Fact]
    public void ATriggerSwitchedOffByAnEnter_SendsNoFurtherEntersOfTheSameStep()
    {
        // A runner with two shapes reaches a gate in one step: the first enter switches the gate off, so the
        // second shape's pending enter is not sent.
        SceneObject root = null!;
        BootScene(() =>
        {
            // The gate spans x from -2 to 2, wide enough for both shapes at x -1 and 1. They have
            // the same z and radius, so they reach its near face at z 1.85 in the same step, when
            // the root is at about z 1.55.
            StaticBox("gate", new Vector3(0, 0.5f, 2), new Vector3(4, 1, 0.3f), trigger: true);
            root = new SceneObject("runner");
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<Runner>().Speed = 5f;
            root.AddComponent<SwitchOffOnEnter>();
            foreach (var x in new[] { -1f, 1f })
            {
                var shape = new SceneObject("shape", root.Transform);
                shape.Transform.LocalPosition = new Vector3(x, 0.5f, 0);
                shape.AddComponent<SphereCollider>().Radius = 0.3f;
            }
        });
        StepSeconds(1f);
        // Two would mean that the second shape's enter was sent although the gate was already off.
        Assert.Equal(1, root.GetComponent<SwitchOffOnEnter>()!.Enters);
        AssertNoEngineErrors();
    }

    /// <summary>Slides its object along local x (an animated hand on a still arm).</summary>
    sealed class LocalSlide : Behaviour
    {
        /// <summary>
        /// Only the local position changes, so the body of a parent object stays where it is while
        /// the collider moves relative to it.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition += new Vector3(2f * Time.DeltaTime, 0, 0);
    }

    /// <summary>
    /// The arm's body never moves; only the hand's collider slides, at 2 units/s. The target starts
    /// at x 1.75 and the hand's radius is 0.2, so they touch once the hand passes x 1.55, after
    /// about 0.78 s. Hence nothing is logged at 0.5 s and one enter at 1 s. Both colliders are
    /// triggers, so the test also needs trigger pairs to be reported.
    /// </summary>
    [Fact]
    public void AnAnimatedTriggerOnAStillBody_MeetsWhatItsNewPlaceTouches()
    {
        SceneObject hand = null!, target = null!;
        BootScene(() =>
        {
            target = StaticBox("target", new Vector3(2, 0.5f, 0), new Vector3(0.5f, 1, 1), trigger: true);
            target.AddComponent<ContactLog>();
            var arm = new SceneObject("arm");
            arm.AddComponent<Rigidbody>().IsKinematic = true;
            arm.AddComponent<CapsuleCollider>();
            hand = new SceneObject("hand", arm.Transform);
            hand.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var sphere = hand.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            sphere.IsTrigger = true;
            hand.AddComponent<LocalSlide>();
        });
        StepSeconds(0.5f);
        Assert.Empty(target.GetComponent<ContactLog>()!.Triggers);
        StepSeconds(0.5f); // the hand reaches x ≈ 2
        Assert.Single(target.GetComponent<ContactLog>()!.Triggers);
        Assert.Same(hand.GetComponent<SphereCollider>(), target.GetComponent<ContactLog>()!.Triggers[0]);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The ways to take the pickup out of play: through its collider, through its own object, or
    /// through the parent that holds it.
    /// </summary>
    public enum SwitchOff { ColliderDisabled, ObjectInactive, ParentInactive }

    [Theory]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.ObjectInactive)]
    [InlineData(SwitchOff.ParentInactive)]
    public void SwitchedOffCollider_SendsNothing_AndEntersAgainWhenSwitchedOn(SwitchOff how)
    {
        SceneObject runner = null!, pickup = null!, holder = null!;
        BootScene(() =>
        {
            // The pickup hangs under this object so that the ParentInactive case can switch it off
            // without touching the pickup itself.
            holder = new SceneObject("track");
            pickup = StaticBox("pickup", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
            pickup.Transform.SetParent(holder.Transform);
            pickup.AddComponent<ContactLog>();
            runner = KinematicRunner(Vector3.Zero, 0f); // standing inside the pickup
            runner.AddComponent<ContactLog>();
        });
        var log = runner.GetComponent<ContactLog>()!;
        StepFrames(2);
        // The runner has stood inside the pickup from the start, and that counts as one overlap
        // start. Two frames must not report it twice.
        Assert.Single(log.Triggers);

        Set(false);
        StepFrames(5);
        Assert.Single(log.Triggers);
        // The ray runs along z at x 0.4, inside the pickup's half width of 0.5, so it would hit
        // the pickup if that were still in play. A switched-off collider has to vanish from
        // queries as well as from trigger events.
        Assert.False(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(0.4f, 0.5f, -5), Vector3.UnitZ, out _, 10f)); // beside the runner

        Set(true);
        StepFrames(5);
        // Nothing has moved, so this second enter comes from the switching alone.
        Assert.Equal(2, log.Triggers.Count);
        Assert.Equal(2, pickup.GetComponent<ContactLog>()!.Triggers.Count);

        // Off and on again between two steps still counts as a new overlap.
        Set(false);
        // No step runs between the two calls, so the engine cannot rely on seeing the pickup
        // absent during a step. The off and on must itself end the old pair, which raises the
        // count from 2 to 3.
        Set(true);
        StepFrames(1);
        Assert.Equal(3, log.Triggers.Count);
        AssertNoEngineErrors();

        // Applies the switch under test, so the same sequence of phases serves the three cases.
        void Set(bool on)
        {
            switch (how)
            {
                case SwitchOff.ColliderDisabled: pickup.GetComponent<BoxCollider>()!.Enabled = on; break;
                case SwitchOff.ObjectInactive: pickup.SetActive(on); break;
                case SwitchOff.ParentInactive: holder.SetActive(on); break;
            }
        }
    }

    /// <summary>
    /// Both triggers go out of play while the scene is being built, before a step has run. The
    /// runner gets to about z 7.5 in 1.5 s and so passes both, at z 2 and z 4, without an enter.
    /// </summary>
    [Fact]
    public void DisabledFromTheStart_NeverEnters()
    {
        SceneObject runner = null!;
        BootScene(() =>
        {
            StaticBox("off", new Vector3(0, 0.5f, 2), Vector3.One, trigger: true).GetComponent<BoxCollider>()!.Enabled = false;
            StaticBox("inactive", new Vector3(0, 0.5f, 4), Vector3.One, trigger: true).SetActive(false);
            runner = KinematicRunner(Vector3.Zero, 5f);
            runner.AddComponent<ContactLog>();
        });
        StepSeconds(1.5f);
        Assert.Empty(runner.GetComponent<ContactLog>()!.Triggers);
    }

    // 30 units/s moves the runner 0.49 per step; 60 units/s (0.98) is faster than a small sensor and a 0.5 pickup
    // overlap for, so only sweeping the way between steps finds those pickups.
    [Theory]
    [InlineData(30f, 0f, 1)]       // capsule runner, one step a frame
    [InlineData(30f, 0f, 3)]       // a slow frame of three steps
    [InlineData(30f, 0.02f, 1)]    // a tiny sensor
    [InlineData(60f, 0.02f, 1)]
    [InlineData(60f, 0.02f, 3)]
    public void FastRunner_TriggersEverySmallPickup_WithoutTunnelling(float speed, float sensorRadius, int stepsPerFrame)
    {
        // The last pickup lies at z 2 + 39 * 1.37 = 55.43.
        const int pickups = 40;
        SceneObject runner = null!;
        var logs = new List<ContactLog>();
        BootScene(() =>
        {
            // Spacing 1.37 puts the pickups at every phase of the step grid.
            for (int i = 0; i < pickups; i++)
            {
                var p = StaticBox($"pickup{i}", new Vector3(0, 0.5f, 2f + i * 1.37f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
                logs.Add(p.AddComponent<ContactLog>());
            }
            // The sphere sensor is raised to the pickups' centre height, since a tiny one at y 0
            // would pass below their lower face at 0.25. The capsule runner, chosen by radius 0,
            // stands at y 0.
            runner = KinematicRunner(new Vector3(0, sensorRadius > 0 ? 0.5f : 0f, 0), speed, sensorRadius);
            runner.AddComponent<ContactLog>();
        });
        // One frame of several step lengths makes the engine catch up with several physics steps
        // at once, and the enters of each step must still arrive.
        float frame = stepsPerFrame * Dt;
        // Running for 70 / speed seconds gives about 70 units of travel at either speed, well
        // beyond the last pickup.
        for (float t = 0; t < 70f / speed; t += frame) Engine.Frame(frame);

        // Makes sure that the runner really got past the row (z 56.8), so that a missing enter
        // cannot be blamed on a short run.
        Assert.True(runner.Transform.Position.Z > 2f + pickups * 1.37f);
        Assert.Equal(pickups, runner.GetComponent<ContactLog>()!.Triggers.Count);
        // The total alone could hide one missed pickup behind another that was entered twice; one
        // enter per log rules that out.
        Assert.All(logs, l => Assert.Single(l.Triggers));
        AssertNoEngineErrors();
    }

    /// <summary>
    /// Sweeping the way between steps must not apply to a position that is set outright. The jump
    /// from z 0 to 8 crosses the pickup at 4.5 to 5.5, yet the pickup must hear nothing.
    /// </summary>
    [Fact]
    public void TeleportedRunner_DoesNotTriggerWhatLiesBetween()
    {
        SceneObject runner = null!, pickup = null!;
        BootScene(() =>
        {
            pickup = StaticBox("pickup", new Vector3(0, 0.5f, 5), Vector3.One, trigger: true);
            pickup.AddComponent<ContactLog>();
            runner = KinematicRunner(Vector3.Zero, 0f);
        });
        StepFrames(1);
        runner.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0, 8);
        StepFrames(3);
        Assert.Empty(pickup.GetComponent<ContactLog>()!.Triggers);
        // The transform has to follow the body to its new place, and with speed 0 the runner stays
        // there.
        Assert.Equal(8f, runner.Transform.Position.Z, 4);
    }

    /// <summary>
    /// The target's near face is at x 1.3. A radius of 0.3 leaves the capsule well short of it, and
    /// 1.4 reaches 0.1 into it without the fighter moving.
    /// </summary>
    [Fact]
    public void CapsuleReshaping_TakesEffectAtTheNextStep()
    {
        SceneObject fighter = null!, target = null!;
        BootScene(() =>
        {
            target = StaticBox("target", new Vector3(1.5f, 1f, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
            target.AddComponent<ContactLog>();
            fighter = new SceneObject("fighter");
            fighter.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = fighter.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1f, 0);
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
        });
        var capsule = fighter.GetComponent<CapsuleCollider>()!;
        StepFrames(3);
        Assert.Empty(target.GetComponent<ContactLog>()!.Triggers);

        capsule.Radius = 1.4f; // swells into the target
        StepFrames(1);
        Assert.Single(target.GetComponent<ContactLog>()!.Triggers);
        // The radius sets the reach along x here: the centre is at x 0, so the bounds end at 1.4.
        Assert.Equal(1.4f, capsule.Bounds.Max.X, 2);

        // Laid along x and thinner: the tip still touches the target, so the overlap goes on without a new enter.
        capsule.Radius = 0.2f;
        // Direction 0 lays the capsule along x. The three changes are made before one step: with
        // the radius alone at 0.2 the capsule would have let go of the target, and a step in
        // between could end the pair.
        capsule.Direction = 0;
        capsule.Height = 2.8f;
        StepFrames(1);
        var b = capsule.Bounds;
        // Height counts the rounded ends, so half of 2.8 gives a reach of 1.4 along x. Across the
        // axis the radius decides: 0.2 in z, and 1 + 0.2 = 1.2 in y because of the centre.
        Assert.Equal(1.4f, b.Max.X, 2);
        Assert.Equal(0.2f, b.Max.Z, 2);
        Assert.Equal(1.2f, b.Max.Y, 2);
        Assert.Single(target.GetComponent<ContactLog>()!.Triggers);
    }

    /// <summary>
    /// Who brings the overlap about while the still body does nothing: a moving trigger body, a
    /// static trigger set down on it, or a trigger already there that is switched off and on.
    /// </summary>
    public enum StillCase { RunnerPassesThrough, TriggerMovedOntoIt, TriggerSwitchedOffAndOn }

    /// <summary>A body lying still keeps its trigger pairs without querying again: whatever comes to it must still enter.</summary>
    [Theory]
    [InlineData(StillCase.RunnerPassesThrough)]
    [InlineData(StillCase.TriggerMovedOntoIt)]
    [InlineData(StillCase.TriggerSwitchedOffAndOn)]
    public void ABodyLyingStill_MeetsWhatComesToIt(StillCase how)
    {
        SceneObject still = null!, trigger = null!;
        var at = new Vector3(0, 0.5f, 5);
        BootScene(() =>
        {
            still = KinematicSphere("still", at, 0.3f);
            still.AddComponent<ContactLog>();
            // Only the switching case starts with the trigger on the still body. In the others it
            // waits 5 units to the side, out of reach.
            trigger = StaticBox("trigger", how == StillCase.TriggerSwitchedOffAndOn ? at : at + new Vector3(5, 0, 0), Vector3.One, trigger: true);
            // The still sphere is not made a trigger, so the passing runner has to be one for the
            // pair to count. After the first 0.5 s it is at z ≈ 2.5, still short of the body,
            // which it touches at z 4.5.
            if (how == StillCase.RunnerPassesThrough)
                KinematicRunner(new Vector3(0, 0.5f, 0), 5f, sphereRadius: 0.2f).GetComponent<SphereCollider>()!.IsTrigger = true;
        });
        var log = still.GetComponent<ContactLog>()!;
        StepSeconds(0.5f);
        int before = log.Triggers.Count;
        Assert.Equal(how == StillCase.TriggerSwitchedOffAndOn ? 1 : 0, before);
        var box = trigger.GetComponent<BoxCollider>()!;
        if (how == StillCase.TriggerMovedOntoIt) trigger.Transform.Position = at;
        if (how == StillCase.TriggerSwitchedOffAndOn)
        {
            box.Enabled = false;
            // Steps run while the trigger is off, so the old pair is over before the trigger
            // returns.
            StepSeconds(0.1f);
            box.Enabled = true;
        }
        StepSeconds(1.5f);
        // In each case one new overlap starts, whether the count before it was 0 or 1.
        Assert.Equal(before + 1, log.Triggers.Count);
        AssertNoEngineErrors();
    }

    /// <summary>Sways its object back and forth along z, moving it every frame (an animated bone).</summary>
    sealed class Sway : Behaviour
    {
        /// <summary>
        /// Starts at 0 and runs only while the behaviour is enabled, so the sway begins at its
        /// centre.
        /// </summary>
        float _time;
        /// <summary>
        /// The centre of the sway in world space. It must be set before the behaviour is enabled,
        /// since Update overwrites the position with it.
        /// </summary>
        public Vector3 Around;
        protected internal override void Update()
        {
            _time += Time.DeltaTime;
            Transform.Position = Around + new Vector3(0, 0, 0.3f * MathF.Sin(6f * _time));
        }
    }

    /// <summary>A pair found again step after step from the side that moves is kept by the still side too: when that
    /// side leaves at last, the pair ends, and coming back it enters again.</summary>
    [Fact]
    public void APairKeptWhileOneSideSways_EndsWhenTheStillSideLeaves()
    {
        // The keeper's radius is 1 and the swayer, radius 0.2, strays at most 0.3 from the centre,
        // so the overlap is never broken by the sway. At the start they are 3 apart, more than the
        // 1.2 at which they touch.
        SceneObject keeper = null!, swayer = null!;
        var at = new Vector3(0, 0.5f, 0);
        BootScene(() =>
        {
            keeper = KinematicSphere("keeper", at, 1f, trigger: true);
            keeper.AddComponent<ContactLog>();
            swayer = KinematicSphere("swayer", at + new Vector3(0, 0, 3), 0.2f);
            var sway = swayer.AddComponent<Sway>();
            sway.Around = at;
            sway.Enabled = false;
        });
        var log = keeper.GetComponent<ContactLog>()!;
        StepSeconds(0.5f);
        Assert.Empty(log.Triggers);
        // Both lie still: the swayer comes to the keeper and stays, moving.
        swayer.Transform.Position = at;
        swayer.GetComponent<Sway>()!.Enabled = true;
        StepSeconds(1f);
        Assert.Single(log.Triggers);
        // The swayer is stopped first, so that the keeper is the side that moves when the pair
        // ends.
        swayer.GetComponent<Sway>()!.Enabled = false;
        StepSeconds(0.2f);
        keeper.Transform.Position = at + new Vector3(0, 0, 20);
        StepSeconds(0.2f);
        // Leaving sends no enter, so the count still stands at 1. The return below must raise it
        // to 2, which it can do only if the pair was really dropped.
        Assert.Single(log.Triggers);
        keeper.Transform.Position = at;
        StepSeconds(0.2f);
        Assert.Equal(2, log.Triggers.Count);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// Whether the letter also changes in the frame of the rescale, and if so on which side of it.
    /// </summary>
    public enum CarrierRescale { Alone, AfterTheLetterMoved, BeforeTheLetterMoved }

    /// <summary>A carried letter's collider sits on its own body, which moves with the carrier: a rescale of the
    /// carrier still reaches its shape, whichever of the carrier and the letter changed first in the frame.</summary>
    [Theory]
    [InlineData(CarrierRescale.Alone)]
    [InlineData(CarrierRescale.AfterTheLetterMoved)]
    [InlineData(CarrierRescale.BeforeTheLetterMoved)]
    public void ACarriedBodysCollider_GrowsWithItsCarrier(CarrierRescale order)
    {
        SceneObject carrier = null!, letter = null!, target = null!;
        BootScene(() =>
        {
            // At scale 1 the letter's box reaches z 0.25, far from the target's near face at 1.1.
            // At scale 6 it reaches 1.5 and spans y 0 to 3, so it overlaps the target.
            carrier = new SceneObject("carrier");
            letter = new SceneObject("letter", carrier.Transform);
            letter.AddComponent<Rigidbody>().IsKinematic = true;
            var box = letter.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.Center = new Vector3(0, 0.25f, 0);
            box.IsTrigger = true;
            target = StaticBox("target", new Vector3(0, 1, 1.5f), new Vector3(0.8f, 0.8f, 0.8f), trigger: true);
            target.AddComponent<ContactLog>();
        });
        var log = target.GetComponent<ContactLog>()!;
        StepSeconds(0.2f);
        // A small move without a rescale comes first: the letter's body follows its carrier, and
        // no enter may result.
        carrier.Transform.Position += new Vector3(0, 0, 0.01f);
        StepSeconds(0.2f);
        Assert.Empty(log.Triggers);
        if (order == CarrierRescale.AfterTheLetterMoved) letter.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
        carrier.Transform.LocalScale = new Vector3(6);
        if (order == CarrierRescale.BeforeTheLetterMoved) letter.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
        // A single step is given, so the grown shape must be in use at once.
        StepFrames(1);
        Assert.Single(log.Triggers);
        Assert.Same(letter.GetComponent<BoxCollider>(), log.Triggers[0]);
        AssertNoEngineErrors();
    }
}
