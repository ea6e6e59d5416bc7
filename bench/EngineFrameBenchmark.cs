using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>The engine's own cost per frame with 1,000 active behaviours that override Update.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    const int Behaviours = 1000;

    public string Name => "engine-frame";
    public string Description => $"Engine.Frame with {Behaviours} updating behaviours (goal: median ≤ 50 µs, 0 B/frame)";

    /// <summary>Does the least a behaviour can, so the figure is the loop's own cost.</summary>
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    public int Run(string[] args)
    {
        Log.Echo = false;
        Engine.Reset();
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "bench", () =>
        {
            // Spread over a few parents, as a level's objects are.
            for (int p = 0; p < 10; p++)
            {
                var parent = new SceneObject($"group {p}");
                for (int i = 0; i < Behaviours / 10; i++) new SceneObject($"ticker {i}", parent.Transform).AddComponent<Ticker>();
            }
        });
        Engine.Boot(catalogue, 1);
        Engine.Frame(Time.FixedStep);
        if (Engine.Loop.UpdateCount != Behaviours)
        {
            Console.Error.WriteLine($"expected {Behaviours} updating behaviours, found {Engine.Loop.UpdateCount}");
            return 1;
        }
        var result = FrameStats.Measure(static () => Engine.Frame(Time.FixedStep));
        int code = FrameStats.Report($"{Name} ({Behaviours} behaviours)", result, goalMicros: 50);
        if (Log.ErrorCount != 0)
        {
            Console.Error.WriteLine($"engine errors during the run: {Log.FirstError}");
            code = 1;
        }
        Engine.Reset();
        return code;
    }
}
