/*
 * Builds a scene of pickups, runners and hopping boxes, lets it settle, and times Engine.Frame
 * over it. Mover and Hopper keep the scene busy from their Update methods and count the trigger
 * and collision callbacks they receive. Run adds up those counts afterwards, so the printed line
 * shows whether the physics really had contacts to handle. Options can keep the boxes at rest or
 * add extra allocation rounds before the measurement.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// A level's worth of physics: 300 static trigger pickups over a floor, 15 kinematic runners at 30 units/s through
/// them and 15 dynamic boxes kept hopping. Times whole engine frames (physics plus the movers' Updates).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "300 static triggers, 15 kinematic runners, 15 dynamic boxes: ≤ 300 µs, 0 B per frame";

    sealed class Mover : Behaviour
    {
        public float Speed = 30f;
        public int Entered;
        protected internal override void Update()
        {
            // The vector is copied out, changed and assigned back as a whole. At 30 units/s and
            // 1/61 s a frame, a runner advances about 0.49 units, roughly the depth of one pickup.
            var p = Transform.Position;
            p.Z += Speed * Time.DeltaTime;
            if (p.Z > 70f) p.Z = -5f; // back to the start of the track (a jump, not a sweep)
            Transform.Position = p;
        }
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    sealed class Hopper : Behaviour
    {
        public int Frame;
        public int Hits;
        public bool Hops = true;
        protected internal override void Update()
        {
            // The first hop comes on the 45th Update. With Hops off the test stops early, so the
            // counter stands still too.
            if (!Hops || ++Frame % 45 != 0) return;
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(new Vector3(GameRandom.Range(-1f, 1f), 4f, GameRandom.Range(-1f, 1f)), ForceMode.Impulse);
        }
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    public int Run(string[] args)
    {
        Engine.Reset();
        // A fixed seed makes the random sideways pushes follow the same sequence in every run.
        GameRandom.Seed(7);
        var movers = new List<Mover>();
        var hoppers = new List<Hopper>();
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "bench", () =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 30);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 100);
            for (int i = 0; i < 300; i++)
            {
                var p = new SceneObject("pickup");
                // Fifteen columns 1.5 apart, centred on x = 0, and twenty rows 3.2 apart. Pickup
                // 17 is column 2, row 1, so it lands at x = -7.5, z = 3.2.
                p.Transform.Position = new Vector3((i % 15 - 7) * 1.5f, 0.5f, (i / 15) * 3.2f);
                var box = p.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f, 0.5f, 0.5f);
                box.IsTrigger = true;
            }
            for (int i = 0; i < 15; i++)
            {
                var r = new SceneObject("runner");
                // The runners use the same fifteen x positions as the pickup columns, so each one
                // passes through a full column. Their starts are staggered from z = -5 to z = 51,
                // which spreads the trigger enters over the frames.
                r.Transform.Position = new Vector3((i - 7) * 1.5f, 0, -5f + i * 4f);
                r.AddComponent<Rigidbody>().IsKinematic = true;
                var capsule = r.AddComponent<CapsuleCollider>();
                capsule.Center = new Vector3(0, 0.9f, 0);
                capsule.Radius = 0.3f;
                capsule.Height = 1.8f;
                movers.Add(r.AddComponent<Mover>());
            }
            for (int i = 0; i < 15; i++)
            {
                var b = new SceneObject("box");
                // Integer division stacks the boxes in three layers of five, at heights 0.5, 1.5
                // and 2.5. Their x runs from -24 to -18, well clear of the outermost runner lane
                // at -10.5.
                b.Transform.Position = new Vector3(-24f + (i % 5) * 1.5f, 0.5f + i / 5, 10f + i);
                b.AddComponent<Rigidbody>().Mass = 3f;
                b.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
                hoppers.Add(b.AddComponent<Hopper>());
            }
        });
        // Booting runs the builder above, which fills movers and hoppers; the option below needs
        // that list filled.
        Engine.Boot(catalogue, 1);
        // "--rest" leaves the boxes lying still (they fall asleep): the triggers and runners alone.
        if (Array.IndexOf(args, "--rest") >= 0) foreach (var h in hoppers) h.Hops = false;

        const float dt = Time.FixedStep;
        // The lambda captures nothing because dt is a constant, and the one delegate serves every
        // round.
        var frame = static () => Engine.Frame(dt);
        Warmup.Run(frame);
        // "--soak N" first runs N more measured rounds, to tell pools that are still growing from a steady leak.
        for (int i = 0, n = Array.IndexOf(args, "--soak") is int k and >= 0 && k + 1 < args.Length ? int.Parse(args[k + 1]) : 0; i < n; i++)
            Console.WriteLine($"soak {i + 1}: {FrameStats.Measure(frame, warmup: 0, frames: 6000).BytesPerFrame:F2} B/frame");
        // Taken before Measure, so the difference covers its 3,000 warm-up and 6,000 timed frames,
        // the 9,000 printed below.
        int stepsBefore = PhysicsSystem.StepCount;
        var result = FrameStats.Measure(frame, warmup: 3000, frames: 6000);
        int steps = PhysicsSystem.StepCount - stepsBefore;

        int entered = 0, hits = 0, awake = 0;
        // These counters have run since boot, so unlike the step count they also include the
        // warm-up and any soak rounds.
        foreach (var m in movers) entered += m.Entered;
        foreach (var h in hoppers) { hits += h.Hits; if (!h.GetComponent<Rigidbody>()!.IsSleeping) awake++; }
        Console.WriteLine($"{steps} steps over 9000 frames; {entered} trigger enters, {hits} collision enters, {awake}/15 boxes awake at the end");
        int code = FrameStats.Report("physics frame (300 triggers, 30 movers)", result, 300);
        Engine.Reset();
        return code;
    }
}
