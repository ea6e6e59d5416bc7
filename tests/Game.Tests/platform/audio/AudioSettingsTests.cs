/*
 * Checks that sound and music levels are loaded from the store, clamped and stored when set, and
 * turned into gains that muting brings to zero.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class AudioSettingsTests : EngineFixture
{
    /// <summary>
    /// Levels run from 0 to 10. On loading, a bad value gives way to its default, not to the
    /// nearest bound: 11 loads as 8, while -1 and 42 load as 8 and 6 with two warnings.
    /// </summary>
    [Theory]
    [InlineData(null, null, 8, 6, 0)]
    [InlineData(3, 10, 3, 10, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(11, 6, 8, 6, 1)]
    [InlineData(-1, 42, 8, 6, 2)]
    public void Load_TakesStoredLevels_DefaultsForMissingOrOutOfRange_WithAWarningEach(int? sound, int? music, int wantSound, int wantMusic, int warnings)
    {
        if (sound is { } s) Store.SetInt("Sound", s);
        if (music is { } m) Store.SetInt("Music", m);
        // Counted after the seeding, so only a write made by Load would show.
        int writes = Store.Writes;
        var a = new AudioSettings();
        a.Load();

        Assert.Equal((wantSound, wantMusic), (a.Sound, a.Music));
        Assert.Equal(warnings, Log.WarningCount);
        Assert.Equal(writes, Store.Writes);   // nothing is written back
    }

    [Fact]
    public void SettingALevel_StoresIt_ClampsIt_AndSaysSo()
    {
        var a = new AudioSettings();
        int changes = 0;
        a.Changed += () => changes++;
        a.Sound = 3;
        a.Music = 14;

        Assert.Equal(3, Store.GetInt("Sound"));
        Assert.Equal(10, Store.GetInt("Music"));
        Assert.Equal(10, a.Music);
        Assert.Equal(2, changes);
        Assert.Equal((0.3f, 1f), (a.SoundGain, a.MusicGain));
        a.Muted = true;
        Assert.Equal((0f, 0f), (a.SoundGain, a.MusicGain));
        Assert.Equal(3, changes);
        Assert.False(Store.HasKey("Muted"));   // the mute lasts the session only
    }
}
