using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A shake of the camera it sits on, as strong and as long as the blow that asks for it; it runs in unscaled time, so
/// it goes on through a hit-stop. It only sets the camera's shake offset, never its place. None with reduce motion on.
/// </summary>
[RunOrder(60)]
public sealed class CameraShake : Behaviour
{
    /// <summary>Offset in world units and length in seconds of a shake of strength 0 and of strength 1.</summary>
    public const float MinAmplitude = 0.03f, MaxAmplitude = 0.14f, MinSeconds = 0.1f, MaxSeconds = 0.28f;

    public Camera view = null!;

    float _amplitude, _seconds, _left, _clock;

    /// <summary>The offset of the shake in this frame (zero when still).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Starts a shake of <paramref name="strength"/> (0 the lightest blow, 1 the heaviest; more is held at 1);
    /// a weaker one does not cut a stronger one short.</summary>
    public void Shake(float strength)
    {
        if (ReduceMotion.IsOn) return;
        float s = MathUtil.Clamp01(strength);
        float amplitude = MinAmplitude + (MaxAmplitude - MinAmplitude) * s;
        if (_left > 0 && amplitude * _left / _seconds > amplitude) return;
        _amplitude = amplitude;
        _seconds = _left = MinSeconds + (MaxSeconds - MinSeconds) * s;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0)
        {
            if (Offset == Vector3.Zero) return;
            Offset = Vector3.Zero;
            view.ShakeOffset = Offset;
            return;
        }
        _clock += Time.UnscaledDeltaTime;
        _left -= Time.UnscaledDeltaTime;
        float k = _amplitude * MathF.Max(0, _left) / _seconds;
        // Two unrelated frequencies, so the shake does not read as a line.
        Offset = new Vector3(MathF.Sin(_clock * 89f), MathF.Sin(_clock * 127f + 1.1f), 0) * k;
        view.ShakeOffset = Offset;
    }
}
