using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The game's own class-level state, cleared in one place: a program's start and every test call this after
/// <see cref="Platform.Engine.Reset"/>. A new static in the game belongs in this list.
/// </summary>
public static class GameState
{
    public static void Reset()
    {
        Outcomes.Reset();
        Vibrator.IsHapticOn = true;
        PlayerGunFire.IsShooting = false;
        LevelFile.Directory = null;
        LevelFile.LimitScale = 1;
        LevelScene.Forget();
        AudioRandom.Reset();
        Texts.Reset();
        ReduceMotion.Reset();
        Canvas.TextScale = 1f;
        Wardrobe.Reset();
        GhostStore.Reset();
    }
}
