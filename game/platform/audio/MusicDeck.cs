namespace Wordbrawn.Platform;

/// <summary>
/// The music: one looping track at a time, a new one cross-fading over the old; a duck lowers it under a sting and
/// lets it back. Rendered a block at a time into a mix, by the recorder and by the desktop's stream alike.
/// </summary>
public sealed class MusicDeck
{
    const float Rate = AudioClip.SampleRate;
    /// <summary>Level under a duck (about −10 dB), and how fast it gets there and back.</summary>
    public const float DuckLevel = 0.32f;
    public const float DuckIn = 0.05f;
    public const float DuckOut = 0.4f;

    struct Deck
    {
        public AudioClip? Clip;
        public int Position;
        public float Gain;
        public float Step;   // gain change per frame: + fading in, − fading out
    }

    Deck _now, _old;
    float _duck = 1f;
    int _duckHold;   // frames left at the ducked level

    /// <summary>The track playing or fading in; null when none.</summary>
    public AudioClip? Current => _now.Clip;

    /// <summary>Starts a track, fading over the one playing; the same track again goes on where it is.</summary>
    public void Play(AudioClip clip, float fadeSeconds)
    {
        if (ReferenceEquals(_now.Clip, clip)) return;
        _old = _now;
        float frames = MathF.Max(1f, fadeSeconds * Rate);
        _old.Step = -MathF.Max(_old.Gain, 1e-6f) / frames;
        _now = new Deck { Clip = clip, Position = 0, Gain = 0f, Step = 1f / frames };
    }

    public void Stop(float fadeSeconds)
    {
        _old = _now;
        _old.Step = -MathF.Max(_old.Gain, 1e-6f) / MathF.Max(1f, fadeSeconds * Rate);
        _now = default;
    }

    /// <summary>Lowers the music for the given seconds (a sting), then brings it back.</summary>
    public void Duck(float seconds) => _duckHold = Math.Max(_duckHold, (int)(seconds * Rate));

    /// <summary>Adds the next frames of music, times <paramref name="gain"/>, into the mix.</summary>
    public void Render(Span<float> mix, float gain)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            float target = _duckHold > 0 ? DuckLevel : 1f;
            if (_duckHold > 0) _duckHold--;
            float rate = (1f - DuckLevel) / ((target < _duck ? DuckIn : DuckOut) * Rate);
            _duck = target < _duck ? MathF.Max(target, _duck - rate) : MathF.Min(target, _duck + rate);
            float s = Next(ref _now) + Next(ref _old);
            mix[i] += s * _duck * gain;
        }
    }

    static float Next(ref Deck d)
    {
        if (d.Clip == null) return 0;
        float s = d.Clip.Samples[d.Position] * d.Gain;
        if (++d.Position >= d.Clip.Length) d.Position = 0;
        d.Gain = Math.Clamp(d.Gain + d.Step, 0f, 1f);
        if (d.Gain <= 0f && d.Step < 0) d = default;
        return s;
    }
}
