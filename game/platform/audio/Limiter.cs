namespace Wordbrawn.Platform;

/// <summary>
/// Keeps a mix under its ceiling without clipping: the gain drops at once when a sample would pass the ceiling and
/// recovers over <see cref="Recovery"/> seconds.
/// </summary>
public sealed class Limiter
{
    /// <summary>−1 dBFS, less a little for the rounding to 16 bits.</summary>
    public const float Ceiling = 0.885f;
    public const float Recovery = 0.08f;

    readonly float _recover = 1f / (Recovery * AudioClip.SampleRate);
    float _gain = 1f;

    public void Process(Span<float> mix)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i];
            float a = MathF.Abs(x) * _gain;
            if (a > Ceiling) _gain = Ceiling / MathF.Abs(x);
            mix[i] = x * _gain;
            if (_gain < 1f) _gain = MathF.Min(1f, _gain + _recover);
        }
    }
}
