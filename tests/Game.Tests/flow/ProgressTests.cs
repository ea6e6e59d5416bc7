using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class ProgressTests : EngineFixture
{
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(4, 3, 4)]
    [InlineData(10, 9, 10)]
    [InlineData(1, 10, 11)]     // round two: the first scene again, counted on
    [InlineData(4, 13, 14)]
    [InlineData(2, 13, 12)]     // a replay in round two keeps that round's number
    [InlineData(9, 13, 9)]      // not yet reached in round two: the first round's number
    [InlineData(10, 19, 20)]
    [InlineData(1, 20, 21)]
    [InlineData(5, 0, 5)]       // started there by --level
    [InlineData(3, int.MaxValue, 2147483643)]
    public void Shown_CountsOnPastTheTenth(int buildIndex, int cleared, int shown) =>
        Assert.Equal(shown, Progress.Shown(buildIndex, cleared));

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]   // the last coin that fits
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]   // the first that would not
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -9, 0)]
    public void AddCoins_StaysInsideZeroToTheLargestInt(int total, int amount, int result) =>
        Assert.Equal(result, Progress.AddCoins(total, amount));

    [Theory]
    [InlineData("maxLevel", 0, 1)]
    [InlineData("maxLevel", 11, 1)]
    [InlineData("maxLevel", -3, 1)]
    [InlineData("coins", -1, 0)]
    [InlineData("levelsCleared", int.MinValue, 0)]
    public void StoredValueOutOfRange_ReadsAsTheDefault_SayingSoOnce(string key, int stored, int read)
    {
        Store.SetInt(key, stored);
        int warnings = Log.WarningCount;
        int value = key switch { "maxLevel" => Progress.MaxLevel, "coins" => Progress.Coins, _ => Progress.LevelsCleared };
        _ = key switch { "maxLevel" => Progress.MaxLevel, "coins" => Progress.Coins, _ => Progress.LevelsCleared };
        Assert.Equal(read, value);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal(stored, Store.GetInt(key));   // left for the next write to replace
    }

    [Fact]
    public void Reach_RaisesTheHighestLevelOnly_AndTheLevelResumedAtCountsAsReached()
    {
        Assert.False(Store.HasKey("maxLevel"));
        Assert.Equal(1, Progress.MaxLevel);
        Store.SetInt("levelIndex", 4);   // a save from before the key existed
        Assert.Equal(4, Progress.MaxLevel);
        Assert.False(Store.HasKey("maxLevel"));
        Store.SetInt("levelIndex", 1);
        Progress.Reach(6);
        Progress.Reach(3);
        Progress.Reach(11);
        Assert.Equal(6, Progress.MaxLevel);
        Assert.True(Progress.IsReached(6));
        Assert.False(Progress.IsReached(7));
        Assert.False(Progress.IsReached(0));
    }

    // What the rest of the save shows was reached counts, whatever "maxLevel" holds: null is a key not in the save.
    [Theory]
    [InlineData(null, null, null, 1)]
    [InlineData(4, null, null, 4)]
    [InlineData(2, 6, null, 7)]        // six cleared: the seventh was reached
    [InlineData(1, 10, null, 10)]      // a round cleared: all ten
    [InlineData(1, 23, 99, 10)]        // damaged
    [InlineData(3, 0, 5, 5)]
    [InlineData(1, 4, 2, 5)]           // stored lower than the levels cleared show
    [InlineData(57, 0, 0, 1)]          // nothing usable at all
    public void MaxLevel_IsAtLeastWhatTheLevelIndexAndTheLevelsClearedReach(int? levelIndex, int? cleared, int? stored, int max)
    {
        if (levelIndex is { } i) Store.SetInt("levelIndex", i);
        if (cleared is { } c) Store.SetInt("levelsCleared", c);
        if (stored is { } m) Store.SetInt("maxLevel", m);
        Assert.Equal(max, Progress.MaxLevel);
        // Reaching the first level, as the cycle's wrap does, stores the rebuilt value rather than lowering it.
        Progress.Reach(1);
        Assert.Equal(max, Progress.MaxLevel);
        Assert.Equal(max, Store.GetInt("maxLevel"));
    }
}
