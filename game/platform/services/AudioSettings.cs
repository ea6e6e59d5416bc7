namespace Wordbrawn.Platform;

/// <summary>
/// The player's sound levels: "Sound" and "Music", whole numbers 0–10 kept in the settings store, and a mute for
/// the session (the HUD switch and M). Setting a level stores it; every audio service follows these at once.
/// </summary>
public sealed class AudioSettings
{
    public const int Max = 10;
    public const int DefaultSound = 8;
    public const int DefaultMusic = 6;
    /// <summary>The stored levels: a value outside 0–10 reads as the default, with a one-line warning.</summary>
    public static readonly SettingKey SoundKey = new("Sound", DefaultSound, 0, Max);
    public static readonly SettingKey MusicKey = new("Music", DefaultMusic, 0, Max);

    int _sound = DefaultSound;
    int _music = DefaultMusic;
    bool _muted;

    /// <summary>A level or the mute changed.</summary>
    public event Action? Changed;

    /// <summary>Sound effects, 0–10; values outside are clamped. Stored under "Sound".</summary>
    public int Sound
    {
        get => _sound;
        set => Set(ref _sound, SoundKey, value);
    }

    /// <summary>Music, 0–10; values outside are clamped. Stored under "Music".</summary>
    public int Music
    {
        get => _music;
        set => Set(ref _music, MusicKey, value);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Linear gains the mix applies: 0 when muted.</summary>
    public float SoundGain => _muted ? 0f : _sound / (float)Max;
    public float MusicGain => _muted ? 0f : _music / (float)Max;

    /// <summary>
    /// Reads both levels from the store: a missing key gives the default; a stored value outside 0–10 gives the
    /// default and a one-line warning, and the file is left as it is.
    /// </summary>
    public void Load()
    {
        _sound = SoundKey.Read();
        _music = MusicKey.Read();
        Changed?.Invoke();
    }

    void Set(ref int field, SettingKey key, int value)
    {
        value = Math.Clamp(value, 0, Max);
        key.Write(value);
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
