using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class MixerTests
{
    static AudioClip Level(float value, int frames = 44100) => new(Enumerable.Repeat(value, frames).ToArray());

    // The next frames of the mix, as its left side (the mix is stereo; sounds in the middle are alike on both sides).
    static float[] Next(Mixer m, int frames, float sound, float music) => Sides(m, frames, sound, music).Left;

    static (float[] Left, float[] Right) Sides(Mixer m, int frames, float sound, float music)
    {
        var mix = new float[2 * frames];
        m.Render(mix, sound, music);
        return (mix.Where((_, i) => i % 2 == 0).ToArray(), mix.Where((_, i) => i % 2 == 1).ToArray());
    }

    [Fact]
    public void SeventeenthSound_TakesTheOldestVoice()
    {
        var m = new Mixer();
        m.Play(Level(0.02f), 1f, 1f);
        for (int i = 0; i < Mixer.MaxVoices; i++) m.Play(Level(0.01f), 1f, 1f);
        var mix = Next(m, 256, 1f, 1f);

        Assert.Equal(Mixer.MaxVoices, m.ActiveVoices);
        Assert.Equal(0.16f, mix[10 + Limiter.LookAhead], 4);   // sixteen voices of 0.01; the 0.02 one gave way
    }

    [Fact]
    public void Limiter_AfterABurst_GivesTheMixBackWithinItsRecoveryTime_AndNotBefore()
    {
        // A burst far over the ceiling pulls the gain nearly to nothing; once the burst is out (the mix comes out
        // LookAhead frames late) the gain climbs back over 0.08 s (3528 frames).
        var limiter = new Limiter();
        var mix = Frames(64 + 4000, f => f < 64 ? 1000f : 0.5f);
        limiter.Process(mix);
        int burstOut = 63 + Limiter.LookAhead;
        int back = burstOut + 1;
        while (back * 2 < mix.Length && mix[back * 2] != 0.5f) back++;
        Assert.InRange(back - burstOut, 3400, (int)(Limiter.Recovery * 44100));
        Assert.True(mix[(back - 1) * 2] < 0.5f);
        Assert.All(mix[(back * 2)..], s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void Limiter_LimitsNegativePeaksToo_NotJustClipsThem()
    {
        // A block at −3 then −0.5: limited, the gain is down to a third for the block and stays down after it a while,
        // so the quieter samples right behind it come out lower too, still negative.
        var limiter = new Limiter();
        var mix = Frames(400, f => f < 10 ? 0f : f < 30 ? -3f : -0.5f);
        limiter.Process(mix);
        Assert.All(mix, s => Assert.True(MathF.Abs(s) <= 0.885f, $"sample {s} is past the ceiling"));
        Assert.Equal(-0.885f, mix.Min(), 3);
        Assert.InRange(mix[(30 + Limiter.LookAhead) * 2], -0.2f, -0.1f);
    }

    // A stereo mix of this many frames, both sides alike.
    static float[] Frames(int count, Func<int, float> at)
    {
        var mix = new float[count * 2];
        for (int f = 0; f < count; f++) mix[2 * f] = mix[2 * f + 1] = at(f);
        return mix;
    }

    [Theory]
    [InlineData(16, 0.9f)]    // 14.4 at full: held under the ceiling
    [InlineData(1, 0.5f)]     // under the ceiling: passes unchanged
    public void Limiter_KeepsTheMixUnderMinusOneDbfs(int voices, float level)
    {
        var m = new Mixer();
        for (int i = 0; i < voices; i++) m.Play(Level(level), 1f, 1f);
        var mix = Next(m, 4096, 1f, 0f);

        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= Limiter.Ceiling, $"peak {peak}");
        Assert.True(Limiter.Ceiling <= MathF.Pow(10, -1 / 20f));
        if (voices * level <= Limiter.Ceiling) Assert.Equal(voices * level, mix[100], 5);
        else Assert.True(peak > Limiter.Ceiling * 0.99f);
    }

    [Fact]
    public void Limiter_GlidesDownBeforeASuddenPeak_NeverPastTheCeiling_ThenRecovers()
    {
        var l = new Limiter();
        int frames = AudioClip.SampleRate / 2;
        var stereo = new float[2 * frames];
        for (int i = 1000; i < 1500; i++) stereo[2 * i] = i % 2 == 0 ? 1.6f : -1.6f;   // a burst at +4 dBFS out of silence, on the left
        for (int i = 1500; i < frames; i++) stereo[2 * i] = stereo[2 * i + 1] = 0.5f;  // then a level the ceiling lets through
        l.Process(stereo);
        var mix = stereo.Where((_, i) => i % 2 == 0).ToArray();
        var right = stereo.Where((_, i) => i % 2 == 1).ToArray();

        Assert.All(stereo, v => Assert.True(MathF.Abs(v) <= Limiter.Ceiling, $"{v}"));
        int peak = 1000 + Limiter.LookAhead;
        Assert.Equal(Limiter.Ceiling, MathF.Abs(mix[peak]), 3);                 // the first loud frame is met exactly
        // No jump in the gain: the gain at any frame of the burst is within a look-ahead's glide of the last.
        for (int i = peak + 1; i < 1500 + Limiter.LookAhead; i++) Assert.InRange(MathF.Abs(mix[i]) / MathF.Abs(mix[i - 1]), 0.98f, 1.02f);
        Assert.True(mix[1600 + Limiter.LookAhead] < 0.5f * 0.9f);               // still holding down just after
        Assert.Equal(mix[1600 + Limiter.LookAhead], right[1600 + Limiter.LookAhead]);   // both sides alike: the picture holds
        Assert.Equal(0.5f, mix[^1], 4);                                          // recovered a while later
    }

    [Fact]
    public void Muting_SilencesSoundsAlreadyPlaying_OverAShortGlide()
    {
        var m = new Mixer();
        m.Play(Level(0.2f), 1f, 1f);
        var mix = Next(m, 4096, 1f, 0f);
        Assert.Equal(0.2f, mix[^1], 4);

        mix = Next(m, 4096, 0f, 0f);
        int glide = (int)(Mixer.LevelGlide * AudioClip.SampleRate) + Limiter.LookAhead;
        Assert.True(mix[glide - 200] > 0.02f);           // still fading shortly before the glide ends
        Assert.Equal(0f, mix[glide + 2]);                // silent just after it
        for (int i = 1; i < mix.Length; i++) Assert.True(MathF.Abs(mix[i] - mix[i - 1]) < 0.001f);   // no step, no click
    }

    [Theory]
    [InlineData(0f, 0.2f, 0.2f)]
    [InlineData(-0.5f, 0.2f, 0.1f)]   // half left: the right side half as loud
    [InlineData(1f, 0f, 0.2f)]        // hard right
    public void Pan_PlacesASoundBetweenTheSides(float pan, float left, float right)
    {
        var m = new Mixer();
        m.Play(Level(0.2f), 1f, 1f, pan: pan);
        var (l, r) = Sides(m, 1000, 1f, 0f);
        Assert.Equal((left, right), (l[500], r[500]));
    }

    [Fact]
    public void DelayedPlay_StartsItsFramesLater()
    {
        var m = new Mixer();
        m.Play(Level(0.1f, 500), 1f, 1f, delayFrames: 1000);
        var mix = Next(m, 3000, 1f, 0f);
        int first = Array.FindIndex(mix, v => v != 0);
        Assert.Equal(1000 + Limiter.LookAhead, first);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void Pitch_IsThePlaybackRate(float pitch, int frames)
    {
        var m = new Mixer();
        m.Play(Level(0.1f, 1001), pitch, 1f);
        var mix = Next(m, 3000, 1f, 0f);
        int sounding = mix.Count(v => v != 0);
        Assert.InRange(sounding, frames - 1, frames + 1);
    }

    [Fact]
    public void PlayingAndMixing_AllocateNothing()
    {
        var m = new Mixer();
        var clip = Level(0.01f, 2000);
        var mix = new float[2 * 723];
        long Allocated()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                m.Play(clip, 1.1f, 0.5f);
                m.Render(mix, 0.8f, 0.6f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated();   // the first round compiles the code
        Assert.Equal(0, Allocated());
    }
}
