namespace Wordbrawn.Bench;

/// <summary>The level-5 simulation part of the full run on its own: frame times, allocation and the physics figures.</summary>
public sealed class SimBench : IBenchmark
{
    public string Name => "sim";
    public string Description => "level 5 played headless as in the full run: frame, allocation and physics figures ([--quick])";

    public int Run(string[] args)
    {
        Suite.Simulation(new FigureSet(), quick: Array.IndexOf(args, "--quick") >= 0);
        return 0;
    }
}
