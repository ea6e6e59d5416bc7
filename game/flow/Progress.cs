using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// What the player has earned across launches, beside the level index: the highest level reached ("maxLevel"), the
/// coin total ("coins") and the levels cleared so far ("levelsCleared", which numbers the levels past the tenth).
/// A stored value out of its range reads as the default, with one warning; nothing here writes "levelIndex".
/// </summary>
public static class Progress
{
    /// <summary>Coins for each letter that flies into a gate.</summary>
    public const int CoinsPerMergedLetter = 1;
    /// <summary>Coins on top for a gate whose word the row fits.</summary>
    public const int CoinsPerFittingGate = 10;
    /// <summary>Coins for a won brawl.</summary>
    public const int CoinsPerWin = 50;

    /// <summary>The highest build index reached, 1–10: the stored one, or the level the game resumes at if higher
    /// (a level started from a save older than this key, or by --level).</summary>
    public static int MaxLevel
    {
        get
        {
            int resume = StoredKeys.LevelIndex.Read();
            int stored = StoredKeys.MaxLevel.Read();
            return resume >= GameScenes.FirstLevel && resume <= GameScenes.LastLevel ? Math.Max(stored, resume) : stored;
        }
    }

    public static int Coins => StoredKeys.Coins.Read();

    public static int LevelsCleared => StoredKeys.LevelsCleared.Read();

    /// <summary>Marks a level as reached (a level change does, beside "levelIndex"); written only when it raises the stored one.</summary>
    public static void Reach(int buildIndex)
    {
        if (buildIndex < GameScenes.FirstLevel || buildIndex > GameScenes.LastLevel) return;
        int stored = StoredKeys.MaxLevel.IsStored ? StoredKeys.MaxLevel.Read() : 0;
        if (buildIndex > stored) StoredKeys.MaxLevel.Write(Math.Max(buildIndex, MaxLevel));
    }

    /// <summary>Whether the levels page may offer this build index.</summary>
    public static bool IsReached(int buildIndex) => buildIndex >= GameScenes.FirstLevel && buildIndex <= MaxLevel;

    /// <summary>A won level counts as cleared once: the count rises to the level's number, never past it by replays.</summary>
    public static void Clear(int shownNumber)
    {
        if (shownNumber > LevelsCleared) StoredKeys.LevelsCleared.Write(shownNumber);
    }

    /// <summary>
    /// The number a level scene shows (LEVEL 11, 12, … once the cycle has gone round): the scene's build index in the
    /// latest round of ten that has reached it.
    /// </summary>
    public static int Shown(int buildIndex, int levelsCleared)
    {
        int rounds = GameScenes.LastLevel - GameScenes.FirstLevel + 1;
        int lap = Math.Max(0, levelsCleared) / rounds;
        long n = (long)lap * rounds + buildIndex;
        if (n > (long)levelsCleared + 1 && lap > 0) n -= rounds;
        return (int)Math.Min(n, int.MaxValue);
    }

    /// <summary>Adds coins, staying at int.MaxValue instead of wrapping round, and never going below 0.</summary>
    public static int AddCoins(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);
}
