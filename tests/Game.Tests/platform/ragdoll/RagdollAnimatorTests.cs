/*
 * Checks the physics ragdoll of a jointed fighter: how it is built from a layout, how its bodies
 * follow the animation while it is off, and how muscles, blending, free fall, hits and hit-stops
 * behave once it is on. A typical test assigns its fighter inside the scene callback that
 * BootScene runs, so the fighter may be used only after that call returns. SwitchOn then hands the
 * bones to the physics with a given blend, frames are stepped, and the shown bones are compared
 * with the simulated bodies or with positions worked out from the rest pose. Poses come from the
 * fighter's Driver, whose Pose callback receives the game time.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Ragdoll;

public sealed class RagdollAnimatorTests : RagdollFixture
{
    /// <summary>
    /// Both rotations turn about X, so down the arm they add up: -1.2 and -0.9 give the -2.1
    /// radians expected of the forearm in the muscle test.
    /// </summary>
    static readonly Quaternion ArmForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
    static readonly Quaternion ElbowBent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f);

    [Fact]
    public void Build_PutsAGroupedBodyAndCapsuleOnEachMainBone()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });

        Assert.Equal(11, f.Ragdoll.Bodies.Count);
        var foreArm = f.Bone(LeftForeArm).SceneObject;
        var rb = foreArm.GetComponent<Rigidbody>()!;
        Assert.Same(rb, f.Ragdoll.GetBody(LeftForeArm));
        Assert.NotNull(foreArm.GetComponent<CapsuleCollider>());
        Assert.InRange(rb.Mass, 1.5f, 2.5f);
        // The skeleton has this bone, but the layout gives it no part, so it must stay without a
        // body of its own.
        Assert.Null(f.Bone("mixamorig:Spine1").SceneObject.GetComponent<Rigidbody>());
        float total = 0;
        foreach (var body in f.Ragdoll.Bodies)
        {
            // A fighter starts switched off with kinematic bodies, which is why the tests that
            // need physics call SwitchOn first.
            Assert.True(body.IsKinematic);
            Assert.Equal(f.Ragdoll.CollisionGroup, body.CollisionGroup);
            total += body.Mass;
        }
        Assert.InRange(total, 60f, 75f);
        Assert.False(f.Ragdoll.Enabled);
    }

    [Theory]
    [InlineData("empty", "no parts")]
    [InlineData("pelvis with a parent", "hangs on nothing")]
    [InlineData("second root", "only the first part")]
    [InlineData("parent later", "not an earlier part")]
    [InlineData("bone twice", "two parts")]
    public void Build_RefusesALayoutThatIsNotATree(string fault, string said)
    {
        BootScene(() => { });
        var root = new SceneObject("root");
        var bones = new Dictionary<string, Transform>();
        // The list is a copy, and the with expressions below make new parts, so the shared layout
        // stays intact for the other tests.
        var parts = new List<RagdollPart>(CharacterRagdoll.Layout);
        // The bones dictionary is empty, which Build also refuses, so getting the layout's message
        // shows that the layout fault is reported ahead of the missing bones.
        switch (fault)
        {
            case "empty": parts.Clear(); break;
            case "pelvis with a parent": parts[0] = parts[0] with { Parent = Spine }; break;
            case "second root": parts[1] = parts[1] with { Parent = null }; break;
            // Swapping the two puts a part ahead of the one it names as its parent; the parts
            // themselves are unchanged, only their order is wrong.
            case "parent later": (parts[1], parts[2]) = (parts[2], parts[1]); break;
            case "bone twice": parts.Add(parts[3]); break;
        }
        var e = Assert.Throws<ArgumentException>(() => RagdollAnimator.Build(root.Transform, bones, parts));
        Assert.Contains(said, e.Message);
        // A refused build must leave nothing behind on the root.
        Assert.Null(root.GetComponent<RagdollAnimator>());
    }

    [Fact]
    public void Build_NamesTheMissingBone()
    {
        BootScene(() => { });
        var root = new SceneObject("root");
        // Only the pelvis can be found, so the error has to name the spine, the next bone the
        // layout asks for.
        var bones = new Dictionary<string, Transform> { [Hips] = new SceneObject(Hips, root.Transform).Transform };
        var e = Assert.Throws<ArgumentException>(() => RagdollAnimator.Build(root.Transform, bones, CharacterRagdoll.Layout));
        Assert.Contains("mixamorig:Spine", e.Message);
    }

    [Fact]
    public void SwitchedOff_BonesFollowTheAnimatedPoseExactly()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", new Vector3(1, 0, 2)); });
        var arm = f.Bone(LeftArm);
        var knee = f.Bone(LeftLeg);
        f.Driver.Pose = t =>
        {
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 6f));
            knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f + 0.5f * MathF.Sin(t * 4f));
            // The root travels at 3 units a second while the joints swing, so the local checks
            // below also show that moving the fighter does not disturb its bones.
            f.Root.Transform.Position = new Vector3(1, 0, 2 + 3f * t);
        };
        for (int frame = 0; frame < 90; frame++)
        {
            StepFrames(1);
            float t = Time.GameTime;
            // The comparison is exact: the expected value repeats the pose's own expression with
            // the same time and normalises it. A tolerance would let through a ragdoll that writes
            // a nearly animated pose while switched off.
            Assert.Equal(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 6f))), arm.LocalRotation);
            Assert.Equal(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f + 0.5f * MathF.Sin(t * 4f))), knee.LocalRotation);
            // The pose only rotates the knee, so its offset from the parent bone must keep its
            // rest value.
            Assert.Equal(new Vector3(0, -0.44f, 0), knee.LocalPosition);
        }

        // Held still, the kinematic bodies sit where the bones are.
        f.Driver.Pose = null;
        // The bodies are compared only after the bones have stopped, so a body trailing a moving
        // bone does not count against the test.
        StepFrames(3);
        foreach (var name in new[] { LeftForeArm, LeftLeg, Head })
        {
            var rb = f.Body(name);
            Assert.True(rb.IsKinematic);
            Assert.True(Vector3.Distance(f.Bone(name).Position, rb.Position) < 1e-3f, name);
        }
        AssertNoEngineErrors();
    }

    [Fact]
    public void SwitchedOn_Standing_HoldsTheAnimatedPoseWithoutJitter()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        StepSeconds(1f);
        var headBefore = f.Bone(Head).Position;
        float worst = 0;
        for (int i = 0; i < 61; i++)
        {
            StepFrames(1);
            // Keeps the largest distance seen over about a second, so a tremble that happens to
            // end where it began is still caught.
            worst = MathF.Max(worst, Vector3.Distance(f.Bone(Head).Position, headBefore));
        }
        Assert.True(worst < 0.01f, $"head moved {worst:F4} while standing");
        // Steadiness and accuracy are judged apart: the muscles may let the head settle up to 0.08
        // away from its animated height of 1.7, but it must not move once there.
        Assert.True(Vector3.Distance(f.Bone(Head).Position, new Vector3(0, 1.7f, 0)) < 0.08f, $"head at {f.Bone(Head).Position}");
        Assert.True(MaxSpeed(f) < 0.05f, $"still moving at {MaxSpeed(f):F3}");
        AssertNoEngineErrors();
    }

    [Fact]
    public void SwitchedOn_MusclesFollowAnAnimatedArm()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        var arm = f.Bone(LeftArm);
        var elbow = f.Bone(LeftForeArm);
        f.Driver.Pose = _ => { arm.LocalRotation = ArmForward; elbow.LocalRotation = ElbowBent; };
        SwitchOn(f, 1f);
        StepSeconds(1f);
        // Shown fully physical, the arm has been raised forward and the elbow bent by the muscles.
        var expected = f.Root.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2.1f);
        Assert.True(Degrees(f.Bone(LeftForeArm).Rotation, expected) < 8f, $"forearm off by {Degrees(f.Bone(LeftForeArm).Rotation, expected):F1}°");
        AssertNoEngineErrors();
    }

    [Fact]
    public void SwitchedOn_PushOnAForeArm_ShowsInThePose_ByTheBlend()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 0.4f);
        StepSeconds(0.5f);
        var foreArm = f.Bone(LeftForeArm);
        var hand = f.Bone("mixamorig:LeftHand");
        // The offsets sum to a height of 0.97 for the hand. Without the last one they give 1.25,
        // the animated forearm used in the loop below.
        var handAnimated = new Vector3(-0.4f, 1.32f + 0.22f + 0.02f - 0.31f - 0.28f, 0);
        Assert.True(Vector3.Distance(hand.Position, handAnimated) < 0.03f);

        f.Body(LeftForeArm).AddForce(new Vector3(0, 0, 1) * 600f);
        float moved = 0;
        for (int i = 0; i < 10; i++)
        {
            StepFrames(1);
            // The muscles pull the arm back after the push, so the peak is kept rather than the
            // final distance.
            moved = MathF.Max(moved, Vector3.Distance(hand.Position, handAnimated));
            // The shown bone lies 0.4 of the way from the animated pose to the physical one.
            var body = f.Body(LeftForeArm);
            var animated = new Vector3(-0.4f, 1.32f + 0.22f + 0.02f - 0.31f, 0);
            // With a blend of 0.4, a body pushed 0.1 from its animated place shows the bone 0.04
            // from it.
            var expected = Vector3.Lerp(animated, body.Position, 0.4f);
            Assert.True(Vector3.Distance(foreArm.Position, expected) < 0.01f, $"frame {i}: shown {foreArm.Position}, expected {expected}");
        }
        Assert.True(moved > 0.05f, $"the shown hand moved only {moved:F3}");
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-0.6f, 0.3f, -0.74f)]
    public void HardHit_StaysNearTheRoot_AndSettles(float x, float y, float z)
    {
        // The fighter stands away from the origin and turned by 90 degrees, so a mix-up of local
        // and world space would show.
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", new Vector3(2, 0, -1), 90); });
        SwitchOn(f, 0.4f);
        StepSeconds(0.5f);
        // Normalising gives the four directions the same force, including the slanted one, whose
        // components do not quite make a unit vector.
        f.Body(LeftForeArm).AddForce(Vector3.Normalize(new Vector3(x, y, z)) * 5000f);
        var root = f.Root.Transform.Position;
        for (int i = 0; i < 183; i++)
        {
            StepFrames(1);
            foreach (var rb in f.Ragdoll.Bodies)
            {
                // Checked before the distances, so that a NaN is reported as such and not as a
                // body that strayed.
                Assert.True(IsFinite(rb.Position) && IsFinite(rb.Velocity), $"{rb.Name} not finite");
                Assert.True(Vector3.Distance(rb.Position, root) < 3f, $"{rb.Name} at {rb.Position}");
                // The body and the bone shown for it are separate positions, because the blend is
                // 0.4, so both have to stay near the root.
                Assert.True(Vector3.Distance(rb.Transform.Position, root) < 3f, $"{rb.Name} shown at {rb.Transform.Position}");
            }
        }
        Assert.True(MaxSpeed(f) < 0.2f, $"still moving at {MaxSpeed(f):F3} after 3 s");
        AssertNoEngineErrors();
    }

    [Fact]
    public void FreeFall_CollapsesTheBody()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        StepSeconds(1f);
        float standing = f.Bone(Head).Position.Y;
        // With no delay the fall begins within the call, as the next line checks before a frame is
        // stepped.
        f.Ragdoll.SetFreeFall(true, 0);
        Assert.True(f.Ragdoll.IsFreeFall);
        StepSeconds(2f);
        float head = f.Bone(Head).Position.Y;
        // For a head standing at about 1.7 the limit is about 1.02, lower than a mere sag of the
        // muscles would bring it.
        Assert.True(head < 0.6f * standing, $"head at {head:F2} of {standing:F2}");
        foreach (var rb in f.Ragdoll.Bodies) Assert.True(rb.Position.Y > -0.05f, $"{rb.Name} sank to {rb.Position.Y}");
        AssertNoEngineErrors();
    }

    [Fact]
    public void FreeFall_Off_StandsUpAgain()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        StepSeconds(0.5f);
        f.Ragdoll.SetFreeFall(true, 0);
        StepSeconds(1f);
        // The delay of 0.25 s is bracketed by the two checks: still falling after 0.2 s, no longer
        // after 0.3 s.
        f.Ragdoll.SetFreeFall(false, 0.25f);
        StepSeconds(0.2f);
        Assert.True(f.Ragdoll.IsFreeFall);
        StepSeconds(0.1f);
        Assert.False(f.Ragdoll.IsFreeFall);
        // Ending the fall only gives the muscles their hold back; the body needs this time to rise
        // until the pelvis is near its height of 1.
        StepSeconds(2.5f);
        Assert.True(Vector3.Distance(f.Bone(Hips).Position, new Vector3(0, 1, 0)) < 0.1f, $"pelvis at {f.Bone(Hips).Position}");
        AssertNoEngineErrors();
    }

    /// <summary>Records the solid contacts that one bone's object is told about.</summary>
    sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Holds the other side's collider for a contact, so an entry tells what the bone hit.
        /// </summary>
        public readonly List<Collider> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision.Collider!);
    }

    [Fact]
    public void BonesOfOneRagdoll_DoNotCollide_BonesOfTwoDo()
    {
        Fighter a = null!, b = null!;
        // The second fighter's left arm hangs at about x = 0.1, close to the first one's middle,
        // so the two touch without being pushed.
        BootScene(() => { Floor(); a = MakeFighter("a", Vector3.Zero); b = MakeFighter("b", new Vector3(0.5f, 0, 0.1f)); });
        Assert.NotEqual(a.Ragdoll.CollisionGroup, b.Ragdoll.CollisionGroup);
        var logs = new List<(Fighter Owner, ContactLog Log)>();
        // The logs are added before the ragdolls are switched on, so the first contacts are
        // recorded too. Each log is paired with its fighter to tell own bones from foreign ones.
        foreach (var f in new[] { a, b })
            foreach (var rb in f.Ragdoll.Bodies) logs.Add((f, rb.SceneObject.AddComponent<ContactLog>()));
        SwitchOn(a, 1f);
        SwitchOn(b, 1f);
        StepSeconds(1f);

        int between = 0;
        foreach (var (owner, log) in logs)
            foreach (var other in log.Hits)
            {
                if (other.SceneObject.Name == "floor") continue;
                bool own = other.Transform.IsChildOf(owner.Root.Transform);
                Assert.False(own, $"{log.SceneObject.Name} of {owner.Root.Name} hit its own {other.SceneObject.Name}");
                between++;
            }
        // Without this the test would pass when nothing touched at all, since the loop above would
        // have had nothing to check.
        Assert.True(between > 0, "the two ragdolls never touched");
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The cases cover a rise without delay, a rise after a delay, a fall to zero, and a fade of
    /// zero seconds, which is a jump once the delay is over.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.75f, 0f)]
    [InlineData(1f, 0.75f, 0.5f)]
    [InlineData(0f, 0.5f, 0.25f)]
    [InlineData(0.7f, 0f, 0.3f)]
    public void FadeRagdollBlend_ReachesItsTarget_AfterDelayAndSeconds(float target, float seconds, float delay)
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 0.2f);
        StepFrames(1);
        f.Ragdoll.FadeRagdollBlend(target, seconds, delay);
        float start = Time.GameTime, last = 0.2f;
        // The margin of a millisecond, here and in the branches below, absorbs rounding in the
        // summed game time, so a frame on a boundary is not judged by the wrong phase.
        while (Time.GameTime - start < delay + seconds - 1e-3f)
        {
            StepFrames(1);
            float elapsed = Time.GameTime - start, blend = f.Ragdoll.RagdollBlend;
            // The blend holds at 0.2 through the delay and then moves linearly. In the second
            // case, 0.875 s in, that is 0.2 + 0.8 * 0.375 / 0.75 = 0.6.
            if (elapsed < delay - 1e-3f) Assert.Equal(0.2f, blend);
            else if (seconds > 0 && elapsed < delay + seconds - 1e-3f)
                Assert.Equal(0.2f + (target - 0.2f) * (elapsed - delay) / seconds, blend, 3);
            // Measuring the distance from the starting blend lets one check serve fades that rise
            // and fades that fall.
            Assert.True(MathF.Abs(blend - 0.2f) >= MathF.Abs(last - 0.2f) - 1e-6f, "the fade went back");
            last = blend;
        }
        // One more frame carries the time past the end, where the blend must equal the target
        // exactly and then stay there.
        StepFrames(1);
        Assert.Equal(target, f.Ragdoll.RagdollBlend);
        StepSeconds(0.5f);
        Assert.Equal(target, f.Ragdoll.RagdollBlend);
    }

    [Fact]
    public void Blend_SetDirectly_StopsAFade_AndIsClamped()
    {
        Fighter f = null!;
        BootScene(() => f = MakeFighter("fighter", Vector3.Zero));
        f.Ragdoll.FadeRagdollBlend(1f, 1f, 0f);
        StepSeconds(0.25f);
        f.Ragdoll.RagdollBlend = 3f;
        Assert.Equal(1f, f.Ragdoll.RagdollBlend);
        f.Ragdoll.RagdollBlend = 0.1f;
        // A second is longer than the 0.75 s the fade had left, so a fade still running would have
        // replaced the 0.1 by now.
        StepSeconds(1f);
        Assert.Equal(0.1f, f.Ragdoll.RagdollBlend);
        // With no delay and no duration the fade applies inside the call, no frame needed, and its
        // target is clamped like a value set directly.
        f.Ragdoll.FadeRagdollBlend(-2f, 0f, 0f);
        Assert.Equal(0f, f.Ragdoll.RagdollBlend);
    }

    [Fact]
    public void SwitchedOff_AfterBlending_BonesReturnToTheAnimatedPose()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        StepSeconds(0.3f);
        f.Ragdoll.SetFreeFall(true, 0);
        StepSeconds(2f);
        // Makes sure the fall was visible in the bones, as otherwise finding the head at 1.7
        // afterwards would prove nothing.
        Assert.True(f.Bone(Head).Position.Y < 1.2f);
        f.Ragdoll.Enabled = false;
        StepFrames(2);
        Assert.Equal(new Vector3(0, 1.7f, 0), f.Bone(Head).Position, new Vector3Comparer(1e-4f));
        Assert.True(f.Body(Head).IsKinematic);
        AssertNoEngineErrors();
    }

    [Fact]
    public void SwitchedOffAndOnAgain_TheObject_KeepsAWorkingRagdoll()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        StepSeconds(0.3f);
        f.Root.SetActive(false);
        StepFrames(3);
        // The ragdoll's own switch was not touched, so it must come back working without another
        // SwitchOn: first holding the pose, then able to fall.
        f.Root.SetActive(true);
        StepSeconds(1.5f);
        Assert.True(Vector3.Distance(f.Bone(Head).Position, new Vector3(0, 1.7f, 0)) < 0.08f, $"head at {f.Bone(Head).Position}");
        f.Ragdoll.SetFreeFall(true, 0);
        StepSeconds(2f);
        Assert.True(f.Bone(Head).Position.Y < 1f, "the rebuilt joints should still let the body fall");
        AssertNoEngineErrors();
    }

    [Fact]
    public void Destroyed_LeavesTheBonesFollowingTheAnimation()
    {
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        SwitchOn(f, 1f);
        f.Ragdoll.SetFreeFall(true, 0);
        StepSeconds(0.5f);
        // Only the component is destroyed. The bones and their bodies remain, and the bodies must
        // turn kinematic and follow the animation again.
        SceneObject.Destroy(f.Ragdoll);
        StepFrames(1);
        var arm = f.Bone(LeftArm);
        f.Driver.Pose = _ => arm.LocalRotation = ArmForward;
        StepFrames(3);
        Assert.Equal(new Vector3(0, 1.7f, 0), f.Bone(Head).Position, new Vector3Comparer(1e-4f));
        Assert.True(f.Body(LeftForeArm).IsKinematic);
        Assert.True(Vector3.Distance(f.Body(LeftForeArm).Position, f.Bone(LeftForeArm).Position) < 1e-3f);
        AssertNoEngineErrors();
    }

    /// <summary>A swinging arm, switched on and shown half physical; a hit-stop of <paramref name="held"/> frames comes
    /// half a second in. Returns the bodies (position, orientation, velocities) a second later, after the same steps.</summary>
    (int Steps, List<float> Bodies) SwingWithHitStop(int held)
    {
        // A test calls this twice, so the engine is reset and the fixture's store put in place
        // before each boot. The exact comparison of the two runs relies on equal starting states.
        Engine.Reset();
        Settings.Store = Store;
        Fighter f = null!;
        BootScene(() => { Floor(); f = MakeFighter("fighter", Vector3.Zero); });
        var arm = f.Bone(LeftArm);
        // The swing depends on the game time, so the arm would move on during a hit-stop if that
        // time kept running.
        f.Driver.Pose = t => arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f * MathF.Sin(t * 7f));
        SwitchOn(f, 0.5f);
        StepFrames(30);
        if (held > 0)
        {
            var before = BodyState(f);
            var shown = arm.LocalRotation;
            int steps = Wordbrawn.Platform.Physics.StepsTaken;
            // The hold lasts as many fixed steps as frames are stepped next, so none of it is left
            // when they are over.
            Time.Hold(0f, held * Time.FixedStep);
            StepFrames(held);
            // The held frames took no step, moved no body and showed the same pose.
            Assert.Equal((steps, shown), (Wordbrawn.Platform.Physics.StepsTaken, arm.LocalRotation));
            Assert.Equal(before, BodyState(f));
            Assert.Equal(0f, Time.HoldLeft);
        }
        // Both runs get 30 and 61 frames outside the hold. The held frames add no steps, so the
        // two runs end on the same step count.
        StepFrames(61);
        AssertNoEngineErrors();
        return (Wordbrawn.Platform.Physics.StepsTaken, BodyState(f));
    }

    /// <summary>
    /// Flattens the bodies to 13 floats each (position 3, orientation 4, velocities 3 and 3), in
    /// the order of Bodies, so that two states can be compared number by number without tolerance.
    /// </summary>
    static List<float> BodyState(Fighter f)
    {
        var state = new List<float>();
        foreach (var rb in f.Ragdoll.Bodies)
        {
            // The orientation is read from the physics engine's body, because the bone's transform
            // shows a pose blended with the animation.
            var body = PhysicsSystem.BodyOf(rb)!;
            var o = body.Orientation;
            state.AddRange([rb.Position.X, rb.Position.Y, rb.Position.Z, o.X, o.Y, o.Z, o.W]);
            state.AddRange([rb.Velocity.X, rb.Velocity.Y, rb.Velocity.Z, rb.AngularVelocity.X, rb.AngularVelocity.Y, rb.AngularVelocity.Z]);
        }
        return state;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void HeldFrames_ChangeNothingTheStepsRead_TheBodiesGoOnAsIfNeverHeld(int held)
    {
        var straight = SwingWithHitStop(0);
        var stopped = SwingWithHitStop(held);
        // Compared first, because one step more or less would make the bodies differ for a reason
        // that has nothing to do with their state.
        Assert.Equal(straight.Steps, stopped.Steps);
        Assert.Equal(straight.Bodies, stopped.Bodies);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
