namespace Wordbrawn.Desktop;

/// <summary>Which built-in player drives the pointer.</summary>
public enum AutoplayMode { Off, Full, Passive }

/// <summary>The program's command-line settings, already checked.</summary>
public sealed record Options
{
    public int? Level { get; init; }
    public bool Reset { get; init; }
    public string? SettingsPath { get; init; }
    public int? Seed { get; init; }
    public AutoplayMode Autoplay { get; init; } = AutoplayMode.Off;
    public int? Frames { get; init; }
    public int? Levels { get; init; }
    public bool Headless { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    public bool Fullscreen { get; init; }
    public bool Debug { get; init; }
    public string? LevelDir { get; init; }
    /// <summary>Every sound and the music, mixed at the game's own time, go into this WAV file.</summary>
    public string? RecordAudioPath { get; init; }
    /// <summary>Wardrobe items to buy (when the coins allow) and wear before the play starts (--wear).</summary>
    public IReadOnlyList<WardrobeItem>? Wear { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>--aa: the antialiasing asked for, or null to take the setting (or the GPU's fit).</summary>
    public AntialiasMode? Antialias { get; init; }
    /// <summary>Write the play's input to this file when it ends (--record).</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this recorded play back without a window (--replay).</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Play a replay recorded by another version of the game all the same (--replay-any-version).</summary>
    public bool ReplayAnyVersion { get; init; }
    /// <summary>Test hook (not in --help): a seeded stream of hostile pointer input and window sizes drives the game.</summary>
    public int? FuzzSeed { get; init; }
    /// <summary>Test hook (not in --help): the drawing step of this frame throws, as a fault in the program would.</summary>
    public int? CrashAtFrame { get; init; }
    /// <summary>Test hook (not in --help): the window runs every frame as 1/61 s, as headless runs do, so that a
    /// screenshot after N frames shows the moment a headless run reaches after N frames.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Test hook (not in --help): buy the whole wardrobe over and over in the settings file until killed.</summary>
    public bool PurchaseLoop { get; init; }
}
