namespace Wordbrawn;

/// <summary>
/// Every line the player reads, by name: each language's table (text/en.json, text/de.json) holds one entry per name.
/// Gate words are level data and are not here.
/// </summary>
public enum TextId
{
    /// <summary>No text (a label that follows no device wording, for one).</summary>
    None,
    /// <summary>The language's own name, as its speakers write it.</summary>
    LanguageName,

    // The level's interface.
    Level,
    Vibe,
    Sound,
    TapToStart,
    TapToStartKeys,
    DragHint,
    KeysHint,
    PadHint,
    TapTapTap,
    TapsPerAttack,
    TapToFight,
    TapToFightKeys,
    RivalStartsIn,
    Rival,
    You,
    Ready,
    Fight,
    LevelCleared,
    YouWin,
    Next,
    KnockedOut,
    Retry,
    PraiseKick,
    PraiseHeadbutt,
    PraisePunch,
    PraiseArms,
    PraiseLegs,
    PraiseBody,
    Missed,
    Critical,
    PlusOne,
    LevelChip,

    // The pause menu.
    Paused,
    Resume,
    RestartLevel,
    Levels,
    LevelsReached,
    Music,
    HoldToTap,
    FullScreen,
    Quit,
    Back,
    On,
    Off,
    Options,
    Language,
    LanguageAuto,
    ReduceMotion,
    TextSize,
    Percent,

    // The controls page.
    Controls,
    SteerLeft,
    SteerRight,
    TapControl,
    PauseControl,
    Mute,
    Keyboard,
    Gamepad,
    ResetControls,
    PressKey,
    PressButton,
    KeyTaken,
    KeyReserved,
    KeySpace,
    KeyEnter,
}
