using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Every whole number the game keeps in the settings file, with what it may hold. A missing value reads as its
/// default; one outside its range reads as the default with a one-line warning, and the file keeps it until the game
/// writes that key again. Nothing else names a key: the game and the program read and write through these.
/// </summary>
public static class StoredKeys
{
    /// <summary>The level the game resumes at; 0 (or missing) is the first.</summary>
    public static readonly SettingKey LevelIndex = new("levelIndex", 0, 0, GameScenes.LastLevel);
    /// <summary>Not 0 when the player switched haptics (and the camera shake) off; 0, the default, is on. Any whole
    /// number means something, so none is damage (the game writes 1 for off).</summary>
    public static readonly SettingKey HapticOff = new("Haptic", 0, int.MinValue, int.MaxValue);
    /// <summary>The highest build index reached.</summary>
    public static readonly SettingKey MaxLevel = new("maxLevel", GameScenes.FirstLevel, GameScenes.FirstLevel, GameScenes.LastLevel);
    /// <summary>The coin total.</summary>
    public static readonly SettingKey Coins = new("coins", 0, 0, int.MaxValue);
    /// <summary>The levels cleared so far, which numbers the levels past the tenth.</summary>
    public static readonly SettingKey LevelsCleared = new("levelsCleared", 0, 0, int.MaxValue);
    /// <summary>Sound effects' level, 0–10 (the audio service's own key).</summary>
    public static readonly SettingKey Sound = AudioSettings.SoundKey;
    /// <summary>Music's level, 0–10 (the audio service's own key).</summary>
    public static readonly SettingKey Music = AudioSettings.MusicKey;
    /// <summary>1: holding the button taps in the brawl.</summary>
    public static readonly SettingKey HoldToTap = SettingKey.Switch("HoldToTap");
    /// <summary>The window's place and size in screen units, as the last run left it (checked against the screen on use).</summary>
    public static readonly SettingKey WindowX = new("windowX", 0, int.MinValue, int.MaxValue);
    public static readonly SettingKey WindowY = new("windowY", 0, int.MinValue, int.MaxValue);
    public static readonly SettingKey WindowWidth = new("windowWidth", 0, 0, int.MaxValue);
    public static readonly SettingKey WindowHeight = new("windowHeight", 0, 0, int.MaxValue);
    /// <summary>1 when the last run left the window in full screen.</summary>
    public static readonly SettingKey Fullscreen = SettingKey.Switch("fullscreen");
    /// <summary>Antialiasing: 0 follows the GPU, 1 forces MSAA, 2 turns it off.</summary>
    public static readonly SettingKey Antialias = new("Antialias", 0, 0, 2);
    /// <summary>1 when the last GL renderer seen was a software rasteriser.</summary>
    public static readonly SettingKey SoftwareGl = SettingKey.Switch("SoftwareGl");
    /// <summary>1: effects keep still (no shakes, no swoops, short or no hit-stop and slow motion, soft flashes).</summary>
    public static readonly SettingKey ReduceMotion = SettingKey.Switch("ReduceMotion");
    /// <summary>The interface's text size in per cent: 100, 125 or 150 (a value between the steps reads as 100).</summary>
    public static readonly SettingKey TextSize = new("TextSize", 100, 100, 150);
    /// <summary>The language: 0 the system's, else a table of <see cref="Texts.Codes"/> counted from 1.</summary>
    public static readonly SettingKey Language = new("language", 0, 0, Texts.Codes.Length);
    /// <summary>The controls the player can rebind, in order; the desktop's controls follow it.</summary>
    public static readonly string[] ControlNames = ["SteerLeft", "SteerRight", "Tap", "Pause", "Mute", "FullScreen"];
    /// <summary>Each control's keyboard key ("keySteerLeft", …), a raylib key code; 0, the default, keeps the game's own keys.</summary>
    public static readonly SettingKey[] ControlKeys = Controls("key", 400);
    /// <summary>Each control's gamepad button ("padSteerLeft", …), one button's bit; 0, the default, keeps the game's own.</summary>
    public static readonly SettingKey[] ControlPads = Controls("pad", 1 << 15);

    static SettingKey[] Controls(string prefix, int max)
    {
        var keys = new SettingKey[ControlNames.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new(prefix + ControlNames[i], 0, 0, max);
        return keys;
    }

    /// <summary>What the player owns and wears (<see cref="WardrobeState"/>'s bits); a value in range that is still
    /// no wardrobe the game writes (an item worn but not owned) reads as the default too, with its own warning.</summary>
    public static readonly SettingKey Wardrobe = new("wardrobe", WardrobeState.Default.Encode(), 0, WardrobeState.MaxEncoded);
    /// <summary>The best stars of each level, two bits a level.</summary>
    public static readonly SettingKey Stars = new("stars", 0, 0, Wordbrawn.Stars.MaxStored);
    /// <summary>1, the default: the level's best run plays beside the runner.</summary>
    public static readonly SettingKey Ghost = SettingKey.Switch("Ghost", on: true);

    /// <summary>Reads every key once, so that each damaged value is said at start-up in its one line, whichever
    /// part of the game reads it first (hold to tap, say, is read only in a brawl in the window).</summary>
    public static void CheckAll()
    {
        foreach (var key in All) key.Read();
        // The wardrobe has a check of its own beyond its range (an item worn must be owned).
        _ = Wordbrawn.Wardrobe.Current;
    }

    /// <summary>The table, for the checks that every stored key is one of these.</summary>
    public static readonly IReadOnlyList<SettingKey> All =
    [
        LevelIndex, HapticOff, MaxLevel, Coins, LevelsCleared, Sound, Music, HoldToTap,
        WindowX, WindowY, WindowWidth, WindowHeight, Fullscreen, Antialias, SoftwareGl,
        ReduceMotion, TextSize, Language, Wardrobe, Stars, Ghost, .. ControlKeys, .. ControlPads,
    ];
}
