namespace Wordbrawn.Platform;

/// <summary>
/// The music: one looping track at a time, a new one cross-fading over the old, each played at a rate of its own (a
/// level's key); a track that comes back goes on where it last left off, so a loop is not heard from its top every
/// level. A duck lowers and muffles it under a sting or a slow motion and lets it back. Rendered a block at a time
/// into a stereo mix (left and right interleaved); a mono track sounds on both sides.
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
    /// <summary>Seconds the intensity layer takes to come in or go out in full.</summary>
    public const float IntensityGlide = 0.4f;

    struct Deck
    {
        public AudioClip? Clip;
        public double Position;
        public double Speed;   // frames of the clip per frame of the mix
        public float Gain;
        public float Step;     // gain change per frame: + fading in, − fading out
        public AudioClip? Layer;
    }

    Deck _now, _old;
    float _duck = 1f;
    int _duckHold;   // frames left at the ducked level
    float _muffledL, _muffledR;  // the low-pass's state
    readonly float _closed = 1f - MathF.Exp(-2f * MathF.PI * MuffledCutoff / Rate);
    // Where tracks stopped, to go on from there: a few slots, the oldest reused.
    readonly (AudioClip? Clip, double Position)[] _left = new (AudioClip?, double)[4];
    int _nextLeft;
    // How much of each track's layer (a bar that loops in time with it) is heard.
    float _layerLevel, _layerTarget;
    readonly float _layerStep = 1f / (IntensityGlide * Rate);

    /// <summary>The track playing or fading in; null when none.</summary>
    public AudioClip? Current => _now.Clip;

    /// <summary>
    /// Starts a track at a playback rate (<paramref name="speed"/>: 2^(n/12) is n semitones up, and as much faster),
    /// fading over the one playing, from where it last stopped; the same track again goes on where it is, at the new rate.
    /// </summary>
    public void Play(AudioClip clip, float fadeSeconds, float speed = 1f, AudioClip? layer = null)
    {
        if (ReferenceEquals(_now.Clip, clip))
        {
            _now.Speed = speed;
            _now.Layer = layer;
            return;
        }
        FadeOut(fadeSeconds);
        double from = 0;
        for (int i = 0; i < _left.Length; i++)
            if (ReferenceEquals(_left[i].Clip, clip)) { from = _left[i].Position; _left[i] = default; }
        _now = new Deck { Clip = clip, Position = from, Speed = speed, Gain = 0f, Step = 1f / MathF.Max(1f, fadeSeconds * Rate), Layer = layer };
    }

    public void Stop(float fadeSeconds)
    {
        FadeOut(fadeSeconds);
        _now = default;
    }

    /// <summary>How much of the track's layer plays, 0..1; it glides there over <see cref="IntensityGlide"/> seconds.</summary>
    public void Intensity(float level) => _layerTarget = Math.Clamp(level, 0f, 1f);

    /// <summary>Lowers the music for the given seconds (a sting), then brings it back.</summary>
    public void Duck(float seconds) => _duckHold = Math.Max(_duckHold, (int)(seconds * Rate));

    /// <summary>Adds the next frames of music (two samples a frame), times <paramref name="gain"/>, into the mix.</summary>
    public void Render(Span<float> mix, float gain)
    {
        for (int i = 0; i + 1 < mix.Length; i += 2)
        {
            float target = _duckHold > 0 ? DuckLevel : 1f;
            if (_duckHold > 0) _duckHold--;
            float rate = (1f - DuckLevel) / ((target < _duck ? DuckIn : DuckOut) * Rate);
            _duck = target < _duck ? MathF.Max(target, _duck - rate) : MathF.Min(target, _duck + rate);
            if (_layerLevel != _layerTarget)
                _layerLevel = _layerLevel < _layerTarget ? MathF.Min(_layerTarget, _layerLevel + _layerStep) : MathF.Max(_layerTarget, _layerLevel - _layerStep);
            Next(ref _now, out float l, out float r);
            Next(ref _old, out float ol, out float or);
            l += ol;
            r += or;
            if (_duck < 1f)
            {
                // Open when not ducked, closing to the muffled cutoff as the duck goes down.
                float k = _closed + (1f - _closed) * (_duck - DuckLevel) / (1f - DuckLevel);
                l = _muffledL += k * (l - _muffledL);
                r = _muffledR += k * (r - _muffledR);
            }
            else (_muffledL, _muffledR) = (l, r);
            mix[i] += l * _duck * gain;
            mix[i + 1] += r * _duck * gain;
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

    void Next(ref Deck d, out float left, out float right)
    {
        left = right = 0;
        if (d.Clip == null) return;
        var c = d.Clip.Samples;
        int channels = d.Clip.Channels, frames = d.Clip.Length;
        int at = (int)d.Position;
        float frac = (float)(d.Position - at);
        left = (frac == 0f ? c[at * channels] : Looped(c, channels, 0, at, frac)) * d.Gain;
        right = channels == 1 ? left : (frac == 0f ? c[at * 2 + 1] : Looped(c, 2, 1, at, frac)) * d.Gain;
        if (d.Layer != null && _layerLevel > 0)
        {
            float pulse = d.Layer.Samples[at % d.Layer.Length] * _layerLevel * d.Gain;
            left += pulse;
            right += pulse;
        }
        d.Position += d.Speed;
        if (d.Position >= frames) d.Position -= frames;
        d.Gain = Math.Clamp(d.Gain + d.Step, 0f, 1f);
        if (d.Gain <= 0f && d.Step < 0)
        {
            Remember(d);
            d = default;
        }
    }

    // The cubic reading of Resample on one channel, with the loop's end joined to its start.
    static float Looped(float[] c, int channels, int channel, int at, float frac)
    {
        int n = c.Length / channels;
        float y0 = c[(at == 0 ? n - 1 : at - 1) * channels + channel], y1 = c[at * channels + channel];
        float y2 = c[(at + 1) % n * channels + channel], y3 = c[(at + 2) % n * channels + channel];
        return Resample.Hermite(y0, y1, y2, y3, frac);
    }
}
