using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The haptics switch and the one pulse the game plays (the heavy-impact preset).</summary>
public static class Vibrator
{
    public static bool IsHapticOn = true;

    public static void HapticLight()
    {
        if (IsHapticOn) Services.Haptics.PlayHeavyImpact();
    }

    public static void ToggleOnOff(bool b) => IsHapticOn = b;
}
