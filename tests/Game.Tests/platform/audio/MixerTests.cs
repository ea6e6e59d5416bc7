using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class MixerTests
{
    static AudioClip Level(float value, int frames = 44100) => new(Enumerable.Repeat(value, frames).ToArray());

    [Fact]
    public void SeventeenthSound_TakesTheOldestVoice()
    {
        var m = new Mixer();
        m.Play(Level(0.02f), 1f, 1f);
        for (int i = 0; i < Mixer.MaxVoices; i++) m.Play(Level(0.01f), 1f, 1f);
        var mix = new float[256];
        m.Render(mix, 1f, 1f);

        Assert.Equal(Mixer.MaxVoices, m.ActiveVoices);
        Assert.Equal(0.16f, mix[10 + Limiter.LookAhead], 4);   // sixteen voices of 0.01; the 0.02 one gave way
    }

    [Theory]
    [InlineData(16, 0.9f)]    // 14.4 at full: held under the ceiling
    [InlineData(1, 0.5f)]     // under the ceiling: passes unchanged
    public void Limiter_KeepsTheMixUnderMinusOneDbfs(int voices, float level)
    {
        var m = new Mixer();
        for (int i = 0; i < voices; i++) m.Play(Level(level), 1f, 1f);
        var mix = new float[4096];
        m.Render(mix, 1f, 0f);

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
        var mix = new float[AudioClip.SampleRate / 2];
        for (int i = 1000; i < 1500; i++) mix[i] = i % 2 == 0 ? 1.6f : -1.6f;   // a burst at +4 dBFS out of silence
        for (int i = 1500; i < mix.Length; i++) mix[i] = 0.5f;                  // then a level the ceiling lets through
        l.Process(mix);

        Assert.All(mix, v => Assert.True(MathF.Abs(v) <= Limiter.Ceiling, $"{v}"));
        int peak = 1000 + Limiter.LookAhead;
        Assert.Equal(Limiter.Ceiling, MathF.Abs(mix[peak]), 3);                 // the first loud frame is met exactly
        // No jump in the gain: the gain at any frame of the burst is within a look-ahead's glide of the last.
        for (int i = peak + 1; i < 1500 + Limiter.LookAhead; i++) Assert.InRange(MathF.Abs(mix[i]) / MathF.Abs(mix[i - 1]), 0.98f, 1.02f);
        Assert.True(mix[1600 + Limiter.LookAhead] < 0.5f * 0.9f);               // still holding down just after
        Assert.Equal(0.5f, mix[^1], 4);                                          // recovered a while later
    }

    [Fact]
    public void Muting_SilencesSoundsAlreadyPlaying_OverAShortGlide()
    {
        var m = new Mixer();
        m.Play(Level(0.2f), 1f, 1f);
        var mix = new float[4096];
        m.Render(mix, 1f, 0f);
        Assert.Equal(0.2f, mix[^1], 4);

        m.Render(mix, 0f, 0f);
        int glide = (int)(Mixer.LevelGlide * AudioClip.SampleRate) + Limiter.LookAhead;
        Assert.True(mix[glide - 200] > 0.02f);           // still fading shortly before the glide ends
        Assert.Equal(0f, mix[glide + 2]);                // silent just after it
        for (int i = 1; i < mix.Length; i++) Assert.True(MathF.Abs(mix[i] - mix[i - 1]) < 0.001f);   // no step, no click
    }

    [Fact]
    public void DelayedPlay_StartsItsFramesLater()
    {
        var m = new Mixer();
        m.Play(Level(0.1f, 500), 1f, 1f, delayFrames: 1000);
        var mix = new float[3000];
        m.Render(mix, 1f, 0f);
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
        var mix = new float[3000];
        m.Render(mix, 1f, 0f);
        int sounding = mix.Count(v => v != 0);
        Assert.InRange(sounding, frames - 1, frames + 1);
    }

    [Fact]
    public void PlayingAndMixing_AllocateNothing()
    {
        var m = new Mixer();
        var clip = Level(0.01f, 2000);
        var mix = new float[723];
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
