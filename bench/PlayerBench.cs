using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>The full run's player figures on their own, taken on the published program: the first play of a fresh
/// process, and with a display its start-up and whole levels in the window.</summary>
public sealed class PlayerBench : IBenchmark
{
    public string Name => "player";
    public string Description => "first_play_frame_ms_* and, with a display, startup_ms and the window's frames, cost, CPU and memory ([--quick] [--memory])";

    public int Run(string[] args)
    {
        var figures = new FigureSet();
        bool quick = Array.IndexOf(args, "--quick") >= 0;
        // --memory: only the window's memory after ten levels.
        if (Array.IndexOf(args, "--memory") >= 0)
        {
            if (PlayerBuild.Exe(out var error) is { } exe) PlayerFigures.Memory(figures, exe);
            else Console.WriteLine($"no program: {error}");
            return 0;
        }
        PlayerFigures.FirstPlay(figures, quick);
        if (DisplayCheck.Problem() is { } problem) Console.WriteLine($"window figures skipped: {problem}");
        else
        {
            Startup.Measure(figures, quick);
            PlayerFigures.Window(figures, quick);
        }
        return 0;
    }
}
