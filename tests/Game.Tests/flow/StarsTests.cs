using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class StarsTests : EngineFixture
{
    [Theory]
    // won, gates fitted of, health left of
    [InlineData(false, 4, 4, 100f, 100f, 0)]   // a loss earns nothing, however well run
    [InlineData(true, 3, 4, 10f, 100f, 1)]     // the win alone
    [InlineData(true, 4, 4, 10f, 100f, 2)]     // every gate fitted
    [InlineData(true, 3, 4, 50f, 100f, 2)]     // exactly half the health: counts
    [InlineData(true, 3, 4, 49.9f, 100f, 1)]   // just under half: does not
    [InlineData(true, 4, 4, 50f, 100f, 3)]
    [InlineData(true, 0, 0, 80f, 160f, 3)]     // no gates to fit; half of a bigger start
    [InlineData(true, 3, 4, 80f, 0f, 1)]       // a start without health never counts as half
    public void TheGrade_IsOneForTheWin_OneForEveryGate_OneForHalfTheHealth(bool won, int fitted, int gates, float left, float start, int stars) =>
        Assert.Equal(stars, Stars.Of(won, fitted, gates, left, start));

    [Fact]
    public void EachLevel_KeepsItsBest_InItsOwnTwoBits()
    {
        Stars.Record(3, 2);
        Stars.Record(3, 1);
        Stars.Record(10, 3);
        Stars.Record(1, 1);
        Assert.Equal(2, Stars.Best(3));
        Assert.Equal(3, Stars.Best(10));
        Assert.Equal(1, Stars.Best(1));
        Assert.Equal(0, Stars.Best(2));
        Stars.Record(3, 3);
        Assert.Equal(3, Stars.Best(3));
        int writes = Store.Writes;
        Stars.Record(3, 2);
        Assert.Equal(writes, Store.Writes);
        // A scene outside the cycle (the brawl test) keeps nothing.
        Stars.Record(GameScenes.BrawlTest, 3);
        Assert.Equal(writes, Store.Writes);
        Assert.Equal(0, Stars.Best(GameScenes.BrawlTest));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Stars.MaxStored + 1)]
    public void ADamagedValue_CountsNoStars_SaidOnce(int stored)
    {
        Store.SetInt(StoredKeys.Stars.Name, stored);
        Assert.Equal(0, Stars.Best(1));
        Assert.Equal(0, Stars.Best(5));
        Assert.Equal(1, Log.WarningCount);
    }
}
