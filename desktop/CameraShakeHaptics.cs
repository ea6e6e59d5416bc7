using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Haptics on the desktop: a heavy impact shakes the main camera for a moment, fading out, and rumbles a gamepad.</summary>
public sealed class CameraShakeHaptics : IHaptics
{
    /// <summary>Seconds a shake lasts.</summary>
    public const float Duration = 0.15f;
    /// <summary>Largest offset in world units, at the start of a shake.</summary>
    public const float Amplitude = 0.08f;

    float _left;
    float _clock;
    Camera? _shaken;

    public int HeavyImpacts { get; private set; }
    /// <summary>Also rumbles a gamepad, if the window has one.</summary>
    public Action? Rumble { get; init; }

    public void PlayHeavyImpact()
    {
        HeavyImpacts++;
        _left = Duration;
        Rumble?.Invoke();
    }

    /// <summary>Moves the shake on by one frame; the window calls it before each engine frame.</summary>
    public void Advance(float dt)
    {
        var cam = Camera.Main;
        if (_shaken != null && _shaken != cam && !_shaken.IsDestroyed) _shaken.ShakeOffset = Vector3.Zero;
        _shaken = cam;
        if (cam == null) return;
        if (_left <= 0)
        {
            cam.ShakeOffset = Vector3.Zero;
            return;
        }
        _clock += dt;
        float k = Amplitude * _left / Duration;
        // Two unrelated frequencies so the shake does not read as a straight line.
        cam.ShakeOffset = new Vector3(MathF.Sin(_clock * 97f), MathF.Sin(_clock * 131f + 1.3f), 0) * k;
        _left -= dt;
    }
}
