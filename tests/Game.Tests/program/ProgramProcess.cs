using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Wordbrawn.Tests.Program;

/// <summary>
/// Runs the program itself in a child process: the engine is one static world per process, so long plays run side
/// by side this way. The program's assembly is copied beside the tests' own, with its runtime configuration.
/// </summary>
public static partial class ProgramProcess
{
    public sealed record Outcome(int Code, string Out, string Err)
    {
        /// <summary>The summary line's scene, wins and losses; null when the program printed none.</summary>
        public (int Scene, int Won, int Lost)? Done =>
            DoneLine().Match(Out) is { Success: true } m
                ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value))
                : null;

        public override string ToString() => $"exit {Code}\n{Out}\n{Err}";
    }

    /// <summary>Runs the program with these arguments (and environment variables) and waits for it to end.</summary>
    /// <param name="shell">Shell commands run before the program in the same process (limits such as <c>ulimit</c>).</param>
    /// <param name="unset">Environment variables taken away.</param>
    public static async Task<Outcome> RunAsync(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null,
        string? shell = null, string? workingDirectory = null, IEnumerable<string>? unset = null)
    {
        var start = new ProcessStartInfo(shell == null ? "dotnet" : "sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (shell != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(shell + "; exec dotnet \"$@\"");
            start.ArgumentList.Add("sh");
        }
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var name in unset ?? []) start.Environment.Remove(name);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout);
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"wordbrawn {string.Join(' ', args)} did not finish in {timeout.TotalSeconds:0} s");
        }
        return new Outcome(p.ExitCode, await stdout, await stderr);
    }

    [GeneratedRegex(@"done: \d+ frames, scene (\d+), won (\d+), lost (\d+)")]
    private static partial Regex DoneLine();
}
