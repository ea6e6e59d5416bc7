namespace Wordbrawn.Platform;

/// <summary>
/// Keeps a stereo mix (left and right interleaved) under its ceiling without clipping or clicks: it looks
/// <see cref="LookAhead"/> frames ahead (the output is that much late), so the gain glides down before a peak
/// instead of jumping at it, holds while the peaks last, then recovers over <see cref="Recovery"/> seconds. Both
/// sides share one gain, so a loud sound on one side does not pull the picture over.
/// </summary>
public sealed class Limiter
{
    /// <summary>−1 dBFS, less a little for the rounding to 16 bits.</summary>
    public const float Ceiling = 0.885f;
    public const float Recovery = 0.08f;
    /// <summary>Frames the limiter sees ahead of what it lets out (1.5 ms), the delay of the whole mix.</summary>
    public const int LookAhead = 66;

    readonly float _recover = 1f / (Recovery * AudioClip.SampleRate);
    readonly float[] _delay = new float[2 * LookAhead];
    int _at;
    float _gain = 1f;
    float _slope;        // gain change per frame: negative gliding down, 0 holding, positive recovering
    float _floor = 1f;   // the lowest gain a peak still in the look-ahead needs
    int _hold;           // frames until the last such peak has gone out

    public void Process(Span<float> mix)
    {
        for (int i = 0; i + 1 < mix.Length; i += 2)
        {
            float l = mix[i], r = mix[i + 1];
            float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // The most the gain can be when this frame goes out: where the glide gets to, or a little recovered.
            float reach = _slope < 0 ? MathF.Max(_floor, _gain + _slope * LookAhead) : _gain;
            if (a * MathF.Min(1f, reach + _recover * LookAhead) > Ceiling)
            {
                // This frame goes out LookAhead frames from now: reach its gain by then, and hold it until it has.
                float need = Ceiling / a;
                float slope = (need - _gain) / LookAhead;
                if (slope < _slope || _slope >= 0) _slope = MathF.Min(slope, 0f);
                _floor = MathF.Min(_floor, need);
                _hold = LookAhead;
            }
            float yl = _delay[2 * _at], yr = _delay[2 * _at + 1];
            _delay[2 * _at] = l;
            _delay[2 * _at + 1] = r;
            if (++_at == LookAhead) _at = 0;

            _gain += _slope;
            if (_slope < 0 && _gain <= _floor) { _gain = _floor; _slope = 0; }
            if (_hold > 0 && --_hold == 0) { _floor = 1f; _slope = _recover; }
            if (_slope > 0 && _gain >= 1f) { _gain = 1f; _slope = 0; }
            // The glide meets every peak; the clamp only guards the float rounding of the last step.
            mix[i] = Math.Clamp(yl * _gain, -Ceiling, Ceiling);
            mix[i + 1] = Math.Clamp(yr * _gain, -Ceiling, Ceiling);
        }
    }
}
