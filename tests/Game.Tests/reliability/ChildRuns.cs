using Wordbrawn.Tests.Program;

namespace Wordbrawn.Tests.Reliability;

/// <summary>
/// The long plays, started once for the whole class and side by side: a 30-level soak and one fuzz run per level,
/// each in its own process (the engine is one static world per process). Each test waits for its own run.
/// </summary>
public sealed class ChildRuns : IDisposable
{
    public const int SoakLevels = 30;
    public const int FuzzFrames = 20_000;

    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-long-").FullName;

    public ChildRuns()
    {
        Soak = Start("--headless", "--autoplay", "--levels", $"{SoakLevels}", "--seed", "1", "--settings", Settings("soak"));
        for (int level = 1; level <= 10; level++)
            Fuzz[level] = Start("--headless", "--level", $"{level}", "--frames", $"{FuzzFrames}", "--test-fuzz", $"{level * 7919}", "--seed", $"{level}",
                "--settings", Settings($"fuzz{level}"));
    }

    public Task<ProgramProcess.Outcome> Soak { get; }
    public Task<ProgramProcess.Outcome>[] Fuzz { get; } = new Task<ProgramProcess.Outcome>[11];

    string Settings(string name) => Path.Combine(_dir, name, "settings.json");

    Task<ProgramProcess.Outcome> Start(params string[] args) => ProgramProcess.RunAsync(args, TimeSpan.FromMinutes(5));

    public void Dispose()
    {
        try { Task.WaitAll([Soak, .. Fuzz[1..]], TimeSpan.FromMinutes(5)); } catch (AggregateException) { }
        Directory.Delete(_dir, recursive: true);
    }
}
