/*
 * Checks that each light haptic request plays one heavy pulse while the toggle is on, and none
 * while it is off.
 */
namespace Wordbrawn.Tests.Flow;

public sealed class VibratorTests : FlowFixture
{
    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 0)]
    public void HapticLight_PlaysOneHeavyPulsePerCall_OnlyWhileOn(bool on, int calls, int pulses)
    {
        Vibrator.ToggleOnOff(on);
        for (int i = 0; i < calls; i++) Vibrator.HapticLight();
        Assert.Equal(pulses, Haptics.HeavyImpacts);
        Assert.Equal(on, Vibrator.IsHapticOn);
    }
}
