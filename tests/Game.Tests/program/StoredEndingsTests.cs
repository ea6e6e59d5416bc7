using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Wordbrawn.Tests.Program;

/// <summary>
/// The ten levels' seeded plays end as stored: each play's last line (frames, scene, wins and losses) is kept in
/// endings.txt beside this file, so a change to play shows here. When play is meant to change, record them again:
/// <c>WORDBRAWN_RECORD_ENDINGS=1 dotnet test --filter StoredEndings</c> rewrites the file; commit it with the change
/// and say why in the commit.
/// </summary>
[Trait("Speed", "Long")]
[Collection(ChildPlays.StoredEndings)]
public sealed class StoredEndingsTests : IDisposable
{
    const int Seeds = 3;
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-endings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task EveryLevelsSeededPlays_EndAsStored()
    {
        var plays = new List<(int Level, int Seed)>();
        for (int level = 1; level <= 10; level++)
            for (int seed = 1; seed <= Seeds; seed++) plays.Add((level, seed));
        var endings = new ConcurrentDictionary<(int, int), string>();
        await Parallel.ForEachAsync(plays, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (p, _) => endings[p] = await Play(p.Level, p.Seed));
        var lines = new List<string>();
        foreach (var (level, seed) in plays) lines.Add($"level {level} seed {seed}: {endings[(level, seed)]}");

        string file = StoredFile();
        if (Environment.GetEnvironmentVariable("WORDBRAWN_RECORD_ENDINGS") == "1")
            File.WriteAllLines(file, ["# The last line of each seeded play (--headless --autoplay --level N --seed S --levels 1).",
                "# Recorded on purpose: WORDBRAWN_RECORD_ENDINGS=1 dotnet test --filter StoredEndings", .. lines]);
        var stored = File.ReadAllLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var changed = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            string was = i < stored.Count ? stored[i] : "(none)";
            if (was != lines[i]) changed.Add($"stored {was}\n   now {lines[i]}");
        }
        Assert.True(stored.Count == lines.Count && changed.Count == 0,
            $"{changed.Count} of {lines.Count} plays end otherwise than stored (record again on purpose, see StoredEndingsTests):\n" +
            string.Join("\n", changed));
    }

    async Task<string> Play(int level, int seed)
    {
        var settings = Path.Combine(_dir, $"settings-{level}-{seed}.json");
        var o = await ProgramProcess.RunAsync(["--headless", "--autoplay", "--level", level.ToString(), "--seed", seed.ToString(),
            "--levels", "1", "--settings", settings], TimeSpan.FromSeconds(120));
        var last = o.Out.TrimEnd().Split('\n')[^1];
        return o.Code == 0 && last.StartsWith("done: ") ? last : $"exit {o.Code}: {o.Out.TrimEnd()} {o.Err.TrimEnd()}";
    }

    static string StoredFile([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "endings.txt");
}
