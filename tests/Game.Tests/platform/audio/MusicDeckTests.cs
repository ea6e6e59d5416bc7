using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class MusicDeckTests
{
    const int Rate = AudioClip.SampleRate;
    static AudioClip Level(float value) => new(Enumerable.Repeat(value, Rate).ToArray());

    // The next frames of the music's left side (a mono track is alike on both).
    static float[] Next(MusicDeck deck, int frames)
    {
        var mix = new float[2 * frames];
        deck.Render(mix, 1f);
        return mix.Where((_, i) => i % 2 == 0).ToArray();
    }

    [Fact]
    public void NewTrack_CrossFadesOverTheOld()
    {
        var deck = new MusicDeck();
        var run = Level(0.1f);
        var brawl = Level(0.3f);
        deck.Play(run, 0.1f);
        Next(deck, Rate / 5);
        deck.Play(brawl, 0.5f);

        var fade = Next(deck, Rate / 2 + 10);
        Assert.Equal(0.1f, fade[0], 3);                    // the old one alone at first
        Assert.Equal(0.2f, fade[Rate / 4], 2);             // halfway: half of each
        Assert.Equal(0.3f, fade[^1], 3);                   // the new one alone after
        deck.Play(brawl, 0.5f);                            // asked again: it goes on, no new fade
        Assert.Equal(0.3f, Next(deck, 10)[0], 3);
    }

    [Fact]
    public void AskingForThePlayingTrackAgain_GoesOnWhereItIs()
    {
        // A ramp: each sample tells where in the track it is.
        var ramp = new AudioClip(Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray());
        var deck = new MusicDeck();
        deck.Play(ramp, 0f);
        Next(deck, 1000);
        deck.Play(ramp, 0.5f);
        Assert.Equal(1000f / Rate, Next(deck, 1)[0], 6);
    }

    [Fact]
    public void Duck_LowersTheMusicForItsTime_ThenLetsItBack()
    {
        var deck = new MusicDeck();
        deck.Play(Level(0.5f), 0.01f);
        Next(deck, Rate / 10);
        deck.Duck(1f);

        var s = Next(deck, 2 * Rate);
        Assert.Equal(0.5f * MusicDeck.DuckLevel, s[(int)(MusicDeck.DuckIn * Rate) + 10], 3);   // down within its attack
        Assert.Equal(0.5f * MusicDeck.DuckLevel, s[Rate - 10], 3);                                // still down at the end of the hold
        Assert.True(s[Rate + 10] > s[Rate - 10]);                                                  // coming back right after
        Assert.Equal(0.5f, s[(int)((1 + MusicDeck.DuckOut) * Rate) + 10], 3);                   // back after its release
    }

    static AudioClip Ramp(int frames) => new(Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray());

    [Fact]
    public void ATrackThatComesBack_GoesOnWhereItStopped_AtItsNewSpeed()
    {
        var deck = new MusicDeck();
        var run = Ramp(Rate);
        deck.Play(run, 0.001f);
        Next(deck, Rate / 4);                       // a quarter of the way through
        deck.Play(Level(0.1f), 0.001f);             // the brawl takes over
        Next(deck, Rate / 10);
        deck.Play(run, 0.001f, speed: 2f);          // the next level: the run again, an octave up

        var s = Next(deck, 200);
        // From a quarter on (and the few frames of its fade-out), not from the top; two frames of it a frame.
        Assert.InRange(s[199], 0.25f + 2 * 199f / Rate, 0.25f + 2 * 199f / Rate + 100f / Rate);
        Assert.Equal(2f / Rate, s[199] - s[198], 5);
    }

    [Fact]
    public void Duck_MuffleTheMusic_ThenOpensItAgain()
    {
        // A tone at the top of the audible range: a muffled deck lets little of it through.
        var high = new AudioClip(Enumerable.Range(0, Rate).Select(i => MathF.Sin(2 * MathF.PI * 8000 * i / Rate) * 0.5f).ToArray());
        var deck = new MusicDeck();
        deck.Play(high, 0.001f);
        Next(deck, Rate / 10);
        deck.Duck(0.5f);
        var ducked = Next(deck, Rate / 4);
        float Peak(float[] s, int from, int n) => s.Skip(from).Take(n).Max(MathF.Abs);
        Assert.True(Peak(ducked, Rate / 8, 1000) < 0.5f * MusicDeck.DuckLevel * 0.3f);   // far under the plain duck
        Next(deck, Rate);
        Assert.Equal(0.5f, Peak(Next(deck, 1000), 0, 1000), 2);                           // open again after
    }

    [Fact]
    public void IntensityLayer_ComesInInTimeWithTheTrack_AndGoesAgain()
    {
        var deck = new MusicDeck();
        var bar = new AudioClip(Enumerable.Range(0, 100).Select(i => i == 0 ? 1f : 0f).ToArray());   // a tick a bar of 100 frames
        deck.Play(Level(0f), 0.001f, layer: bar);
        Assert.All(Next(deck, 1000), v => Assert.Equal(0f, v));                 // at intensity 0: not heard

        deck.Intensity(1f);
        var s = Next(deck, (int)(MusicDeck.IntensityGlide * Rate) + 1000);
        int last = s.Length - 1 - (s.Length - 1) % 100;
        Assert.Equal(1f, s[last], 3);                                             // in full after its glide, on the bar's first frame
        Assert.Equal(0f, s[last - 1]);
        Assert.True(s[100] > 0 && s[100] < 0.5f);                                 // coming in at first
        deck.Intensity(0f);
        Next(deck, (int)(MusicDeck.IntensityGlide * Rate) + 10);
        Assert.All(Next(deck, 500), v => Assert.Equal(0f, v));
    }
}
