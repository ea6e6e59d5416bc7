/*
 * Picks up letters and passes gates in a small run scene, then reads the recorded plays for their
 * number, frame, pitch and delay. Each test builds its gate groups first and acts through Pick and
 * Pass, whose order matters, since the letters in hand decide what a gate does. Heard picks out
 * the plays of one sound by its id.
 */
using Wordbrawn.Platform;
using Wordbrawn.Tests.Run;

namespace Wordbrawn.Tests.Audio;

public sealed class RunSoundTests : RunFixture
{
    static List<AudioPlay> Heard(Sfx sound) => ((RecordingAudio)Services.Audio).Plays.Where(p => p.Sound == GameAudio.Id(sound)).ToList();

    /// <summary>
    /// Pitch factor for n semitones, twelve of which double it: 2 gives about 1.122 and 4 about
    /// 1.260, the second and third notes of a major scale.
    /// </summary>
    static float Semitones(int n) => MathF.Pow(2f, n / 12f);

    [Fact]
    public void Pickup_ClimbsAMajorScaleLetterByLetter_AndStartsAgainAfterAGate()
    {
        GateControl arm = null!;
        BuildScene(() => arm = Group(false, ("ARM", 10), ("LEG", 20)));
        Pick(Player, "ARM");
        Pass(Player, arm);
        Pick(Player, "LE");

        var pitches = Heard(Sfx.Pickup).Select(p => p.Pitch).ToArray();
        // Only the L and E count here; the three letters used at the gate have left the row.
        Assert.Equal(2f / GameAudio.FullRow, ((RecordingAudio)Services.Audio).Intensity, 4);   // the music's layer up with the row
        Assert.Equal([1f, Semitones(2), Semitones(4), 1f, Semitones(2)], pitches);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The gate wants exactly ARM: one letter short or a wrong one on the end fails it.
    /// </summary>
    [Theory]
    [InlineData("ARM", Sfx.GatePass, Sfx.GateFail, Sfx.Grow)]
    [InlineData("AR", Sfx.GateFail, Sfx.GatePass, null)]    // nothing grown yet: nothing to shrink, no sweep
    [InlineData("ARX", Sfx.GateFail, Sfx.GatePass, null)]
    public void Gate_PlaysTheChimeOrTheBuzz_InTheFrameItIsPassed(string letters, Sfx heard, Sfx notHeard, Sfx? body)
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, ("ARM", 10)));
        Pick(Player, letters);
        // Separates the pickups from the gate, so that a sound made while picking up would carry
        // an earlier frame.
        StepFrames(3);
        int frame = Time.FrameCount;

        Pass(Player, gate);

        Assert.Equal(frame, Assert.Single(Heard(heard)).Frame);
        Assert.Empty(Heard(notHeard));
        // A null body expects no Grow at all, which makes the count 0 in the failing rows.
        Assert.Equal(body == Sfx.Grow ? 1 : 0, Heard(Sfx.Grow).Count);
        Assert.Empty(Heard(Sfx.Shrink));
        AssertNoEngineErrors();
    }

    [Fact]
    public void FailedGate_AfterGrowth_SweepsDown_AndFittingLettersTickIntoTheGate()
    {
        GateControl arm = null!, leg = null!;
        BuildScene(() =>
        {
            arm = Group(false, ("ARM", 10));
            leg = Group(false, ("LEG", 20));
        });
        Pick(Player, "ARM");
        Pass(Player, arm);
        StepSeconds(1.2f);   // the flights land (0.6 s), each ticking once
        Assert.Equal([1f, Semitones(2), Semitones(4)], Heard(Sfx.MergeTick).Select(p => p.Pitch).ToArray());
        // The letters land together; their ticks run up one after another.
        Assert.Equal([0f, GameAudio.MergeRunStep, 2 * GameAudio.MergeRunStep], Heard(Sfx.MergeTick).Select(p => p.Delay).ToArray());

        // The L fits LEG and the X does not, so the gate fails, and the growth from ARM gives the
        // body something to lose.
        Pick(Player, "LX");
        Pass(Player, leg);
        Assert.Single(Heard(Sfx.Shrink));
        Assert.Single(Heard(Sfx.Burst));   // one burst for the letters that did not fit
        AssertNoEngineErrors();
    }

    /// <summary>
    /// AR leaves the gate unfinished and silent, M completes ARM and sounds green, X turns it red,
    /// and Y changes nothing more, so each cue is heard once.
    /// </summary>
    [Fact]
    public void GateCue_SoundsWhenTheColourChanges_NotAtEveryPickup()
    {
        BuildScene(() => Group(false, ("ARM", 10)));
        Pick(Player, "AR");
        Assert.Empty(Heard(Sfx.GateGreen));
        Pick(Player, "M");
        Assert.Single(Heard(Sfx.GateGreen));
        Pick(Player, "X");
        Pick(Player, "Y");
        Assert.Single(Heard(Sfx.GateRed));
        Assert.Single(Heard(Sfx.GateGreen));
        AssertNoEngineErrors();
    }
}
