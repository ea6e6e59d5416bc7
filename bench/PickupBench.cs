using System.Diagnostics;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// One letter pickup of the player's runner (sort, count, marks, flash, guide text, row layout) in a six-letter row
/// under a two-word group; goal ≤ 20 µs median, and no allocation but the guide text itself.
/// </summary>
public sealed class PickupBench : IBenchmark
{
    public string Name => "pickup";
    public string Description => "one letter pickup: sort, count, marks, guide text, layout (goal ≤ 20 µs, 0 B once the guide texts are known)";

    const string Word = "STRONG";
    const double GoalMicros = 20;

    public int Run(string[] args)
    {
        int cycles = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        Engine.Reset();
        PlayerCollision runner = null!;
        var letters = new SceneObject[Word.Length];
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "Pickup bench", () =>
        {
            var head = GateBuilder.Build(Word, 40, TrackLayout.Player);
            var next = GateBuilder.Build("PUNCH", 60, TrackLayout.Player);
            GateBuilder.Combine(head, new[] { next });
            var root = new SceneObject("Player");
            root.Transform.Position = new Vector3(TrackLayout.Player.Centre, 0, 0);
            var pickUp = new SceneObject("PickUp", root.Transform);
            var guide = new SceneObject("Guide").AddComponent<Label>();
            runner = root.AddComponent<PlayerCollision>();
            runner.pickUp = pickUp;
            runner.wordGuideText = guide;
            runner.gateLayer = GameLayers.GateMask;
            runner.colorCodeDisabled = "#D9DEE6";
            runner.colorCodeEnabled = "#FFC21A";
            for (int i = 0; i < Word.Length; i++) letters[i] = LetterBuilder.Build(Word[i], Color.Yellow, Color.White).SceneObject;
        });
        Engine.Boot(catalogue, 1);
        Engine.Frame(Time.FixedStep);

        var samples = new List<double>(cycles * Word.Length);
        long otherBytes = 0;
        for (int c = 0; c < cycles + 500; c++)
        {
            bool measured = c >= 500;
            for (int i = 0; i < letters.Length; i++)
            {
                // Pick in reverse so that the sort has work to do.
                var letter = letters[letters.Length - 1 - i];
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runner.WordCollection(letter);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!measured) continue;
                samples.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                otherBytes += bytes;
            }
            // Back to an empty row (not measured): letters on the ground again, tweens run out.
            runner.WordContainers.Clear();
            Array.Clear(runner.corArr);
            foreach (var l in letters)
            {
                l.Transform.SetParent(null, true);
                l.Tag = "Word";
            }
            for (int f = 0; f < 20; f++) Engine.Frame(Time.FixedStep);
        }
        samples.Sort();
        double median = samples[samples.Count / 2], p95 = samples[(int)(samples.Count * 0.95)];
        double otherPerPickup = otherBytes / (double)samples.Count;
        bool ok = median <= GoalMicros && otherBytes == 0;
        // The guide texts repeat from cycle to cycle, so after the warm-up they come from the text cache.
        Console.WriteLine($"pickup: median {median:F2} µs, p95 {p95:F2} µs, {otherPerPickup:F1} B/pickup allocated " +
                          $"(goal ≤ {GoalMicros} µs, 0 B) {(ok ? "OK" : "MISSED")}");
        Engine.Reset();
        return ok ? 0 : 1;
    }
}
