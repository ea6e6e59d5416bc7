namespace Wordbrawn.Bench;

/// <summary>One named measurement; Program runs it by name and prints its figures.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>Runs the measurement and returns the exit code (0 when every goal is met).</summary>
    int Run(string[] args);
}
