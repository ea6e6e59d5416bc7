using System.Reflection;

namespace Wordbrawn.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench</c> runs the whole measurement (<c>-- --quick</c>: a shorter one) and
/// writes bench/results.json; <c>-- NAME</c> runs one of the named benchmarks instead, <c>-- --list</c> lists them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || args[0] is "--quick" or "--out")
            return Suite.Run(quick: Array.IndexOf(args, "--quick") >= 0, OutPath(args));
        if (args[0] is "--help" or "-h" or "--list")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench [-- --quick] [--out FILE]   every figure, written to bench/results.json");
            Console.WriteLine("       dotnet run -c Release --project bench -- NAME [args]             one benchmark:");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
            return 0;
        }
        var bench = all.FirstOrDefault(b => b.Name == args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            return 2;
        }
        return bench.Run(args[1..]);
    }

    /// <summary>--out FILE, or results.json beside the benchmark's project file (found above the build output).</summary>
    static string OutPath(string[] args)
    {
        int i = Array.IndexOf(args, "--out");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        return FolderAbove("Bench.csproj") is { } bench ? Path.Combine(bench, "results.json") : Path.GetFullPath("results.json");
    }

    /// <summary>The nearest folder above the build output that holds <paramref name="file"/>, or null.</summary>
    internal static string? FolderAbove(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, file))) return dir.FullName;
        return null;
    }
}
