using Wordbrawn.Platform;
using Wordbrawn.Tests.Flow;

namespace Wordbrawn.Tests.Audio;

/// <summary>A level's music: the run loop in the level's key from its first frame, given way to the ending's own cue.</summary>
public sealed class EndingSoundTests : FlowFixture
{
    static RecordingAudio Audio => (RecordingAudio)Services.Audio;

    [Theory]
    [InlineData(true, Sfx.Win, Sfx.Loss)]
    [InlineData(false, Sfx.Loss, Sfx.Win)]
    public void Ending_StopsTheMusic_AndPlaysItsOwnCue(bool won, Sfx cue, Sfx other)
    {
        BootLevels(_ => new TestLevel(200f), 2);
        StepFrames(1);
        Assert.Equal(GameAudio.Id(Sfx.RunLoop), Audio.Music);

        if (won) TestLevel.Current.Manager.LevelCompleted();
        else TestLevel.Current.Manager.LevelFailed();

        Assert.Equal(SoundId.None, Audio.Music);
        Assert.Equal(1, Audio.CountOf(GameAudio.Id(cue)));
        Assert.Equal(0, Audio.CountOf(GameAudio.Id(other)));
    }

    [Fact]
    public void EachLevel_HasItsOwnKey_NeighboursNeverTheSame()
    {
        for (int level = GameScenes.FirstLevel; level < GameScenes.LastLevel; level++)
            Assert.NotEqual(GameAudio.MusicSpeed(level), GameAudio.MusicSpeed(level + 1));
        for (int level = GameScenes.FirstLevel; level <= GameScenes.LastLevel; level++)
            Assert.InRange(GameAudio.MusicSpeed(level), MathF.Pow(2, -3.5f / 12), MathF.Pow(2, 3.5f / 12));   // at most a minor third away
        Assert.Equal(1f, GameAudio.MusicSpeed(GameScenes.Boot));
    }
}
