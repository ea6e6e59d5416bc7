using Wordbrawn.Desktop;

namespace Wordbrawn.Bench;

/// <summary>The level-load parts of the full run on their own: every level loaded from the one before, headless and,
/// with a display, in the window.</summary>
public sealed class LoadsBench : IBenchmark
{
    public string Name => "loads";
    public string Description => "each level loaded from the one before, headless and in the window: time, allocation, collections ([--quick])";

    public int Run(string[] args)
    {
        bool quick = Array.IndexOf(args, "--quick") >= 0;
        var figures = new FigureSet();
        Suite.LevelLoads(figures, quick);
        Console.WriteLine("  " + figures.Notes["level_load"]);
        if (DisplayCheck.Problem() is { } problem) Console.WriteLine($"no display ({problem}): no window loads");
        else RenderFigures.MeasureLoads(figures, quick);
        return 0;
    }
}
