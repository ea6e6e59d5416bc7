namespace Wordbrawn.Platform;

/// <summary>
/// The music: one looping track at a time, a new one cross-fading over the old, each played at a rate of its own (a
/// level's key); a track that comes back goes on where it last left off, so a loop is not heard from its top every
/// level. A duck lowers and muffles it under a sting or a slow motion and lets it back. Rendered a block at a time
/// into a mix.
/// </summary>
public sealed class MusicDeck
{
    const float Rate = AudioClip.SampleRate;
    /// <summary>Level under a duck (about −10 dB), and how fast it gets there and back.</summary>
    public const float DuckLevel = 0.32f;
    public const float DuckIn = 0.05f;
    public const float DuckOut = 0.4f;
    /// <summary>Low-pass cutoff of the music at the bottom of a duck, in Hz: it sounds as if behind a door.</summary>
    public const float MuffledCutoff = 900f;

    struct Deck
    {
        public AudioClip? Clip;
        public double Position;
        public double Speed;   // frames of the clip per frame of the mix
        public float Gain;
        public float Step;     // gain change per frame: + fading in, − fading out
    }

    Deck _now, _old;
    float _duck = 1f;
    int _duckHold;   // frames left at the ducked level
    float _muffled;  // the low-pass's state
    readonly float _closed = 1f - MathF.Exp(-2f * MathF.PI * MuffledCutoff / Rate);
    // Where tracks stopped, to go on from there: a few slots, the oldest reused.
    readonly (AudioClip? Clip, double Position)[] _left = new (AudioClip?, double)[4];
    int _nextLeft;

    /// <summary>The track playing or fading in; null when none.</summary>
    public AudioClip? Current => _now.Clip;

    /// <summary>
    /// Starts a track at a playback rate (<paramref name="speed"/>: 2^(n/12) is n semitones up, and as much faster),
    /// fading over the one playing, from where it last stopped; the same track again goes on where it is, at the new rate.
    /// </summary>
    public void Play(AudioClip clip, float fadeSeconds, float speed = 1f)
    {
        if (ReferenceEquals(_now.Clip, clip))
        {
            _now.Speed = speed;
            return;
        }
        FadeOut(fadeSeconds);
        double from = 0;
        for (int i = 0; i < _left.Length; i++)
            if (ReferenceEquals(_left[i].Clip, clip)) { from = _left[i].Position; _left[i] = default; }
        if (ReferenceEquals(_old.Clip, clip)) from = _old.Position;
        _now = new Deck { Clip = clip, Position = from, Speed = speed, Gain = 0f, Step = 1f / MathF.Max(1f, fadeSeconds * Rate) };
    }

    public void Stop(float fadeSeconds)
    {
        FadeOut(fadeSeconds);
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
            if (_duck < 1f)
            {
                // Open when not ducked, closing to the muffled cutoff as the duck goes down.
                float open = (_duck - DuckLevel) / (1f - DuckLevel);
                _muffled += (_closed + (1f - _closed) * open) * (s - _muffled);
                s = _muffled;
            }
            else _muffled = s;
            mix[i] += s * _duck * gain;
        }
    }

    // The old deck fades out from where it is; a track that was fading already is remembered where it stopped.
    void FadeOut(float fadeSeconds)
    {
        Remember(_old);
        _old = _now;
        _old.Step = -MathF.Max(_old.Gain, 1e-6f) / MathF.Max(1f, fadeSeconds * Rate);
    }

    void Remember(in Deck d)
    {
        if (d.Clip == null) return;
        for (int i = 0; i < _left.Length; i++) if (ReferenceEquals(_left[i].Clip, d.Clip)) _left[i] = default;
        _left[_nextLeft] = (d.Clip, d.Position);
        _nextLeft = (_nextLeft + 1) % _left.Length;
    }

    float Next(ref Deck d)
    {
        if (d.Clip == null) return 0;
        var c = d.Clip.Samples;
        int at = (int)d.Position;
        float frac = (float)(d.Position - at);
        float s = (frac == 0f ? c[at] : Looped(c, at, frac)) * d.Gain;
        d.Position += d.Speed;
        if (d.Position >= c.Length) d.Position -= c.Length;
        d.Gain = Math.Clamp(d.Gain + d.Step, 0f, 1f);
        if (d.Gain <= 0f && d.Step < 0)
        {
            Remember(d);
            d = default;
        }
        return s;
    }

    // The cubic reading of Resample, with the loop's end joined to its start.
    static float Looped(float[] c, int at, float frac)
    {
        int n = c.Length;
        float y0 = c[at == 0 ? n - 1 : at - 1], y1 = c[at], y2 = c[(at + 1) % n], y3 = c[(at + 2) % n];
        return Resample.Hermite(y0, y1, y2, y3, frac);
    }
}
