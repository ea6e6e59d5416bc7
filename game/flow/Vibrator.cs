// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The haptics switch and its pulse.</summary>
public static class Vibrator
{
    public static bool IsHapticOn = true;

    public static void HapticLight()
    {
        if (IsHapticOn) Services.Haptics.PlayHeavyImpact();
    }
}
