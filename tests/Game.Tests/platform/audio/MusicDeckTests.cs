using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class MusicDeckTests
{
    const int Rate = AudioClip.SampleRate;
    static AudioClip Level(float value) => new(Enumerable.Repeat(value, Rate).ToArray());

    static float[] Next(MusicDeck deck, int frames)
    {
        var mix = new float[frames];
        deck.Render(mix, 1f);
        return mix;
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
}
