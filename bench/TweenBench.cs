/*
 * Times one advance of the tween system with 200 tweens alive and returns the code
 * FrameStats.Report gives against a limit of 20. Run boots a scene with an empty builder, gives
 * each of 200 objects a tween, then steps TweenSystem.Advance directly, which keeps the rest of an
 * engine frame out of the figure. Looper tweens keep completing and restarting meanwhile, so that
 * path is measured too.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>200 running tweens of every kind, an eighth of them short ones that restart from their completion.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";
    public string Description => "200 running tweens advancing: ≤ 20 µs, 0 B per frame";

    /// <summary>A short tween that starts itself again when it completes (its callback is made once).</summary>
    sealed class Looper
    {
        readonly Transform _transform;
        readonly Action _again;
        int _round;

        public Looper(Transform transform)
        {
            _transform = transform;
            // Made once here, because passing the method itself at each restart would allocate a
            // new delegate inside the measured frames.
            _again = Again;
        }

        public void Again()
        {
            _round++;
            // Round 1 is odd and goes to z = 3, round 2 returns to zero, so each restart has a
            // distance to cover.
            var to = (_round & 1) == 0 ? Vector3.Zero : new Vector3(0, 0, 3);
            _transform.TweenLocalMove(to, 0.5f).SetEase(Ease.InOutQuad).OnComplete(_again);
        }
    }

    public int Run(string[] args)
    {
        Engine.Reset();
        var loopers = new List<Looper>();
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "bench", () => { });
        Engine.Boot(catalogue, 1);

        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"t{i}");
            var t = o.Transform;
            // An optional kind (0..7) runs all 200 as that kind, to see what each one costs.
            switch (args.Length > 0 && int.TryParse(args[0], out int only) ? only : i % 8)
            {
                // At 1/61 s a frame the 13000 frames below take about 213 s, far short of 1e4 s.
                case 0: t.TweenMove(new Vector3(i, 1, 2), 1e4f); break;
                case 1: t.TweenRotate(new Vector3(0, 180, 0), 1e4f); break;
                case 2: t.TweenScale(new Vector3(2, 2, 2), 1e4f); break;
                case 3: t.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 1e4f, 10, 1f); break;
                case 4: t.TweenLocalJump(new Vector3(3, 0, 0), 1f, 3, 1e4f); break;
                case 5: new Material(Color.White).TweenColor(Color.Red, 1e4f); break;
                case 6: o.AddComponent<Image>().TweenFillAmount(0f, 1e4f); break;
                // Taken when i % 8 is 7, so 25 of 200 by default; an argument outside 0 to 6 makes
                // all 200 loopers.
                default:
                    var looper = new Looper(t);
                    loopers.Add(looper);
                    looper.Again();
                    break;
            }
        }
        Console.WriteLine($"{Tweens.ActiveCount} tweens running, {loopers.Count} restarting every 0.5 s");

        const float dt = Time.FixedStep;
        // A static lambda may use dt only because it is a constant; nothing is captured.
        var frame = static () => TweenSystem.Advance(dt);
        Warmup.Run(frame);
        var result = FrameStats.Measure(frame, warmup: 3000, frames: 10000);
        Console.WriteLine($"{Tweens.ActiveCount} tweens still running after the run");
        int code = FrameStats.Report("tweens advance (200 running)", result, 20);
        Engine.Reset();
        return code;
    }
}
