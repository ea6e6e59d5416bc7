namespace Wordbrawn.Bench;

/// <summary>The scaled-level table of the full run on its own (quicker to repeat while working on the engine).</summary>
public sealed class ScaledBench : IBenchmark
{
    public string Name => "scaled";
    public string Description => "level 5 at ×1 to ×32 its length: frame medians, physics ratio, load and unload, object counts ([--quick] [--size N])";

    public int Run(string[] args)
    {
        var figures = new FigureSet();
        // Warmed up first, as the full run is by its level plays.
        for (int i = 0; i < 3; i++) LevelPlay.Play(Suite.Level, 200 + i, again: i > 0);
        // --size N: that size alone (to profile it), without the ratios.
        int at = Array.IndexOf(args, "--size");
        int[]? only = at >= 0 && at + 1 < args.Length ? [int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture)] : null;
        Suite.ScaledLevels(figures, quick: Array.IndexOf(args, "--quick") >= 0, only);
        return 0;
    }
}
