/*
 * Checks which sounds a brawl makes, and in which frame, from the plays kept by the RecordingAudio
 * in Services.Audio. BrawlSoundTests lands single hits on a FighterFixture, while FightSoundTests
 * takes a FightFixture through PrepareFight, the countdown and the first taps. In both, Heard
 * picks the recorded plays of one sound by its id, and frame numbers are compared to show that a
 * sound came without delay.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Brawl;

namespace Wordbrawn.Tests.Audio;

public sealed class BrawlSoundTests : EngineFixture
{
    FighterFixture _f = null!;

    static List<AudioPlay> Heard(Sfx sound) => ((RecordingAudio)Services.Audio).Plays.Where(p => p.Sound == GameAudio.Id(sound)).ToList();

    /// <summary>
    /// Builds the fighters with the given health and lets three frames pass; _f is null until this
    /// has run.
    /// </summary>
    void Boot(float health = 100f)
    {
        BootScene(() => _f = FighterFixture.Build(health));
        StepFrames(3);
    }

    /// <summary>
    /// Two rows share the tag Untagged and expect different blows, so there it is the striker's
    /// name that decides.
    /// </summary>
    [Theory]
    [InlineData("l1", "RightHandStrike", Sfx.Punch)]
    [InlineData("Untagged", "LeftFootStrike", Sfx.Kick)]
    [InlineData("Untagged", "HeadStrike", Sfx.Headbutt)]
    public void Hit_PlaysItsBlowAndTheFighterHit_InTheFrameOfTheHit(string tag, string name, Sfx blow)
    {
        Boot();
        var striker = FighterFixture.Striker(tag);
        striker.SceneObject.Name = name;
        // No frame is stepped between this and the asserts, so the sounds must come from the hit
        // itself.
        int frame = Time.FrameCount;

        FighterFixture.Hit(_f.Head, striker);

        Assert.Equal(blow, GameAudio.BlowOf(striker.SceneObject));
        Assert.Equal(frame, Assert.Single(Heard(blow)).Frame);
        Assert.Equal(frame, Assert.Single(Heard(Sfx.FighterHit)).Frame);
        Assert.Empty(Heard(Sfx.Knockout));
    }

    [Fact]
    public void Knockout_RingsTheBell_InTheFrameTheHealthRunsOut_Once()
    {
        Boot(health: 15f);
        FighterFixture.Hit(_f.Head, FighterFixture.Striker());   // 10: still standing
        Assert.Empty(Heard(Sfx.Knockout));
        // Moves time on, so that the bell's frame cannot be mistaken for that of the first hit.
        StepFrames(2);
        int frame = Time.FrameCount;
        FighterFixture.Hit(_f.Head, FighterFixture.Striker());   // 0: down

        Assert.Equal(frame, Assert.Single(Heard(Sfx.Knockout)).Frame);
        Assert.Equal(1, ((RecordingAudio)Services.Audio).Ducks);   // the music goes down under it, through the slow motion
        Assert.True(GameAudio.KnockoutDuck >= FightController.SlowMotionSeconds);
        // A further hit on a fighter already down must not ring the bell again.
        FighterFixture.Hit(_f.Head, FighterFixture.Striker());
        Assert.Single(Heard(Sfx.Knockout));
    }

    [Fact]
    public void RepeatedBlows_SpreadInPitchAndVolume_TheSameWayForTheSameSeed()
    {
        Boot();
        // Seeds the generator anew and installs an empty recorder, so each call starts from the
        // same state and returns only its own six blows.
        float[] Blows()
        {
            AudioRandom.Seed(3);
            var r = new RecordingAudio();
            Services.Audio = r;
            for (int i = 0; i < 6; i++) GameAudio.PlaySpread(Sfx.Punch);
            // Folds both values into one number for comparing: pitch 1.02 and volume 0.95 give
            // 10.2 + 0.95 = 11.15.
            return r.Plays.Select(p => p.Pitch * 10 + p.Volume).ToArray();
        }
        var first = Blows();
        Assert.Equal(first, Blows());
        Assert.Equal(6, first.Distinct().Count());
        // The recorder of the second call is still installed, so these are its six plays.
        Assert.All(((RecordingAudio)Services.Audio).Plays, p =>
        {
            Assert.InRange(p.Pitch, 1 - GameAudio.PitchSpread, 1 + GameAudio.PitchSpread);
            Assert.InRange(p.Volume, 1 - GameAudio.VolumeSpread, 1 + GameAudio.VolumeSpread);
        });
    }
}

/// <summary>The hand-over's sounds: the brawl loop fades in at the finish, the countdown beeps, taps click up to the full bar.</summary>
public sealed class FightSoundTests : EngineFixture
{
    static RecordingAudio Audio => (RecordingAudio)Services.Audio;
    static List<AudioPlay> Heard(Sfx sound) => Audio.Plays.Where(p => p.Sound == GameAudio.Id(sound)).ToList();

    [Fact]
    public void HandOver_SwitchesTheMusic_BeepsReady_RingsAtFight_AndTapsRiseToTheFullBar()
    {
        FightFixture f = null!;
        BootScene(() => f = FightFixture.Build(countdown: true));
        StepFrames(1);
        // The music must change within this call, as no frame is stepped before the next assert.
        f.Fight.PrepareFight();
        Assert.Equal(GameAudio.Id(Sfx.BrawlLoop), Audio.Music);
        StepSeconds(1f);
        Assert.Single(Heard(Sfx.Ready));
        Assert.Empty(Heard(Sfx.BrawlStart));
        // The extra 0.05 s carries the countdown past its end, where the fight starts to wait for
        // input.
        StepSeconds(FightController.ReadySeconds + 0.05f);
        Assert.True(f.Fight.waitingInput);
        Assert.Single(Heard(Sfx.BrawlStart));

        for (int i = 0; i < 4; i++)
        {
            Tap();
            StepFrames(2);
        }
        var taps = Heard(Sfx.Tap);
        Assert.Equal(4, taps.Count);
        // The third tap is compared with the first, not with its neighbour, because the random
        // spread could hide a single step.
        Assert.True(taps[2].Pitch > taps[0].Pitch);   // higher as the bar fills (past the spread)
        // There are four taps but one BarFull, so tapping on a full bar does not repeat it.
        Assert.Equal(taps[2].Frame, Assert.Single(Heard(Sfx.BarFull)).Frame);   // the third tap fills the bar
    }
}
