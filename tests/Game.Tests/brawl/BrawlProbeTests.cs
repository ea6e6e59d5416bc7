/*
 * Plays one-minute brawls with random tapping and writes measurements to the test output; it
 * asserts nothing, so only an exception fails it. Environment variables choose the number of
 * seeds, level values, muscle strength, special strikes and tracing. For each seed Probe resets
 * the engine, boots the brawl scene, waits until taps count, then steps frame by frame while a
 * BrawlRecorder gathers what its summary reports. Traces and the Geometry listing are printed for
 * seed 1 only.
 */
using System.Numerics;
using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Brawl;

public sealed class BrawlProbeTests(ITestOutputHelper output) : EngineFixture
{
    [Fact]
    public void Probe()
    {
        int seeds = int.Parse(Environment.GetEnvironmentVariable("PROBE_SEEDS") ?? "3");
        bool specials = Environment.GetEnvironmentVariable("PROBE_SPECIALS") == "1";
        string? gap = Environment.GetEnvironmentVariable("PROBE_GAP"), atk = Environment.GetEnvironmentVariable("PROBE_ATK");
        string? dir = null;
        // A changed copy of the level is written only when one of the two values is given. The
        // process id in the folder name keeps probes running at the same time apart.
        if (gap != null || atk != null)
        {
            dir = Path.Combine(Path.GetTempPath(), "probe-levels-" + Environment.ProcessId);
            System.IO.Directory.CreateDirectory(dir);
            var text = File.ReadAllText("/work/wt/tune/game/scenes/levels/level01.json");
            // Replaces the number after each "gap" key in the text and leaves the rest as it is:
            // with 1.2 given, "gap": 0.9 becomes "gap": 1.2. The pattern expects one space after
            // the colon.
            if (gap != null) text = System.Text.RegularExpressions.Regex.Replace(text, "\"gap\": [0-9.]+", "\"gap\": " + gap);
            if (atk != null) text = System.Text.RegularExpressions.Regex.Replace(text, "\"atkForce\": [0-9.]+", "\"atkForce\": " + atk);
            File.WriteAllText(Path.Combine(dir, "level01.json"), text);
        }
        for (int seed = 1; seed <= seeds; seed++)
        {
            LevelFile.Directory = dir;
            Engine.Reset();
            // Set again after the reset, so the boot below reads from this folder whatever the
            // reset did to the setting.
            LevelFile.Directory = dir;
            GameRandom.Seed(seed);
            // The taps draw from their own generator with the same seed. A seed therefore repeats
            // its tapping, and the taps use up no numbers of the game's generator.
            var rng = new Random(seed);
            Pointer.Source = Input;
            Engine.Boot(GameScenes.Create(), GameScenes.BrawlTest, typeof(GameScenes).Assembly);
            StepFrames(1);
            var fc = Engine.Find("FightController")!.GetComponent<FightController>()!;
            if (Environment.GetEnvironmentVariable("PROBE_MUSCLE") is { } ms) { fc.playerRagdoll.MuscleStrength = float.Parse(ms); fc.aiRagdoll.MuscleStrength = float.Parse(ms); }
            if (specials) { fc.UnlockPlayerKick(); fc.UnlockPlayerHeadbutt(); fc.UnlockAiKick(); fc.UnlockAiHeadbutt(); }
            int k = 0;
            // Goes on until both conditions hold: the controller waits for taps, and at least 110
            // frames have run.
            while (!fc.waitingInput || k < 110)
            {
                StepFrames(1); k++;
                if (seed == 1 && Environment.GetEnvironmentVariable("PROBE_TRACE") == "1" && k < 12)
                    output.WriteLine($"  P frame {k}: root {fc.playerTransform.Position} pelvis {fc.playerRagdoll.Bodies[0].Position} leg {fc.playerLeftLeg.Position} hipsT {FightController.FindDeepChild(fc.playerTransform, "mixamorig:Hips")!.Position}");
                if (seed == 1 && Environment.GetEnvironmentVariable("PROBE_TRACE") == "1" && k % 5 == 0)
                    output.WriteLine($"  R frame {k}: root {fc.aiTransform.Position} leg {fc.aiLeftLeg.Position} v {fc.aiLeftLeg.Velocity.Length():0.0} kin {fc.aiLeftLeg.IsKinematic} pelvis {fc.aiRagdoll.Bodies[0].Position} P leg {fc.playerLeftLeg.Position} v {fc.playerLeftLeg.Velocity.Length():0.0}");
            }
            StepSeconds(0.8f);
            if (seed == 1) Geometry(fc);
            // Created after the settling time, so the movement of the hand-over does not count
            // towards the stray distances.
            var rec = new BrawlRecorder(fc);
            bool reported = false;
            bool trace = Environment.GetEnvironmentVariable("PROBE_TRACE") == "1" && seed == 1;
            output.WriteLine($"seed {seed}: atk {fc.atkForce} marks {fc.playerStartPosition.Position} {fc.aiStartPosition.Position} rf body {fc.playerRightForeArm.Position} kin {fc.playerRightForeArm.IsKinematic} blend {fc.playerRagdoll.RagdollBlend}");
            for (int f = 1; f <= 61 * 60; f++)
            {
                // A chance of 6 in 61 per frame averages six taps a second, or about 360 over the
                // 3660 frames.
                if (rng.NextDouble() < 6.0 / 61) Tap();
                Engine.Frame(Dt);
                // Must follow the engine's frame, so that the recorder sees the state this frame
                // has produced.
                rec.AfterFrame();
                if (trace && f < 80 && f % 2 == 0)
                    foreach (var (side, rd, mk) in new[] { ("P", fc.playerRagdoll, fc.playerStartPosition.Position), ("R", fc.aiRagdoll, fc.aiStartPosition.Position) })
                    {
                        // The body farthest from its own side's mark, which shows which limb
                        // strays first.
                        var worst = rd.Bodies.OrderByDescending(b => Vector3.Distance(b.Position, mk)).First();
                        // Reads a private field by its name in a string. Renaming that field still
                        // compiles, but GetField then returns null and the trace throws.
                        var tp = typeof(RagdollAnimator).GetField("_targetPelvis", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rd);
                        output.WriteLine($"  {side} f{f}: root {rd.Transform.Position} runner {rd.Transform.Parent!.Position} target {tp} hipsT {FightController.FindDeepChild(rd.Transform, "mixamorig:Hips")!.Position}");
                        output.WriteLine($"  {side} f{f}: worst {worst.SceneObject.Name} {worst.Position} d {Vector3.Distance(worst.Position, mk):0.00} v {worst.Velocity.Length():0.0} pelvis {rd.Bodies[0].Position}");
                    }
                // The flag limits this to the first frame in which a bone is more than 2 units
                // away, listed with up to four strikes that came before it.
                if (trace && rec.MaxBoneDistance > 2 && !reported)
                {
                    reported = true;
                    output.WriteLine($"  P/R stray {rec.MaxBoneDistance:0.00} {rec.MaxBoneName} at frame {f}; last strikes: " + string.Join(", ", rec.Strikes.TakeLast(4).Select(s => $"{(s.ByPlayer ? "P" : "R")} {s.Move} @{s.Frame}")));
                }
                // Follows the latest strike while only one to three have been made, printing every
                // third frame for less than 60 frames after it.
                if (trace && rec.Strikes.Count > 0 && rec.Strikes.Count < 4)
                {
                    var st = rec.Strikes[^1];
                    int age = f - st.Frame;
                    var bones = st.ByPlayer ? new[] { fc.playerRightForeArm, fc.playerLeftForeArm, fc.playerLeftLeg, fc.playerHead } : new[] { fc.aiRightForeArm, fc.aiLeftForeArm, fc.aiLeftLeg, fc.aiHead };
                    // Moves are told apart by the recorder's text. Any other text falls through to
                    // the left leg, so a renamed punch or headbutt would trace the wrong bone.
                    var b = st.Move switch { "right punch" => bones[0], "left punch" => bones[1], "headbutt" => bones[3], _ => bones[2] };
                    if (age % 3 == 0 && age < 60) output.WriteLine($"  {(st.ByPlayer ? "P" : "R")} {st.Move} +{age}: bone {b.Position} v {b.Velocity.Length():0.00} striker {st.Opened[0].Transform.Position} on {st.Opened[0].Enabled}");
                }
            }
            output.WriteLine($"seed {seed}: " + rec.Summary());
        }
    }

    /// <summary>
    /// Prints where the marks, main bones and targets stand after settling and before the first
    /// tap. A bone name missing from the skeleton ends the probe with an exception.
    /// </summary>
    void Geometry(FightController fc)
    {
        output.WriteLine($"marks P {fc.playerStartPosition.Position} R {fc.aiStartPosition.Position}");
        foreach (var (name, root) in new[] { ("P", fc.playerRagdollParent), ("R", fc.aiRagdollParent) })
            foreach (var b in new[] { "mixamorig:Hips", "mixamorig:Spine1", "mixamorig:Head", "mixamorig:RightArm", "mixamorig:RightHand", "mixamorig:LeftHand", "mixamorig:LeftFoot" })
                output.WriteLine($"{name} {b} {FightController.FindDeepChild(root.Transform, b)!.Position}");
        foreach (var t in fc.playerAtkTarget) output.WriteLine($"P target {t.SceneObject.Name} {t.Position}");
    }
}
