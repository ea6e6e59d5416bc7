using Wordbrawn.Desktop;
using Xunit;

namespace Wordbrawn.Tests.Desktop;

public class IdleRateTests
{
    [Theory]
    // Playing: the game's rate, whatever the window (a scripted run never pauses, focused or not).
    [InlineData(false, true, false, 61)]
    [InlineData(false, false, false, 61)]
    [InlineData(false, false, true, 61)]
    // Paused: the menu's rate, less once the focus is gone, least minimised.
    [InlineData(true, true, false, IdleRate.Paused)]
    [InlineData(true, false, false, IdleRate.Unfocused)]
    [InlineData(true, false, true, IdleRate.Minimised)]
    [InlineData(true, true, true, IdleRate.Minimised)]
    public void Rate_follows_pause_focus_and_minimising(bool paused, bool focused, bool minimised, int expected) =>
        Assert.Equal(expected, IdleRate.For(61, paused, focused, minimised));

    [Fact]
    public void A_target_below_the_idle_rates_is_kept() =>
        Assert.Equal(4, IdleRate.For(4, paused: true, focused: true, minimised: false));
}
