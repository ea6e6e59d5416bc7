using System.Numerics;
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
    public void EachTrack_HasAnIntensityLayer_ThatKeepsItsBars()
    {
        foreach (var track in MusicScore.Tracks)
        {
            var loop = GameAudio.Bank[GameAudio.Id(track)];
            var layer = GameAudio.Bank.LayerOf(GameAudio.Id(track));
            Assert.NotNull(layer);
            Assert.Equal(4 * MusicScore.BeatFrames(track), layer.Length);
            Assert.Equal(0, loop.Length % layer.Length);
        }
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

/// <summary>Sounds placed where they happen in the picture: a pickup or a fighter to one side sounds from that side.</summary>
public sealed class PanTests : EngineFixture
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]     // to the right, inside the picture: right of the middle, short of the edge
    [InlineData(-2f, -0.5f)]
    [InlineData(40f, 1f)]      // far beyond the edge: at the edge's pan, no further
    public void PanAt_FollowsThePlaceInTheMainCamerasPicture(float x, float expectedShareOfWidth)
    {
        BootScene(() => new SceneObject("Camera").AddComponent<Camera>().FieldOfView = 50f);
        StepFrames(1);
        float pan = GameAudio.PanAt(new Vector3(x, 0, 10));
        if (expectedShareOfWidth is 0f or 1f or -1f) Assert.Equal(expectedShareOfWidth * GameAudio.PanWidth, pan, 4);
        else
        {
            Assert.Equal(MathF.Sign(expectedShareOfWidth), MathF.Sign(pan));
            Assert.InRange(MathF.Abs(pan), 0.1f * GameAudio.PanWidth, 0.9f * GameAudio.PanWidth);
        }
        Assert.Equal(0f, GameAudio.PanAt(new Vector3(x + 3, 0, -10)));   // behind the camera: from the middle
    }
}
