namespace Wordbrawn;

/// <summary>
/// The grade of a won level, 1 to 3 stars: one for the win, one more if the row fitted every gate of the player's
/// track, one more if the player won with half its starting health or more. A lost level earns none. The best grade
/// of each level is kept under "stars", two bits a level (level 1 in the lowest two).
/// </summary>
public static class Stars
{
    public const int Max = 3;
    const int Bits = 2;
    const int LevelCount = GameScenes.LastLevel - GameScenes.FirstLevel + 1;
    /// <summary>Every value the game can write: two bits for each of the ten levels.</summary>
    public const int MaxStored = (1 << Bits * LevelCount) - 1;

    /// <summary>The grade of one play.</summary>
    /// <param name="healthLeft">The player's health when the rival fell.</param>
    /// <param name="healthAtStart">The player's health when the brawl began.</param>
    public static int Of(bool won, int gatesFitted, int gates, float healthLeft, float healthAtStart)
    {
        if (!won) return 0;
        int stars = 1;
        if (gatesFitted >= gates) stars++;
        if (healthAtStart > 0 && healthLeft * 2 >= healthAtStart) stars++;
        return stars;
    }

    /// <summary>The best grade stored for a level (build index), 0 when none.</summary>
    public static int Best(int level) => Best(Stored, level);

    public static int Best(int stored, int level) =>
        level < GameScenes.FirstLevel || level > GameScenes.LastLevel ? 0 : stored >> Shift(level) & Max;

    /// <summary>The stored grades with this one counted for the level: only a better grade replaces the best.</summary>
    public static int WithBest(int stored, int level, int stars)
    {
        stars = Math.Clamp(stars, 0, Max);
        if (level < GameScenes.FirstLevel || level > GameScenes.LastLevel || stars <= Best(stored, level)) return stored;
        return stored & ~(Max << Shift(level)) | stars << Shift(level);
    }

    /// <summary>Keeps a play's grade if it is the level's best; written only when it is.</summary>
    public static void Record(int level, int stars)
    {
        int stored = Stored;
        int next = WithBest(stored, level, stars);
        if (next != stored) StoredKeys.Stars.Write(next);
    }

    static int Shift(int level) => (level - GameScenes.FirstLevel) * Bits;

    static int Stored => StoredKeys.Stars.Read();
}
