using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

public sealed class ActiveRegionTests : PhysicsFixture
{
    /// <summary>Slides its object to and fro along x by the clock, as the game's sweepers do.</summary>
    sealed class Sweep : Behaviour
    {
        public float Amplitude = 2f;
        Vector3 _home;
        float _clock;
        protected internal override void Start() => _home = Transform.Position;
        protected internal override void Update()
        {
            _clock += Time.DeltaTime;
            Transform.Position = _home + new Vector3(Amplitude * MathF.Sin(_clock * 2f), 0, 0);
        }
    }

    /// <summary>Sets the region each frame around its object, from <see cref="Behind"/> to <see cref="Ahead"/> along z,
    /// as the game sets it around its runners.</summary>
    sealed class Reach : Behaviour
    {
        public float Behind = 2f, Ahead = 6f;
        protected internal override void LateUpdate()
        {
            float z = Transform.Position.Z;
            Span<Bounds> box = [new Bounds(new Vector3(-1e4f, -1e4f, z - Behind), new Vector3(1e4f, 1e4f, z + Ahead))];
            Wordbrawn.Platform.Physics.SetActiveRegion(box);
        }
    }

    static SceneObject Sweeper(string name, Vector3 at, bool trigger = true)
    {
        var o = KinematicSphere(name, at, 0.5f, trigger);
        o.AddComponent<Sweep>();
        return o;
    }

    static Vector3 BodyPosition(SceneObject o) => PhysicsSystem.BodyOf(o.GetComponent<Rigidbody>()!)!.Position.ToNumerics();
    static Vector3 BodyVelocity(SceneObject o) => PhysicsSystem.BodyOf(o.GetComponent<Rigidbody>()!)!.Velocity.ToNumerics();

    static void Region(float minZ, float maxZ)
    {
        Span<Bounds> box = [new Bounds(new Vector3(-1e4f, -1e4f, minZ), new Vector3(1e4f, 1e4f, maxZ))];
        Wordbrawn.Platform.Physics.SetActiveRegion(box);
    }

    [Fact]
    public void AMovingBodyOutsideTheRegion_Rests_AndComesBackAsIfItHadNeverStopped()
    {
        // Two sweepers on the same clock: one always inside the region, one far off until the region reaches it.
        SceneObject near = null!, far = null!;
        BootScene(() =>
        {
            near = Sweeper("near", new Vector3(0, 0.5f, 0));
            far = Sweeper("far", new Vector3(0, 0.5f, 100));
        });
        StepFrames(2);
        Region(-5, 5);
        StepFrames(2);
        var restedAt = BodyPosition(far);
        StepFrames(40);
        Assert.Equal(restedAt, BodyPosition(far));
        Assert.True(far.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.NotEqual(restedAt.X, far.Transform.Position.X);
        Assert.False(near.GetComponent<Rigidbody>()!.IsSleeping);

        Region(-5, 105);
        StepFrames(1);
        Assert.False(far.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(BodyPosition(near) + new Vector3(0, 0, 100), BodyPosition(far));
        Assert.Equal(BodyVelocity(near), BodyVelocity(far));
        StepFrames(30);
        Assert.Equal(BodyPosition(near) + new Vector3(0, 0, 100), BodyPosition(far));
        Assert.Equal(BodyVelocity(near), BodyVelocity(far));
        AssertNoEngineErrors();
    }

    [Theory]
    // The sphere (radius 0.5) at z 10 reaches from 9.5 to 10.5: a region ending at 9.5 touches it, one at 9.49 does not.
    [InlineData(9.5f, false)]
    [InlineData(9.49f, true)]
    public void ABodyTouchingTheRegion_MovesOn_OneJustBeyondRests(float regionEnd, bool rests)
    {
        SceneObject sweeper = null!;
        BootScene(() => sweeper = Sweeper("sweeper", new Vector3(0, 0.5f, 10)));
        StepFrames(1);
        Region(-5, regionEnd);
        var before = BodyPosition(sweeper);
        StepFrames(10);
        Assert.Equal(rests, BodyPosition(sweeper) == before);
        Assert.Equal(rests, sweeper.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Fact]
    public void TriggersAtTheRegionsEdge_FireOnTheSameFrame_AsWithoutARegion()
    {
        // A runner carrying the region runs into a sweeping trigger that rested until the region reached it.
        int FirstEnter(bool withRegion)
        {
            SceneObject runner = null!;
            BootScene(() =>
            {
                Sweeper("hazard", new Vector3(0, 0.5f, 20));
                runner = KinematicRunner(Vector3.Zero, 6f);
                runner.AddComponent<ContactLog>();
                if (withRegion) runner.AddComponent<Reach>();
            });
            var log = runner.GetComponent<ContactLog>()!;
            for (int frame = 1; frame <= 400; frame++)
            {
                StepFrames(1);
                if (log.Triggers.Count > 0) return frame;
            }
            return -1;
        }
        int without = FirstEnter(withRegion: false);
        Assert.True(without > 0);
        Assert.Equal(without, FirstEnter(withRegion: true));
        AssertNoEngineErrors();
    }

    [Fact]
    public void ARestingBody_IsNotQueried_UntilTheRegionReachesIt()
    {
        // A sweeping sensor crosses a static trigger again and again; outside the region it meets nothing.
        SceneObject sensor = null!;
        BootScene(() =>
        {
            StaticBox("post", new Vector3(0, 0.5f, 50), new Vector3(0.2f, 1, 0.2f), trigger: true);
            sensor = Sweeper("sensor", new Vector3(0, 0.5f, 50), trigger: false);
            sensor.AddComponent<ContactLog>();
        });
        var log = sensor.GetComponent<ContactLog>()!;
        StepSeconds(4f);
        int inside = log.Triggers.Count;
        Assert.True(inside >= 2);
        Region(-5, 5);
        StepFrames(2);
        int rested = log.Triggers.Count;
        StepSeconds(4f);
        Assert.Equal(rested, log.Triggers.Count);
        Wordbrawn.Platform.Physics.ClearActiveRegion();
        StepSeconds(4f);
        Assert.True(log.Triggers.Count >= rested + 2);
    }

    [Fact]
    public void ASceneLoad_SetsTheRegionEverywhereAgain()
    {
        BootScene(() => Sweeper("a", new Vector3(0, 0.5f, 100)));
        StepFrames(1);
        Region(-5, 5);
        StepFrames(2);
        SceneObject sweeper = null!;
        BootScene(() => sweeper = Sweeper("b", new Vector3(0, 0.5f, 100)));
        StepFrames(2);
        var before = BodyPosition(sweeper);
        StepFrames(5);
        Assert.NotEqual(before, BodyPosition(sweeper));
    }

    [Fact]
    public void MoversOfOneHierarchyFarApart_EachFindTheirTriggers()
    {
        // Two carried bodies of one root, 200 m apart, each sweeping through a pickup of its own in the same step:
        // their queries are not shared, and neither loses its find.
        SceneObject left = null!, right = null!;
        BootScene(() =>
        {
            StaticBox("pickup-a", new Vector3(0, 0.5f, 2), Vector3.One, trigger: true);
            StaticBox("pickup-b", new Vector3(0, 0.5f, 202), Vector3.One, trigger: true);
            var root = new SceneObject("root");
            root.AddComponent<Runner>().Speed = 5f;
            left = KinematicSphere("a", Vector3.Zero, 0.3f);
            right = KinematicSphere("b", new Vector3(0, 0, 200), 0.3f);
            left.Transform.SetParent(root.Transform, true);
            right.Transform.SetParent(root.Transform, true);
            left.AddComponent<ContactLog>();
            right.AddComponent<ContactLog>();
        });
        StepSeconds(1f);
        Assert.Single(left.GetComponent<ContactLog>()!.Triggers);
        Assert.Single(right.GetComponent<ContactLog>()!.Triggers);
    }
}
