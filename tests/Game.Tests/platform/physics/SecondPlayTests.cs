using System.Numerics;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Platform.Ragdoll;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>
/// A scene played a second time in a running game allocates nothing in its frames: what joins in play (a burst of
/// pieces landing in a heap, a bullet, a strike volume switched on, fighters going limp onto each other) finds the
/// room its first play made, or the room made at its load.
/// </summary>
public sealed class SecondPlayTests : RagdollFixture
{
    const int Frames = 150;

    /// <summary>Counts what its object is told, without keeping anything (a list would allocate).</summary>
    sealed class Tally : Behaviour
    {
        public int Triggers, Collisions;
        protected internal override void OnTriggerEnter(Collider other) => Triggers++;
        protected internal override void OnCollisionEnter(Collision collision) => Collisions++;
    }

    /// <summary>Stops and hides at its first collision, as the gun's bullets do.</summary>
    sealed class Bullet : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => SceneObject.SetActive(false);
    }

    /// <summary>The timeline of a play: pieces burst at frame 20, the fighters go limp at 30, the strike volume is on
    /// from 40 to 60 and again from 80, the bullet flies at 50; the runner moves all along.</summary>
    sealed class Script : Behaviour
    {
        public SceneObject Pieces = null!, BulletObject = null!;
        public Collider Strike = null!;
        public RagdollAnimator[] Ragdolls = [];
        int _frame;

        protected internal override void Update()
        {
            _frame++;
            Transform.Position += new Vector3(0, 0, 6f * Time.DeltaTime);
            if (_frame == 20) Pieces.SetActive(true);
            if (_frame == 30)
                foreach (var ragdoll in Ragdolls) { ragdoll.Enabled = true; ragdoll.RagdollBlend = 1f; }
            if (_frame is 40 or 80) Strike.Enabled = true;
            if (_frame == 60) Strike.Enabled = false;
            if (_frame == 50)
            {
                BulletObject.SetActive(true);
                BulletObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -2f, 8f);
            }
        }
    }

    static void Build()
    {
        Floor();
        for (int i = 0; i < 10; i++)
        {
            var pickup = new SceneObject($"pickup {i}");
            pickup.Transform.Position = new Vector3(0, 0.5f, 2 + i * 1.5f);
            var box = pickup.AddComponent<BoxCollider>();
            box.Size = Vector3.One * 0.5f;
            box.IsTrigger = true;
        }

        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(0, 0.5f, 0);
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.AddComponent<Tally>();
        var strikeObject = new SceneObject("strike", runner.Transform);
        var strike = strikeObject.AddComponent<SphereCollider>();
        strike.IsTrigger = true;
        strike.Radius = 0.4f;
        strike.Enabled = false;

        // A letter's worth of pieces, out of play until they burst above the floor into a heap.
        var pieces = new SceneObject("pieces");
        for (int i = 0; i < 30; i++)
        {
            var piece = new SceneObject($"piece {i}", pieces.Transform);
            piece.Transform.Position = new Vector3(-4 + i % 3 * 0.3f, 0.3f + i / 3 * 0.3f, 3 + i % 2 * 0.3f);
            piece.AddComponent<Rigidbody>();
            piece.AddComponent<BoxCollider>().Size = Vector3.One * 0.25f;
        }
        pieces.SetActive(false);

        var bullet = new SceneObject("bullet");
        bullet.Transform.Position = new Vector3(-4, 3, 0);
        bullet.AddComponent<Rigidbody>();
        bullet.AddComponent<SphereCollider>().Radius = 0.12f;
        bullet.AddComponent<Bullet>();
        bullet.SetActive(false);

        // Two fighters side by side: limp, they fall onto the floor and onto each other.
        var left = MakeFighter("left", new Vector3(4, 0, 3), yaw: 90);
        var right = MakeFighter("right", new Vector3(4.6f, 0, 3), yaw: -90);
        left.Ragdoll.Enabled = right.Ragdoll.Enabled = false;

        var script = runner.AddComponent<Script>();
        script.Pieces = pieces;
        script.BulletObject = bullet;
        script.Strike = strike;
        script.Ragdolls = [left.Ragdoll, right.Ragdoll];
    }

    static (long Bytes, int Triggers) Play(bool firstLoad)
    {
        if (!firstLoad) Engine.LoadScene(1);
        // The load takes effect in the next frame, which builds the scene: only the frames after it are counted.
        Engine.Frame(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepFrames(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, Engine.Find("runner")!.GetComponent<Tally>()!.Triggers);
    }

    [Fact]
    public void ASceneWhosePiecesBulletStrikeAndFightersJoinInPlay_AllocatesNothing_WhenPlayedAgain()
    {
        BootScene(Build);
        var first = Play(firstLoad: true);
        var second = Play(firstLoad: false);

        // The play itself happened both times, the same way.
        Assert.True(second.Triggers > 10, $"the runner met {second.Triggers} triggers");
        Assert.Equal(first.Triggers, second.Triggers);
        Assert.False(Engine.Find("runner")!.GetComponent<Script>()!.BulletObject.ActiveSelf, "the bullet never hit anything");
        Assert.True(Engine.Find("piece 0")!.Transform.Position.Y < 1f, "the pieces did not fall");
        Assert.Equal(0, second.Bytes);
        AssertNoEngineErrors();
    }
}
