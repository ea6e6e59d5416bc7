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

    /// <summary>The highest build index reached, 1–10: the stored one, raised to what the rest of the save shows was
    /// reached (the level the game resumes at, and the level after the last one cleared), so that a save older than
    /// this key, or one whose value is damaged, never locks a level the player had reached.</summary>
    public static int MaxLevel => Math.Max(StoredMaxLevel ?? GameScenes.FirstLevel, ReachOfTheSave());

    public static int Coins => StoredKeys.Coins.Read();

    public static int LevelsCleared => StoredKeys.LevelsCleared.Read();

    /// <summary>Marks a level as reached. A level change calls it before it writes anything else, so that the highest
    /// level never falls, not even for a moment (the cycle going from 10 back to 1, say). Written when it raises the
    /// stored value, or when that value is missing or damaged (then rebuilt from the rest of the save).</summary>
    public static void Reach(int buildIndex)
    {
        if (buildIndex < GameScenes.FirstLevel || buildIndex > GameScenes.LastLevel) return;
        int reached = Math.Max(buildIndex, MaxLevel);
        if (StoredMaxLevel != reached) StoredKeys.MaxLevel.Write(reached);
    }

    /// <summary>The stored highest level, or null when it is missing or damaged (said once).</summary>
    static int? StoredMaxLevel => StoredKeys.MaxLevel.ReadStored();

    /// <summary>The level resumed at, and the one after the last cleared (all ten once a round has been cleared).</summary>
    static int ReachOfTheSave()
    {
        int resume = StoredKeys.LevelIndex.Read();
        int reach = resume >= GameScenes.FirstLevel && resume <= GameScenes.LastLevel ? resume : GameScenes.FirstLevel;
        long afterCleared = (long)LevelsCleared + 1;
        return (int)Math.Max(reach, Math.Min(afterCleared, GameScenes.LastLevel));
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
