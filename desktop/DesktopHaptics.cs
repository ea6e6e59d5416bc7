using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Haptics on the desktop: a heavy impact rumbles a gamepad, if the window has one. The camera's shake is the game's
/// own (its camera shake effect, by the blow's damage, while Vibe is on), so nothing here moves the camera.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Seconds a rumble lasts.</summary>
    public const float Duration = 0.15f;

    public int HeavyImpacts { get; private set; }
    /// <summary>Rumbles a gamepad, if the window has one.</summary>
    public Action? Rumble { get; init; }

    public void PlayHeavyImpact()
    {
        HeavyImpacts++;
        Rumble?.Invoke();
    }
}
