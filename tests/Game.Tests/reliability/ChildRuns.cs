using System.Diagnostics;

namespace Wordbrawn.Tests.Reliability;

/// <summary>
/// The long plays, started once for the whole class and side by side: a 30-level soak and one fuzz run per level,
/// each in its own process (the engine is one static world per process). Each test waits for its own run.
/// </summary>
public sealed class ChildRuns : IDisposable
{
    public const int SoakLevels = 30;
    public const int FuzzFrames = 20_000;

    public sealed record Outcome(int Code, string Out, string Err, TimeSpan Wall);

    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-long-").FullName;
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public ChildRuns()
    {
        Soak = Start("--headless", "--autoplay", "--levels", $"{SoakLevels}", "--seed", "1", "--settings", Settings("soak"));
        for (int level = 1; level <= 10; level++)
            Fuzz[level] = Start("--headless", "--level", $"{level}", "--frames", $"{FuzzFrames}", "--test-fuzz", $"{level * 7919}", "--seed", $"{level}",
                "--settings", Settings($"fuzz{level}"));
    }

    public Task<Outcome> Soak { get; }
    public Task<Outcome>[] Fuzz { get; } = new Task<Outcome>[11];

    string Settings(string name) => Path.Combine(_dir, name, "settings.json");

    Task<Outcome> Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        return Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"wordbrawn {string.Join(' ', args)} did not finish in 5 minutes");
            }
            var outcome = new Outcome(p.ExitCode, await stdout, await stderr, _clock.Elapsed);
            p.Dispose();
            return outcome;
        });
    }

    public void Dispose()
    {
        try { Task.WaitAll([Soak, .. Fuzz[1..]], TimeSpan.FromMinutes(5)); } catch (AggregateException) { }
        Directory.Delete(_dir, recursive: true);
    }
}
