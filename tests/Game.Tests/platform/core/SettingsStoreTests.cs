/*
 * Exercises the JSON settings store against real files: saving, background writing, damaged or
 * blocked files, and folders without write permission. Most tests put something on disk, open a
 * store on it, and check its values, its warnings and what is left in the folder. Opening a second
 * store on the same path plays the part of the next run, since it can know only what reached the
 * disk. Two rules run through the tests: a value that was set stays readable even when it cannot
 * be saved, and trouble is logged once, not at each save.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class SettingsStoreTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a folder of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-settings-").FullName;
    string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Deleting the folder needs write access to it, so tests that take permissions away give them
    /// back in a finally block before this runs.
    /// </summary>
    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_RoundTripThroughTheFile_WrittenOnlyOnWrite()
    {
        var store = new JsonSettingsStore(FilePath);
        // Opening a store creates nothing; the file appears with the first SetInt, which without a
        // background writer saves before it returns.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, store.GetInt("levelIndex"));
        store.SetInt("levelIndex", 7);
        store.SetInt("Haptic", 1);
        var again = new JsonSettingsStore(FilePath);
        Assert.Equal(7, again.GetInt("levelIndex"));
        Assert.Equal(1, again.GetInt("Haptic"));
        Assert.True(again.HasKey("Haptic"));
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));   // no temp file left
    }

    [Fact]
    public void Write_ReplacesTheFileWhole_NeverRewritesItInPlace()
    {
        var store = new JsonSettingsStore(FilePath);
        store.SetInt("levelIndex", 3);
        // A reader holding the old file keeps seeing it complete: the new one was renamed over it.
        using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetInt("levelIndex", 4);
        using var text = new StreamReader(reader);
        // This read comes after the second save, through the handle opened before it. Had the file
        // been rewritten in place, it would show 4.
        Assert.Contains("\"levelIndex\": 3", text.ReadToEnd());
        Assert.Contains("\"levelIndex\": 4", File.ReadAllText(FilePath));
    }

    // The game's store: the caller hands each save to one writer thread and never writes itself; saves asked for
    // while the writer is busy go to disk together, as the newest values, and a flush waits for them.
    [Fact]
    public void InTheBackground_SavesAreCoalesced_OffTheCallersThread_AndAFlushWritesTheNewest()
    {
        using var store = new JsonSettingsStore(FilePath, background: true);
        for (int coins = 1; coins <= 2000; coins++) store.SetInt("coins", coins);
        store.SetInt("levelIndex", 4);
        store.Flush();
        Assert.Equal(0, store.CallerWriteTicks);
        // 2000 saves of coins and one of levelIndex. At most 2000 files for 2001 requests means
        // that at least one write carried several of them.
        Assert.Equal(2001, store.SavesAsked);
        Assert.InRange(store.FilesWritten, 1, 2000);
        var again = new JsonSettingsStore(FilePath);
        Assert.Equal((2000, 4), (again.GetInt("coins"), again.GetInt("levelIndex")));
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void InTheBackground_AFailedWrite_IsSaidOnceOnTheCallersThread_AndTheValuesLiveOn()
    {
        var store = new JsonSettingsStore(FilePath, background: true);
        store.SetInt("coins", 5);
        // Waits until the first save is on disk, so that the delete below cannot race with the
        // writer.
        store.Flush();
        // Something takes the file's place: the writer cannot replace it.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        store.SetInt("coins", 6);
        store.SetInt("coins", 7);
        store.Flush();
        Assert.Equal(1, Log.WarningCount);
        // The two saves may reach the writer as one write or as two, so either count is right, but
        // the warning must come only once.
        Assert.InRange(store.FailedSaves, 1, 2);
        Assert.Equal(7, store.GetInt("coins"));
        // Once the way is clear a save lands again, and a new failure would be said anew.
        Directory.Delete(FilePath);
        store.SetInt("coins", 8);
        // Disposing has to finish the pending save, because the file is read straight afterwards
        // without a flush.
        store.Dispose();
        Assert.Equal(8, new JsonSettingsStore(FilePath).GetInt("coins"));
        Assert.Equal(1, Log.WarningCount);
    }

    /// <summary>
    /// The cases are text that is no JSON at all, JSON whose root is not an object, values that are
    /// not whole numbers, a missing closing brace, and numbers too large for an int, whose limit is
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levelIndex\": \"seven\"}")]
    [InlineData("{\"levelIndex\": 1.5}")]
    [InlineData("{\"levelIndex\": 3")]
    [InlineData("{\"levelIndex\": 99999999999}")]
    [InlineData("{\"levelIndex\": 1e30}")]
    [InlineData("\0\0\0\0")]
    public void CorruptFile_IsSetAsideWithAWarning_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new JsonSettingsStore(FilePath);
        Assert.False(store.HasKey("levelIndex"));
        Assert.Equal(1, Log.WarningCount);
        // The damaged file was moved, not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(FilePath));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));   // kept, byte for byte
        store.SetInt("levelIndex", 1);
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("levelIndex"));
        // The new save went to the normal path and left the copy set aside as it was.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void UnwritableLocation_WarnsOnce_NotAtEverySave_AndKeepsValuesForTheSession()
    {
        // A file stands where the store needs a folder, so no save can succeed, whoever runs the
        // test.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where a folder should be");
        var store = new JsonSettingsStore(Path.Combine(_dir, "blocker", "settings.json"));
        store.SetInt("levelIndex", 5);
        store.SetInt("levelIndex", 6);
        store.SetInt("Haptic", 1);
        Assert.Equal(6, store.GetInt("levelIndex"));
        Assert.Equal(1, store.GetInt("Haptic"));
        // Each of the three saves is tried and counted as failed, while the warning is logged only
        // for the first.
        Assert.Equal(3, store.FailedSaves);
        Assert.Equal(1, Log.WarningCount);
    }

    /// <summary>
    /// A null means that the key must be missing after loading. 4294967296 is 2 to the power of 32:
    /// cut down to 32 bits it would pass as 0, so the case also catches a conversion that wraps.
    /// </summary>
    [Theory]
    [InlineData("{\"levelIndex\": 6, \"Haptic\": \"off\"}", 6, null)]
    [InlineData("{\"levelIndex\": 4294967296, \"Haptic\": 1}", null, 1)]
    [InlineData("{\"Haptic\": [1], \"levelIndex\": 9}", 9, null)]
    public void OneBadValue_SetsTheFileAside_ButKeepsTheOthers(string content, int? level, int? haptic)
    {
        File.WriteAllText(FilePath, content);
        var store = new JsonSettingsStore(FilePath);
        Assert.Equal(level.HasValue, store.HasKey("levelIndex"));
        Assert.Equal(haptic.HasValue, store.HasKey("Haptic"));
        if (level is { } l) Assert.Equal(l, store.GetInt("levelIndex"));
        if (haptic is { } h) Assert.Equal(h, store.GetInt("Haptic"));
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // Already on disk again, before anything is set: a game quit at once still finds them next time.
        var next = new JsonSettingsStore(FilePath);
        // The default of -1 tells a missing key from a stored one, as no value in these cases is
        // negative.
        Assert.Equal(level ?? -1, next.GetInt("levelIndex", -1));
        Assert.Equal(haptic ?? -1, next.GetInt("Haptic", -1));
    }

    [Fact]
    public void NegativeValues_AreWholeNumbers_AndStay_ForTheGameToJudge()
    {
        File.WriteAllText(FilePath, "{\"levelIndex\": -3, \"Haptic\": -1}");
        var store = new JsonSettingsStore(FilePath);
        Assert.Equal(-3, store.GetInt("levelIndex"));
        Assert.Equal(-1, store.GetInt("Haptic"));
        // A negative number is a valid int, so the file counts as undamaged and stays where it is.
        Assert.Null(store.SetAsidePath);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void HugeFile_IsNotRead_ButSetAside()
    {
        // The padding sits before the closing brace, so the text is valid JSON and only its size
        // can rule it out. It is 17 bytes over the limit: 16 before the spaces and the brace after
        // them.
        File.WriteAllText(FilePath, "{\"levelIndex\": 3" + new string(' ', JsonSettingsStore.MaxFileBytes) + "}");
        var store = new JsonSettingsStore(FilePath);
        Assert.False(store.HasKey("levelIndex"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(1, Log.WarningCount);
        Assert.True(new FileInfo(store.SetAsidePath!).Length > JsonSettingsStore.MaxFileBytes);
    }

    [Fact]
    public void AFolderInItsPlace_IsMovedAsideWhole_AndSavesWorkAgain()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");
        var store = new JsonSettingsStore(FilePath);
        Assert.Equal(1, Log.WarningCount);
        // The folder was moved with its contents, so nothing a user kept in it is lost.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(store.SetAsidePath!, "inside.txt")));
        store.SetInt("levelIndex", 2);
        Assert.Equal(2, new JsonSettingsStore(FilePath).GetInt("levelIndex"));
    }

    [Fact]
    public void ReadOnlyFile_IsReadButNeverReplaced_SaidOnce()
    {
        File.WriteAllText(FilePath, "{\"levelIndex\": 4}");
        File.SetAttributes(FilePath, FileAttributes.ReadOnly);
        try
        {
            var store = new JsonSettingsStore(FilePath);
            Assert.Equal(4, store.GetInt("levelIndex"));
            Assert.True(store.SavesDisabled);
            store.SetInt("levelIndex", 5);
            store.SetInt("Haptic", 1);
            Assert.Equal(5, store.GetInt("levelIndex"));
            // On Unix, renaming over a read-only file needs write access to the folder only and
            // would succeed here, so the store has to respect the file's own attribute.
            Assert.Equal("{\"levelIndex\": 4}", File.ReadAllText(FilePath));
            Assert.Equal(1, Log.WarningCount);
            Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        }
        finally { File.SetAttributes(FilePath, FileAttributes.Normal); }
    }

    [Fact]
    public void KilledSave_LeavesTheOldFileWhole_AndItsStrayTempFileIsNeverRead()
    {
        var store = new JsonSettingsStore(FilePath);
        store.SetInt("levelIndex", 3);
        // What a kill between writing the temp file and renaming it leaves: a half-written temp file beside the old one.
        var stray = Path.Combine(_dir, ".settings.json.4242.tmp");
        File.WriteAllText(stray, "{\n  \"levelIndex\": 9,\n  \"Hap");
        var fresh = Path.Combine(_dir, ".settings.json.4243.tmp");
        File.WriteAllText(fresh, "{\n  \"levelIndex\": 8");
        // Age is what separates the two temp files: this one is dated an hour back, the other was
        // written just now.
        File.SetLastWriteTimeUtc(stray, DateTime.UtcNow.AddHours(-1));

        var again = new JsonSettingsStore(FilePath);
        // Neither the 9 nor the 8 from the temp files shows up; only the settings file itself is
        // read.
        Assert.Equal(3, again.GetInt("levelIndex"));
        Assert.Equal(0, Log.WarningCount);
        Assert.False(File.Exists(stray));           // old: left by a killed save, removed
        Assert.True(File.Exists(fresh));            // recent: perhaps another copy of the game saving right now
        again.SetInt("levelIndex", 4);
        Assert.Equal(4, new JsonSettingsStore(FilePath).GetInt("levelIndex"));
    }

    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void FolderWithoutWritePermission_DamagedFileStaysUntouched_AndNothingIsSaved()
    {
        File.WriteAllText(FilePath, "garbage{");
        var mode = File.GetUnixFileMode(_dir);
        // Without the write bit, files in the folder can be listed and opened but not created,
        // renamed or removed, so the damaged file cannot be set aside.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = new JsonSettingsStore(FilePath);
            // With the damaged file stuck in its place, a save would destroy the only copy, so
            // saving is turned off for this store.
            Assert.True(store.SavesDisabled);
            store.SetInt("levelIndex", 2);
            Assert.Equal(2, store.GetInt("levelIndex"));
            Assert.Equal(1, Log.WarningCount);
            Assert.Equal("garbage{", File.ReadAllText(FilePath));
        }
        finally { File.SetUnixFileMode(_dir, mode); }
    }

    /// <summary>
    /// Root is not held back by permission bits, so the folder would stay writable for it and the
    /// test would prove nothing.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void FolderWithoutWritePermission_GoodFile_IsRead_AndTheFailedSaveIsSaidOnce()
    {
        File.WriteAllText(FilePath, "{\"levelIndex\": 5}");
        var mode = File.GetUnixFileMode(_dir);
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = new JsonSettingsStore(FilePath);
            Assert.Equal(5, store.GetInt("levelIndex"));
            store.SetInt("levelIndex", 6);
            store.SetInt("levelIndex", 7);
            Assert.Equal(7, store.GetInt("levelIndex"));
            // Two saves failed, one warning was logged, and loading the good file added none.
            Assert.Equal(1, Log.WarningCount);
            Assert.Equal("{\"levelIndex\": 5}", File.ReadAllText(FilePath));
        }
        finally { File.SetUnixFileMode(_dir, mode); }
    }
}
