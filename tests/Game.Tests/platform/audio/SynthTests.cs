using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class SynthTests
{
    const int Rate = AudioClip.SampleRate;

    // Rising zero crossings per second over the steady part of a tone.
    static double MeasuredPitch(float[] s, int from, int to)
    {
        int first = -1, last = -1, count = 0;
        for (int i = from + 1; i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        return (count - 1) / ((last - first) / (double)Rate);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Triangle, 261.63f)]
    [InlineData(Waveform.Saw, 1046.5f)]
    [InlineData(Waveform.Sine, 55f)]
    public void TestTone_HasItsPitchWithinOnePercent_AndTheExpectedLength(Waveform wave, float frequency)
    {
        var tone = Synth.Render(new SoundPatch { Wave = wave, Frequency = frequency, Sustain = 0.5f, Decay = 0.1f });

        Assert.Equal(0.6 * Rate, tone.Length);
        Assert.InRange(MeasuredPitch(tone, 0, Rate / 2), frequency * 0.99, frequency * 1.01);
    }

    [Fact]
    public void Arpeggio_JumpsThePitchByItsRatio_AtItsTime()
    {
        var tone = Synth.Render(new SoundPatch { Wave = Waveform.Sine, Frequency = 400, Sustain = 0.4f, Decay = 0, ArpRatio = 1.5f, ArpTime = 0.2f });

        Assert.InRange(MeasuredPitch(tone, 0, Rate / 5 - 10), 396, 404);
        Assert.InRange(MeasuredPitch(tone, Rate / 5 + 10, 2 * Rate / 5 - 10), 594, 606);
    }

    [Fact]
    public void Slide_StopsAtItsTime_AndTheSoundEndsBelowItsFloor()
    {
        var kick = new SoundPatch { Wave = Waveform.Sine, Frequency = 160, Sustain = 0.3f, Decay = 0, Slide = -10f, SlideUntil = 0.1f };
        Assert.Equal(80.0, Synth.Pitch(kick, 0.1f), 3);   // −10 oct/s for 0.1 s is one octave down
        Assert.Equal(80.0, Synth.Pitch(kick, 0.25f), 3);   // and it holds there

        var falling = Synth.Render(new SoundPatch { Wave = Waveform.Sine, Frequency = 400, Sustain = 1f, Decay = 0, Slide = -2f, MinFrequency = 100 });
        int lastSound = Array.FindLastIndex(falling, v => v != 0);
        // Two octaves down at −2 oct/s: one second, the floor reached at 1 s (just under the patch's length).
        Assert.InRange(lastSound, Rate - Rate / 100, Rate);
    }

    [Theory]
    [InlineData(0f, 0f)]           // start of the attack
    [InlineData(0.01f, 1.5f)]      // end of the attack: sustain with the whole punch
    [InlineData(0.06f, 1.25f)]     // halfway through the sustain: half the punch gone
    [InlineData(0.11f, 1f)]        // start of the decay
    [InlineData(0.21f, 0f)]        // end of the decay
    public void Envelope_RampsPunchesAndDecays(float t, float level)
    {
        var p = new SoundPatch { Attack = 0.01f, Sustain = 0.1f, Punch = 0.5f, Decay = 0.1f };
        Assert.Equal(level, Synth.Envelope(p, t), 3);
    }

    [Fact]
    public void Noise_IsTheSameForTheSameSeed_AndDiffersForAnother()
    {
        var p = new SoundPatch { Wave = Waveform.Noise, Frequency = 30000, Sustain = 0.05f, Decay = 0, Seed = 5 };
        Assert.Equal(Synth.Render(p), Synth.Render(p));
        Assert.NotEqual(Synth.Render(p), Synth.Render(p with { Seed = 6 }));
    }

    [Fact]
    public void Add_WithWrap_BringsTheTailInAtTheStart()
    {
        var buffer = new float[Rate / 10];
        var p = new SoundPatch { Wave = Waveform.Square, Frequency = 100, Sustain = 0.15f, Decay = 0 };
        Synth.Add(buffer, p, Rate / 20, 0.5f, wrap: true);

        // The sound starts halfway and its last 0.1 s lands in the whole buffer again: nothing is silent.
        Assert.DoesNotContain(0f, buffer.AsSpan(0, Rate / 20 - 1).ToArray());
        var cut = new float[Rate / 10];
        Synth.Add(cut, p, Rate / 20, 0.5f, wrap: false);
        Assert.All(cut.AsSpan(0, Rate / 20).ToArray(), v => Assert.Equal(0f, v));
    }
}
