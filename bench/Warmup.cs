using System.Diagnostics;

namespace Wordbrawn.Bench;

/// <summary>
/// Runs a frame for a stretch of wall-clock time before measuring. Tiered JIT promotes hot methods to optimised
/// code only after a pause of about 100 ms in new compilations, so a fixed number of short frames can end still in
/// unoptimised code; a running game is past that within its first seconds.
/// </summary>
public static class Warmup
{
    public static void Run(Action frame, double seconds = 1.0)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 100; i++) frame();
            if (clock.Elapsed.TotalSeconds > seconds * 0.5) Thread.Sleep(1);
        }
    }
}
