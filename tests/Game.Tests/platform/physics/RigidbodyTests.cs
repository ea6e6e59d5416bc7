using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Makes a body that changes speed only when pushed: gravity is off and nothing is near it. It
    /// starts at (0, 5, 0) each time, so a test that makes two must move one away or the spheres
    /// overlap.
    /// </summary>
    static Rigidbody FloatingBody(float mass)
    {
        var o = new SceneObject("body");
        o.Transform.Position = new Vector3(0, 5, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        o.AddComponent<SphereCollider>();
        return rb;
    }

    // Force and Acceleration act over one fixed step (Δv = f·step/m, f·step); Impulse and VelocityChange at once.
    [Theory]
    [InlineData(ForceMode.Force, 10f / 61f / 2f, false)]
    [InlineData(ForceMode.Acceleration, 10f / 61f, false)]
    [InlineData(ForceMode.Impulse, 10f / 2f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void AddForce_ChangesVelocity_ByTheModesRule(ForceMode mode, float expected, bool atOnce)
    {
        Rigidbody rb = null!;
        BootScene(() => rb = FloatingBody(2f));
        StepFrames(1);
        // With f = 10 and mass 2 the four modes give about 0.082, 0.164, 5 and 10.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Force and Acceleration wait for the next step, so the velocity still reads 0 here; the
        // other two show already.
        Assert.Equal(atOnce ? expected : 0f, rb.Velocity.X, 5);
        StepFrames(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
        StepFrames(1); // one push only
        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Fact]
    public void ForceEveryStep_ForOneSecond_GivesImpulseOfTheSameSize()
    {
        Rigidbody pushed = null!, kicked = null!;
        BootScene(() => { pushed = FloatingBody(4f); kicked = FloatingBody(4f); kicked.Transform.Position = new Vector3(10, 5, 0); });
        StepFrames(1);
        // The kick gives 8 / 4 = 2 at once. The push adds 8 / 61 / 4 a step, which also reaches 2
        // after 61 steps.
        kicked.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        for (int i = 0; i < 61; i++)
        {
            // A force lasts one step, so it has to be given again before each frame.
            pushed.AddForce(new Vector3(0, 0, 8));
            StepFrames(1);
        }
        Assert.Equal(2f, kicked.Velocity.Z, 4);
        Assert.Equal(2f, pushed.Velocity.Z, 4);
    }

    [Fact]
    public void KinematicBody_IgnoresForces_AndFollowsItsTransform()
    {
        SceneObject runner = null!;
        BootScene(() => runner = KinematicRunner(Vector3.Zero, 6f));
        var rb = runner.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        StepFrames(61);
        // 61 frames at speed 6 make 6 units, moved by Runner through the transform. The impulse
        // along x must leave no trace, and the body must have followed to the same z.
        Assert.Equal(6f, runner.Transform.Position.Z, 3);
        Assert.Equal(0f, runner.Transform.Position.X, 5);
        Assert.Equal(6f, rb.Position.Z, 3);
    }

    [Fact]
    public void DynamicBody_FallsUnderGravity_AndWritesItsPoseBack()
    {
        Rigidbody rb = null!;
        BootScene(() =>
        {
            var o = new SceneObject("ball");
            o.Transform.Position = new Vector3(0, 100, 0);
            rb = o.AddComponent<Rigidbody>();
            o.AddComponent<SphereCollider>();
        });
        StepFrames(61);
        // Gravity lands one step late, so one second of steps falls as far as 60 steps would.
        float t = 60 * Dt;
        // The range is one step either side of t: a fall of about 4.59 to 4.91, so a height
        // between 95.09 and 95.41.
        Assert.InRange(rb.Transform.Position.Y, 100 - 0.5f * 9.81f * (t + Dt) * (t + Dt), 100 - 0.5f * 9.81f * (t - Dt) * (t - Dt));
        Assert.Equal(rb.Position, rb.Transform.Position);

        // The game moving the transform wins over the body (no echo of the old pose).
        rb.Transform.Position = new Vector3(3, 50, 0);
        // Without this, the fall's speed of about 9.6 would carry the body some 0.16 down in the
        // next frame, out of the range checked below.
        rb.Velocity = Vector3.Zero;
        StepFrames(1);
        Assert.Equal(3f, rb.Transform.Position.X, 4);
        Assert.InRange(rb.Transform.Position.Y, 49.9f, 50f);
    }

    [Fact]
    public void DynamicBox_RestsOnTheFloor_AndReportsOneCollisionEnter()
    {
        SceneObject box = null!, floor = null!;
        BootScene(() =>
        {
            floor = Floor();
            floor.AddComponent<ContactLog>();
            box = DynamicBox("box", new Vector3(0, 2, 0), Vector3.One);
            box.AddComponent<ContactLog>();
        });
        // Long enough to fall 1.5 units, settle and go to sleep.
        StepSeconds(3f);
        // The floor's top is at y = 0, so a box of side 1 rests with its centre near 0.5; the
        // range allows for sinking in slightly.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        var log = box.GetComponent<ContactLog>()!;
        // Three seconds of lying on the floor still count as one enter, on the box's side and on
        // the floor's.
        Assert.Single(log.Collisions);
        Assert.Same(floor.GetComponent<BoxCollider>(), log.Collisions[0]);
        Assert.InRange(log.CollisionPoints[0].Y, -0.1f, 0.1f);
        Assert.Single(floor.GetComponent<ContactLog>()!.Collisions);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Fact]
    public void KinematicMover_PushesADynamicBox()
    {
        SceneObject box = null!, pusher = null!;
        BootScene(() =>
        {
            Floor();
            box = DynamicBox("box", new Vector3(0, 0.5f, 2), Vector3.One);
            pusher = StaticBox("pusher", new Vector3(0, 0.5f, 0.5f), new Vector3(2, 1, 1));
            pusher.AddComponent<Rigidbody>().IsKinematic = true;
            pusher.AddComponent<Runner>().Speed = 3f;
        });
        StepSeconds(2f);
        // 0.5 + 3 · 2 = 6.5. The box is first met after half a unit, and its centre then stays
        // about 0.5 ahead of the pusher's front face.
        Assert.Equal(6.5f, pusher.Transform.Position.Z, 2);
        Assert.InRange(box.Transform.Position.Z, 7.4f, 7.8f); // just ahead of the pusher's front face (7.0)
    }

    /// <summary>Swings and turns its object for a few frames after the runner's move, then puts it back on its line.</summary>
    sealed class Swing : Behaviour
    {
        public int From, To;
        int _frame;
        protected internal override void LateUpdate()
        {
            _frame++;
            if (_frame < From || _frame > To) return;
            var p = Transform.Position;
            float k = _frame == To ? 0 : MathF.Sin(_frame * 1.3f);
            Transform.Position = new Vector3(0.14f * k, p.Y, p.Z);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * k);
        }
    }

    // A kinematic body comes out of a sideways swing (a shaken character's bones) on its line as if it had never left
    // it: what it does next depends on its transform's poses alone, not on the rounding of the way it came.
    [Fact]
    public void KinematicBody_BackOnItsPose_GoesOnAsIfItHadNeverLeftIt()
    {
        (Vector3 Position, Vector3 Velocity, Quaternion Orientation, Vector3 Spin) Run(bool swing)
        {
            Engine.Reset();
            Settings.Store = Store;
            SceneObject runner = null!;
            BootScene(() =>
            {
                runner = KinematicRunner(new Vector3(0, 1, 0), 12.9f);
                if (!swing) return;
                var s = runner.AddComponent<Swing>();
                (s.From, s.To) = (20, 40);
            });
            StepFrames(61);
            var body = PhysicsSystem.BodyOf(runner.GetComponent<Rigidbody>()!)!;
            return (body.Position.ToNumerics(), body.Velocity.ToNumerics(), body.Orientation.ToNumerics(), body.AngularVelocity.ToNumerics());
        }
        var straight = Run(swing: false);
        var swung = Run(swing: true);
        Assert.Equal(straight, swung);
    }

    public enum Separation { SameGroup, IgnoredLayers }

    [Theory]
    [InlineData(Separation.SameGroup, true)]
    [InlineData(Separation.SameGroup, false)]
    [InlineData(Separation.IgnoredLayers, true)]
    [InlineData(Separation.IgnoredLayers, false)]
    public void SeparatedBodies_PassThroughEachOther_OthersStack(Separation how, bool separated)
    {
        SceneObject lower = null!, upper = null!;
        BootScene(() =>
        {
            Floor();
            lower = DynamicBox("lower", new Vector3(0, 0.5f, 0), Vector3.One);
            upper = DynamicBox("upper", new Vector3(0, 2f, 0), Vector3.One);
        });
        if (how == Separation.SameGroup)
        {
            lower.GetComponent<Rigidbody>()!.CollisionGroup = 7;
            // Bodies sharing group 7 pass through each other, while 7 against 8 collides as usual.
            upper.GetComponent<Rigidbody>()!.CollisionGroup = separated ? 7 : 8;
        }
        else
        {
            // The layers differ in both cases, so the pair that should stack shows that different
            // layers alone do not separate bodies.
            lower.Layer = 9;
            upper.Layer = 10;
            if (separated) global::Wordbrawn.Platform.Physics.IgnoreLayerCollision(9, 10, true);
        }
        StepSeconds(2f);
        // Separated, the upper box sinks through the lower one and rests on the floor near 0.5;
        // otherwise it lies on top, near 1.5. Both still meet the floor, which is in neither the
        // group nor the two layers.
        Assert.InRange(upper.Transform.Position.Y, separated ? 0.4f : 1.4f, separated ? 0.55f : 1.55f);
        Assert.InRange(lower.Transform.Position.Y, 0.4f, 0.55f);
    }

    [Fact]
    public void DestroyedComponents_LeaveTheWorld_AndClonesGetTheirOwnBodies()
    {
        SceneObject box = null!;
        BootScene(() => { Floor(); box = DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One); });
        StepFrames(1);
        // Bodies in play carry their component; a body out of play may wait in the world as a shapeless spare.
        static int InPlay() { int n = 0; foreach (var b in PhysicsSystem.World.RigidBodies) if (b.Tag != null) n++; return n; }
        int before = InPlay();

        var clone = SceneObject.Instantiate(box);
        clone.Transform.Position = new Vector3(5, 0.5f, 0);
        StepFrames(1);
        // The clone adds one body of its own; sharing the box's body would leave the count as it
        // was.
        Assert.Equal(before + 1, InPlay());
        Assert.NotSame(box.GetComponent<Rigidbody>()!.Body, clone.GetComponent<Rigidbody>()!.Body);
        Assert.True(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(clone.GetComponent<BoxCollider>(), hit.Collider);

        SceneObject.Destroy(clone);
        // Only the collider goes here. The Rigidbody stays, which is why the box's body still
        // counts as in play below.
        SceneObject.Destroy(box.GetComponent<BoxCollider>());
        StepFrames(1);
        Assert.Equal(before, InPlay()); // the clone's body is out of play; the box keeps its own, shapeless
        Assert.False(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _, 4.8f)); // the floor lies at 5
        // The ray ends at y = 0.2, above the floor, but would meet the box's top at y = 1 if its
        // shape were still there.
        Assert.False(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 4.8f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyTakenOutOfPlay_ServesTheNextOne_AsIfNew(bool kinematic)
    {
        // A weightless kinematic body, or a static collider's body, leaves play; the next body made takes its place
        // in the world and must behave as a plain dynamic one: it falls, lands on the floor and comes to rest there.
        SceneObject first = null!, second = null!;
        BootScene(() =>
        {
            Floor();
            if (kinematic)
            {
                first = DynamicBox("first", new Vector3(0, 3, 0), Vector3.One);
                var rb = first.GetComponent<Rigidbody>()!;
                rb.UseGravity = false;
                rb.IsKinematic = true;
            }
            else first = StaticBox("first", new Vector3(0, 3, 0), Vector3.One);
            second = DynamicBox("second", new Vector3(4, 3, 0), Vector3.One);
            second.SetActive(false);
        });
        StepFrames(2);
        var spare = kinematic ? first.GetComponent<Rigidbody>()!.Body : PhysicsSystem.ShapeOf(first.GetComponent<BoxCollider>()!)!.RigidBody;
        first.SetActive(false);
        StepFrames(1);
        second.SetActive(true);
        StepFrames(1);
        var rb2 = second.GetComponent<Rigidbody>()!;
        Assert.Same(spare, rb2.Body);
        Assert.False(rb2.IsKinematic);
        StepSeconds(3);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
        Assert.Equal(4f, second.Transform.Position.X, 2);
        Assert.True(rb2.IsSleeping);
        Assert.True(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(second.GetComponent<BoxCollider>(), hit.Collider);
        Assert.False(global::Wordbrawn.Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.8f)); // nothing left of the first
    }
    [Fact]
    public void BodyMovedUnderAnother_IsWrittenBackAfterIt_OnceTheBodiesAreSortedAgain()
    {
        // The child's body comes first in the list; once it hangs below the other and a new body makes the list sort
        // by depth again, its pose must be written after its parent's, or the parent's fall drags it off its body.
        SceneObject child = null!, parent = null!;
        BootScene(() =>
        {
            child = DynamicBox("child", new Vector3(5, 10, 0), Vector3.One);
            parent = DynamicBox("parent", new Vector3(0, 10, 0), Vector3.One);
        });
        StepFrames(2);
        child.Transform.SetParent(parent.Transform);
        DynamicBox("late", new Vector3(-5, 10, 0), Vector3.One);
        StepFrames(20);
        var rb = child.GetComponent<Rigidbody>()!;
        Assert.True(parent.GetComponent<Rigidbody>()!.Velocity.Y < -2f);
        Assert.True(Vector3.Distance(rb.Position, child.Transform.Position) < 1e-4f);
    }
}
