/*
 * Boots a one-scene engine with two characters and a trail on each of the rival's hands and feet,
 * then times three per-frame routines in turn: pose plus particles, the same with skinning
 * matrices, and a whole engine frame. All three advance one shared frame counter, which fires the
 * animator triggers. They run on the same live scene, so each starts from the state the one before
 * left. Only the first two decide the exit code.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// Two characters animated (the player running and celebrating, the rival fighting and stepping) with their skinning
/// matrices ready, plus about 100 live trail particles: the engine's animation and particle steps per frame.
/// </summary>
public sealed class AnimationParticlesBench : IBenchmark
{
    public string Name => "anim-particles";
    public string Description => "2 animated characters + 100 particles: AnimationSystem.Pose + ParticleSimulation.Simulate (goal ≤ 150 µs, 0 B)";

    public int Run(string[] args)
    {
        Engine.Reset();
        // Filled in by the scene builder below, which runs during Engine.Boot, so neither may be
        // touched before that call returns.
        CharacterRig player = null!, rival = null!;
        var trails = new List<ParticleSystem>();
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "bench", () =>
        {
            player = CharacterBuilder.Build(CharacterStyle.Player);
            rival = CharacterBuilder.Build(CharacterStyle.Rival);
            rival.Root.Transform.Position = new Vector3(3, 0, 0);
            foreach (var bone in new[] { CharacterRig.LeftHand, CharacterRig.RightHand, CharacterRig.LeftFoot, CharacterRig.RightFoot })
            {
                var t = EffectBuilder.Trail(new Color(1.5f, 0.8f, 0.2f), rival.Bone(bone));
                // At 25 particles a second, each living exactly 1 s, a trail settles near 25 live
                // ones. Four trails give about 100, and the capacity of 32 leaves headroom, so the
                // cap does not thin them out.
                t.EmissionRate = 25;
                t.Lifetime = 1f;
                t.LifetimeVariation = 0;
                t.Capacity = 32;
                trails.Add(t);
            }
        });
        Engine.Boot(catalogue, 1);
        player.Animator.SetTrigger("start");
        rival.Animator.SetTrigger("GoTree");
        foreach (var t in trails) t.Play();

        var skins = new[] { player.Skin, rival.Skin };
        // Allocated once here, one matrix per bone, so the measured frames only overwrite them and
        // the 0 B goal stays reachable.
        var skinMatrices = new[] { new Matrix4x4[player.Skin.Bones.Length], new Matrix4x4[rival.Skin.Bones.Length] };
        const float dt = Time.FixedStep;
        int frame = 0;

        void Drive()
        {
            frame++;
            // Keep the state machines busy: celebrations, moves and side steps.
            if (frame % 120 == 0) player.Animator.SetTrigger((frame / 120) % 2 == 0 ? "upgrade" : "upgrade1");
            // Integer division numbers each 90-frame slot: frame 90 gives 1 and fires "p", 180
            // gives 2 and fires "h", 270 gives 3 and fires "kick", then the cycle repeats.
            if (frame % 90 == 0) rival.Animator.SetTrigger((frame / 90) % 3 == 0 ? "kick" : (frame / 90) % 3 == 1 ? "p" : "h");
            rival.Animator.SetFloat("BlendX", MathF.Sin(frame * 0.05f));
        }

        void Steps()
        {
            Drive();
            AnimationSystem.Pose(dt);
            ParticleSimulation.Simulate(dt);
        }

        void StepsAndSkin()
        {
            Steps();
            for (int s = 0; s < skins.Length; s++)
            {
                var bones = skins[s].Bones;
                var poses = skins[s].BindPoses;
                var outM = skinMatrices[s];
                // System.Numerics multiplies row vectors, so the left factor applies first: the
                // bind pose, then the bone's current world matrix. Swapping them would give wrong
                // matrices.
                for (int i = 0; i < bones.Length; i++) outM[i] = poses[i] * bones[i].LocalToWorldMatrix;
            }
        }

        // Let tiered compilation finish before timing (its call counting starts after a quiet 100 ms).
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) StepsAndSkin();
        // The live particles are counted right after this run, before the later runs move the
        // simulation on.
        var steps = FrameStats.Measure(Steps);
        int alive = 0;
        foreach (var t in trails) alive += t.AliveCount;
        var withSkin = FrameStats.Measure(StepsAndSkin);
        var whole = FrameStats.Measure(() => { Drive(); Engine.Frame(dt); });

        Console.WriteLine($"scene: 2 characters ({player.Skin.SharedMesh!.VertexCount} + {rival.Skin.SharedMesh!.VertexCount} vertices, 19 bones each), {alive} live particles in {trails.Count} trails");
        int aliveAfter = 0;
        foreach (var t in trails) aliveAfter += t.AliveCount;
        Console.WriteLine($"after the whole-frame run: {aliveAfter} live particles, animators on: {player.Animator.Enabled && rival.Animator.Enabled}, errors: {Log.ErrorCount} {Log.FirstError}");
        Console.WriteLine($"states now: player '{player.Animator.CurrentStateName}', rival '{rival.Animator.CurrentStateName}'");
        int code = FrameStats.Report("Pose + Simulate", steps, 150);
        code |= FrameStats.Report("Pose + Simulate + skinning matrices", withSkin, 150);
        FrameStats.Report("whole Engine.Frame (info)", whole, 1000);
        return code;
    }
}
