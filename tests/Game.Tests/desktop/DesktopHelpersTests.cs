/*
 * Tests two helpers of the desktop window: Letterbox, which fits the 540 × 960 game area into a
 * window of any shape, and CameraShakeHaptics, which turns a heavy impact into a short shake of
 * the main camera.
 */
using System.Numerics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

public sealed class DesktopHelpersTests : EngineFixture
{
    /// <summary>
    /// The scale is the smaller of w / 540 and h / 960, and the space left over is split evenly.
    /// For 1280 × 960 the scale is 1 and the side offset is (1280 - 540) / 2 = 370.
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

    [Fact]
    public void HeavyImpact_ShakesTheMainCameraBriefly_ThenStops()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var haptics = new CameraShakeHaptics();
        haptics.Advance(Dt);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);

        haptics.PlayHeavyImpact();
        float biggest = 0;
        int shaking = 0;
        // Thirty frames are about half a second, well past the end of the shake, so the offset
        // must be back at zero after the loop.
        for (int i = 0; i < 30; i++)
        {
            haptics.Advance(Dt);
            float len = cam.ShakeOffset.Length();
            biggest = MathF.Max(biggest, len);
            if (len > 0) shaking++;
        }
        Assert.True(biggest > 0.01f && biggest <= CameraShakeHaptics.Amplitude * 1.5f, $"shake of {biggest}");
        // About 0.15 s at 61 frames a second.
        Assert.InRange(shaking, 7, 11);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(1, haptics.HeavyImpacts);
    }
}
