using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// The brawl's physical load: two built characters facing each other on a floor, animated in the fight stance, both
/// ragdolls switched on with muscles, balance and anchor at blend 0.4, hit volumes and strikers on the bones, and a
/// blow landing every half second.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    public string Name => "ragdoll";
    public string Description => "two ragdolls on (muscles, blend 0.4, hits), full engine frame (goal: median ≤ 250 µs, 0 B/frame)";

    static RagdollAnimator _player = null!, _rival = null!;
    static int _frame;

    public int Run(string[] args)
    {
        Log.Echo = false;
        Engine.Reset();
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "bench", Build);
        Engine.Boot(catalogue, 1);
        _player.Enabled = _rival.Enabled = true;
        _player.FadeRagdollBlend(0.4f, 0.75f, 0);
        _rival.FadeRagdollBlend(0.4f, 0.75f, 0);
        _frame = 0;

        var result = FrameStats.Measure(static () =>
        {
            // A blow on each fighter now and then, as the exchange lands them.
            if (++_frame % 30 == 0)
            {
                _player.GetBody(CharacterRig.LeftForeArm)!.AddForce(new Vector3(0.04f, 0, 0) * 5000f);
                _rival.GetBody(CharacterRig.Head)!.AddForce(new Vector3(-0.04f, 0, 0) * 5000f);
            }
            Engine.Frame(Time.FixedStep);
        });
        int code = FrameStats.Report($"{Name} (2 × {_player.Bodies.Count} bodies)", result, goalMicros: 250);
        foreach (var r in new[] { _player, _rival })
            foreach (var rb in r.Bodies)
                if (!float.IsFinite(rb.Position.X) || Vector3.Distance(rb.Position, r.Transform.Position) > 3f)
                {
                    Console.Error.WriteLine($"{rb.Name} of {r.SceneObject.Name} went astray: {rb.Position}");
                    code = 1;
                }
        if (Log.ErrorCount != 0)
        {
            Console.Error.WriteLine($"engine errors during the run: {Log.FirstError}");
            code = 1;
        }
        Engine.Reset();
        return code;
    }

    static void Build()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _player = Fighter(CharacterStyle.Player, new Vector3(1.25f, 0, 0), -90, canvas.Transform);
        _rival = Fighter(CharacterStyle.Rival, new Vector3(-1.25f, 0, 0), 90, canvas.Transform);
    }

    static RagdollAnimator Fighter(CharacterStyle style, Vector3 mark, float yaw, Transform canvas)
    {
        var rig = CharacterBuilder.Build(style, null);
        rig.Root.Transform.Position = mark;
        rig.Root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var ragdoll = CharacterRagdoll.Build(rig);
        // Hit volumes and strikers ride on the bones, as in a level.
        FighterBuilder.Build(rig, ragdoll, style == CharacterStyle.Player, canvas);
        rig.Animator.SetTrigger("GoTree");
        return ragdoll;
    }
}
