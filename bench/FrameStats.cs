/*
 * Runs an action unmeasured to warm it up, then times each further call and reduces the samples to
 * a Result. Report prints that against a goal and turns it into an exit code, where any allocation
 * counts as a miss.
 */
using System.Diagnostics;

namespace Wordbrawn.Bench;

/// <summary>Times a per-frame action over many frames after a warm-up: median, p95 and bytes allocated per frame.</summary>
public static class FrameStats
{
    public readonly record struct Result(double MedianMicros, double P95Micros, double BytesPerFrame);

    public static Result Measure(Action frame, int warmup = 2000, int frames = 5000)
    {
        for (int i = 0; i < warmup; i++) frame();
        var samples = new double[frames];
        // Read after the sample array is made, so that array is not charged to the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            samples[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(samples);
        // With 5,000 frames these are sorted samples 2,500 and 4,750; frames must be above zero.
        return new Result(samples[frames / 2], samples[(int)(frames * 0.95)], (after - before) / (double)frames);
    }

    public static int Report(string what, Result r, double goalMicros)
    {
        bool ok = r.MedianMicros <= goalMicros && r.BytesPerFrame == 0;
        Console.WriteLine($"{what}: median {r.MedianMicros:F1} µs, p95 {r.P95Micros:F1} µs, {r.BytesPerFrame:F1} B/frame (goal ≤ {goalMicros} µs, 0 B) {(ok ? "OK" : "MISSED")}");
        return ok ? 0 : 1;
    }
}
