using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class SettingsStoreTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-settings-").FullName;
    string FilePath => Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_RoundTripThroughTheFile_WrittenOnlyOnWrite()
    {
        var store = new JsonSettingsStore(FilePath);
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
        Assert.Contains("\"levelIndex\": 3", text.ReadToEnd());
        Assert.Contains("\"levelIndex\": 4", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("garbage{")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levelIndex\": \"seven\"}")]
    [InlineData("{\"levelIndex\": 1.5}")]
    [InlineData("{\"levelIndex\": 3")]
    public void CorruptFile_IsSetAsideWithAWarning_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new JsonSettingsStore(FilePath);
        Assert.False(store.HasKey("levelIndex"));
        Assert.Equal(1, Log.WarningCount);
        Assert.False(File.Exists(FilePath));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));   // kept, byte for byte
        store.SetInt("levelIndex", 1);
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("levelIndex"));
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void UnwritableLocation_WarnsAndKeepsValuesForTheSession()
    {
        File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where a folder should be");
        var store = new JsonSettingsStore(Path.Combine(_dir, "blocker", "settings.json"));
        store.SetInt("levelIndex", 5);
        Assert.Equal(5, store.GetInt("levelIndex"));
        Assert.Equal(1, Log.WarningCount);
    }
}
