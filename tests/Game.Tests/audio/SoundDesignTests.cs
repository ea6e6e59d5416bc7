/*
 * Checks the synthesized sounds by measurement instead of by ear. The clips come from
 * GameAudio.Bank and are judged by peak level, RMS, share of energy above 200 Hz and length.
 * Further tests render bright waves through Synth and look for energy between their harmonics, and
 * a deliberately crude square shows that this measure responds to aliasing.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Audio;

public sealed class SoundDesignTests
{
    public static TheoryData<Sfx> Effects()
    {
        var all = new TheoryData<Sfx>();
        // Built from the enum, so a new Sfx value is tested without being listed here; music
        // tracks are left out.
        foreach (var s in Enum.GetValues<Sfx>()) if (!GameAudio.Bank.IsMusic(GameAudio.Id(s))) all.Add(s);
        return all;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffect_DiesAwayBeforeItsClipEnds_NoClick(Sfx sound)
    {
        var s = GameAudio.Bank[GameAudio.Id(sound)].Samples;
        int last5ms = AudioClip.SampleRate / 200;
        Assert.True(SoundMeasure.PeakDbfs(s.AsSpan(s.Length - last5ms)) < -60, $"{sound}: {SoundMeasure.PeakDbfs(s.AsSpan(s.Length - last5ms)):0.0} dBFS in its last 5 ms");
        // And it is no long pad of silence: the 10 ms before the last 10 ms still sound, if faintly.
        int tenMs = AudioClip.SampleRate / 100;
        // The window starts 20 ms before the end, so a shorter clip makes AsSpan throw instead of
        // passing.
        Assert.True(SoundMeasure.PeakDbfs(s.AsSpan(s.Length - 2 * tenMs, tenMs)) > -120, $"{sound} ends in a long silence");
    }

    static AudioClip Clip(Sfx s) => GameAudio.Bank[GameAudio.Id(s)];

    // Share of a clip's energy above 200 Hz (what a phone or laptop speaker can still play), through a one-pole high-pass.
    static double ShareAbove200Hz(float[] s)
    {
        // The coefficient is RC / (RC + dt) for a 200 Hz corner, written with one sample as dt.
        float a = 1f / (1f + 2f * MathF.PI * 200f / AudioClip.SampleRate), hp = 0, last = 0;
        double high = 0, all = 0;
        foreach (float x in s)
        {
            hp = a * (hp + x - last);
            last = x;
            high += hp * hp;
            all += x * x;
        }
        // A clip of pure zeros gives 0 / 0, which is NaN and fails the caller's greater-than
        // check.
        return high / all;
    }

    static double Rms(float[] s, int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / n);
    }

    [Fact]
    public void Blows_AreHeardOnSmallSpeakers_AndDifferInLengthAndColour()
    {
        Sfx[] blows = [Sfx.Punch, Sfx.Kick, Sfx.Headbutt];
        foreach (var b in blows) Assert.True(ShareAbove200Hz(Clip(b).Samples) > 0.3, $"{b}: {ShareAbove200Hz(Clip(b).Samples):P0} above 200 Hz");
        // Light to heavy: each longer than the last by a good margin.
        Assert.True(Clip(Sfx.Kick).Seconds > Clip(Sfx.Punch).Seconds * 1.3);
        // The margins multiply: a headbutt lasts over 1.3 × 1.3 = 1.69 times as long as a punch.
        Assert.True(Clip(Sfx.Headbutt).Seconds > Clip(Sfx.Kick).Seconds * 1.3);
    }

    [Fact]
    public void GatePassAndFail_AreEquallyLoud()
    {
        // Both clips are measured over the same first 0.3 s, so a longer tail cannot lower one
        // average; a clip shorter than that would run Rms past its array.
        int n = (int)(0.3 * AudioClip.SampleRate);
        double pass = Rms(Clip(Sfx.GatePass).Samples, n), fail = Rms(Clip(Sfx.GateFail).Samples, n);
        Assert.InRange(SoundMeasure.Dbfs(fail) - SoundMeasure.Dbfs(pass), -1, 1);
        Assert.True(SoundMeasure.PeakDbfs(Clip(Sfx.GatePass).Samples) < -1);
    }

    [Theory]
    [InlineData(Waveform.Square, 88)]
    [InlineData(Waveform.Square, 100)]
    [InlineData(Waveform.Saw, 88)]
    [InlineData(Waveform.Saw, 100)]
    [InlineData(Waveform.Triangle, 100)]
    public void BrightWaves_AtE6AndE7_HaveNoEnergyOffTheirHarmonics(Waveform wave, int note)
    {
        float f = Synth.Midi(note);
        var tone = Synth.Render(new SoundPatch { Wave = wave, Frequency = f, Sustain = 0.6f, Decay = 0 });
        Assert.True(SoundMeasure.OffHarmonicDb(tone, 4096, f) <= -40, $"{SoundMeasure.OffHarmonicDb(tone, 4096, f):0.0} dB");
    }

    [Fact]
    public void TheAliasMeasure_SeesTheFoldOfANaiveSquare()
    {
        // A square made by sign alone folds its harmonics above 22 kHz back between the ones below.
        float f = Synth.Midi(100);
        var naive = new float[20000];
        for (int i = 0; i < naive.Length; i++) naive[i] = (i * f / AudioClip.SampleRate) % 1 < 0.5 ? 1f : -1f;
        // Rendered waves must stay at or below -40 dB, so a reading above -30 here leaves a clear
        // gap between clean and folded.
        Assert.True(SoundMeasure.OffHarmonicDb(naive, 1000, f) > -30);
    }
}
