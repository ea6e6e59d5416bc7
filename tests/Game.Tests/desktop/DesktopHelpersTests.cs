/*
 * Checks that Letterbox fits the 540 by 960 game area into a window, centres it and maps window
 * points back.
 */
using System.Numerics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

public sealed class DesktopHelpersTests : EngineFixture
{
    /// <summary>
    /// At 1280 by 960 the width would allow 2.37 but the height only 1, so the scale is 1 and (1280
    /// - 540) / 2 = 370 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1280, 960, 1f, 370f, 0f)]
    [InlineData(540, 1200, 1f, 0f, 120f)]
    public void Letterbox_FitsAndCentresTheGameArea(int w, int h, float scale, float ox, float oy)
    {
        var view = Letterbox.For(w, h);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(ox, view.OffsetX, 3);
        Assert.Equal(oy, view.OffsetY, 3);
        // The game area's corners map back to 0,0 and 540,960.
        Assert.Equal(Vector2.Zero, view.ToGameArea(new Vector2(ox, oy)));
        var far = view.ToGameArea(new Vector2(ox + 540 * scale, oy + 960 * scale));
        Assert.Equal(540f, far.X, 3);
        Assert.Equal(960f, far.Y, 3);
    }
}
