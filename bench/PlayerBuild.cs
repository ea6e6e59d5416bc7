using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wordbrawn.Bench;

/// <summary>
/// The program as a player gets it: published the way the README's Publish section publishes it (one self-contained,
/// trimmed file, its code compiled ahead), once per benchmark run, into the benchmark's own obj folder. The start-up,
/// window and first-play figures are taken on it, not on the plain build beside the benchmark, whose code the JIT
/// still has to compile as it plays.
/// </summary>
public static class PlayerBuild
{
    static string? _exe;
    static string? _error;

    /// <summary>The published program, or null with <paramref name="error"/> saying why there is none.</summary>
    public static string? Exe(out string? error)
    {
        if (_exe == null && _error == null) Publish();
        error = _error;
        return _exe;
    }

    static void Publish()
    {
        var root = Program.FolderAbove("Wordbrawn.slnx");
        if (root == null)
        {
            _error = $"no Wordbrawn.slnx above {AppContext.BaseDirectory} to publish the program from";
            return;
        }
        string rid = RuntimeInformation.RuntimeIdentifier;
        string output = Path.Combine(root, "bench", "obj", "player-build", rid);
        // Its own build folders, so that the plain Release build the benchmark itself runs on is left alone.
        string artifacts = Path.Combine(root, "bench", "obj", "player-build", "artifacts");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root, "desktop"), "-c", "Release", "-r", rid, "-p:PublishSingleFile=true",
                     "-p:PublishTrimmed=true", "--self-contained", "-o", output, "--artifacts-path", artifacts, "--nologo" })
            info.ArgumentList.Add(a);
        Console.WriteLine($"publishing the program for {rid} (as the README does) …");
        var clock = Stopwatch.StartNew();
        try
        {
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Wordbrawn.exe" : "Wordbrawn");
            if (process.ExitCode != 0 || !File.Exists(exe))
            {
                _error = $"dotnet publish exited with {process.ExitCode}: {LastLines(stdout + stderr.Result, 5)}";
                return;
            }
            Console.WriteLine($"published in {clock.Elapsed.TotalSeconds:F0} s: {exe}");
            _exe = exe;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            _error = $"could not run {dotnet}: {e.Message}";
        }
    }

    static string LastLines(string text, int n)
    {
        var lines = text.Trim().Split('\n');
        return string.Join(" / ", lines[Math.Max(0, lines.Length - n)..]).Trim();
    }
}
