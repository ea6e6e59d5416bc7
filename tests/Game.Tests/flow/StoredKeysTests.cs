/*
 * Checks how a key's rule (default, minimum, maximum) governs stored integers: values are put in
 * the store, read back through the key, and judged by the result and by the store's write count
 * and the log's warning count. Those counts are compared as absolute numbers, so a test needs them
 * to start at zero. The last tests check the key table itself, then search the source tree for key
 * names written as literals.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class StoredKeysTests : EngineFixture
{
    static readonly SettingKey Volume = new("test-volume", 8, 0, 10);

    [Theory]
    [InlineData(null, 8, 0)]   // missing: the default, and nothing to say
    [InlineData(0, 0, 0)]      // the first value accepted
    [InlineData(10, 10, 0)]    // the last value accepted
    [InlineData(-1, 8, 1)]     // the first value refused below
    [InlineData(11, 8, 1)]     // and above
    public void AStoredValue_ReadsWithinItsRange_ElseAsItsDefault_SayingSo(int? stored, int read, int warnings)
    {
        // A null case writes nothing, so the key is really absent rather than stored as some
        // number.
        if (stored is { } s) Store.SetInt(Volume.Name, s);
        Assert.Equal(read, Volume.Read());
        Assert.Equal(warnings, Log.WarningCount);
        // ReadStored tells apart what Read merges: for -1, Read gives the default 8 but ReadStored
        // gives null, as it does for a missing key.
        Assert.Equal(stored is { } v && Volume.InRange(v) ? v : null, Volume.ReadStored());
    }

    [Fact]
    public void ADamagedValue_IsSaidOncePerStore_AndLeftAsItIsUntilWritten()
    {
        Store.SetInt(Volume.Name, 99);
        Volume.Read();
        Volume.Read();
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(99, Store.GetInt(Volume.Name));
        // The same damaged 99 in a new store warns again, taking the count from 1 to 2: what has
        // been said is remembered per store, not per key.
        Settings.Store = new MemorySettingsStore([new(Volume.Name, 99)]);
        Volume.Read();
        Assert.Equal(2, Log.WarningCount);
    }

    [Fact]
    public void SeveralKeys_AreWrittenInOneSave_AndAValueOutOfRangeWritesNone()
    {
        var coins = StoredKeys.Coins;
        Settings.SetMany((coins, 40), (Volume, 3));
        Assert.Equal(1, Store.Writes);
        Assert.Equal(40, coins.Read());
        Assert.Equal(3, Volume.Read());

        // The valid pair comes first on purpose: if values were written as they were checked,
        // coins would already be 10 when 11 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Settings.SetMany((coins, 10), (Volume, 11)));
        Assert.Equal(1, Store.Writes);
        Assert.Equal(40, coins.Read());
    }

    [Fact]
    public void TheFileStore_WritesSeveralKeysTogether()
    {
        var dir = Directory.CreateTempSubdirectory("wordbrawn-keys-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            var store = new JsonSettingsStore(path);
            store.SetMany([(StoredKeys.Coins, 120), (StoredKeys.LevelIndex, 4)]);
            // A second store on the same path has to get its values from the file, not from the
            // first one's memory.
            var again = new JsonSettingsStore(path);
            Assert.Equal(120, again.GetInt("coins"));
            Assert.Equal(4, again.GetInt("levelIndex"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void EveryKey_IsNamedOnce_AndItsDefaultLiesInItsRange()
    {
        // Names that differ only in case count as the same key here.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in StoredKeys.All)
        {
            Assert.True(names.Add(key.Name), $"\"{key.Name}\" is in the table twice");
            Assert.True(key.InRange(key.Default), $"\"{key.Name}\"'s default {key.Default} is outside {key.Min}-{key.Max}");
        }
    }

    // The keys are named in the table only: a literal elsewhere would read or write past its rule.
    [Fact]
    public void NoKeyName_IsWrittenOutsideTheTable()
    {
        string root = RepoRoot();
        var owners = new HashSet<string> { Path.Combine("game", "flow", "StoredKeys.cs"), Path.Combine("game", "platform", "services", "AudioSettings.cs") };
        var found = new List<string>();
        foreach (var folder in new[] { "game", "desktop", "bench" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file);
                if (owners.Contains(relative) || relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                string text = File.ReadAllText(file);
                // The quotes make only a whole literal match, and the lookbehind passes over names
                // that follow a /// on the same line.
                foreach (var key in StoredKeys.All)
                    if (Regex.IsMatch(text, $"(?<!///.*)\"{Regex.Escape(key.Name)}\"")) found.Add($"{relative}: \"{key.Name}\"");
            }
        Assert.Empty(found);
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its folder is the
    /// root; moving the file to another depth breaks that.
    /// </summary>
    static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
