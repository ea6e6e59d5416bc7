/*
 * Checks the state and layout of interface elements without drawing them. The first tests set a
 * property and read back the clamped value, the text version or the events fired. The layout tests
 * place elements on a canvas that is 540 wide, with y growing downwards, and turn the result into
 * window pixels by the canvas scale and the column's left edge. The last one boots a scene and
 * taps it, which ties the same layout to input.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.UI;

public sealed class UIModelTests : EngineFixture
{
    /// <summary>
    /// NaN needs its own row: it fails comparisons with both limits, so an ordinary clamp would let
    /// it through, while here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsClamped(float set, float expected)
    {
        var image = new SceneObject("bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void LabelText_SetFromCharacters_ReadsAsTheSameText_ChangesOnlyWhenItDiffers_AndAllocatesNothing()
    {
        var label = new SceneObject("coins").AddComponent<Label>();
        label.Text = "12";
        // Versions are compared with this starting value, so what the first text set counted for
        // does not matter. Setting equal text, whether as a number, a builder or a string, must
        // leave the version alone.
        int version = label.TextVersion;
        label.SetNumber(12);
        Assert.Equal(version, label.TextVersion);
        label.SetNumber(-307);
        Assert.Equal(version + 1, label.TextVersion);
        Assert.Equal("-307", label.Text);
        Assert.Equal("-307", label.Chars.ToString());
        label.SetText(new System.Text.StringBuilder("-3").Append("07"));
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = "-307";
        Assert.Equal(version + 1, label.TextVersion);

        // The room is reserved and the builder filled before the measurement begins, so the loop
        // measures just the setting of text. Text is read as a string only after the count is
        // taken.
        label.ReserveText(64);
        var guide = new System.Text.StringBuilder(64).Append("<color=#0f0>A</color>");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.SetNumber(i * 1000);
        label.SetText(guide);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // One change from -307 earlier, a hundred from the numbers 0, 1000 up to 99000, each
        // different from the text before it, and one from the guide.
        Assert.Equal(version + 102, label.TextVersion);
        Assert.Equal("<color=#0f0>A</color>", label.Text);
    }

    /// <summary>
    /// A new toggle is on, so of the four sets only the second and the fourth change anything.
    /// </summary>
    [Fact]
    public void Toggle_FiresOnlyWhenTheStateChanges()
    {
        var toggle = new SceneObject("t").AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        toggle.IsOn = true;   // already on
        toggle.IsOn = false;
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// Anchor is a fraction of the canvas, pivot a fraction of the element, and offset the distance
    /// between those two points in canvas units. With anchor and pivot (1, 0), offset (-20, 20) and
    /// width 100, the element's left edge on a 540 canvas is at 540 - 20 - 100 = 420.
    /// </summary>
    static T Element<T>(SceneObject canvas, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) where T : UIElement, new()
    {
        var e = new SceneObject(typeof(T).Name, canvas.Transform).AddComponent<T>();
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Offset = offset;
        e.Size = size;
        return e;
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(1280, 960, 540, 960)]      // 4:3: the interface keeps to the 9:16 column
    [InlineData(2520, 1080, 540, 960)]     // 21:9
    [InlineData(540, 1200, 540, 1200)]     // taller than 9:16: the canvas grows to the window's height
    public void ScreenCanvas_IsTheColumnInWideWindows_AndGrowsDownInTallOnes(float w, float h, float cw, float ch)
    {
        var size = Canvas.SizeFor(w, h);
        Assert.Equal(cw, size.X, 2);
        Assert.Equal(ch, size.Y, 2);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(2520, 1080)]
    public void Anchors_KeepCornersInTheColumnsCornersAndTheMiddleOverTheGame(float windowW, float windowH)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var corner = Element<Image>(canvasObject, new(1, 0), new(1, 0), new(-20, 20), new(100, 50));
        var middle = Element<Image>(canvasObject, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
        var bottomLeft = Element<Image>(canvasObject, new(0, 1), new(0, 1), new(10, -10), new(60, 60));

        var canvas = Canvas.SizeFor(windowW, windowH);
        // At 2520 x 1080 the scale is 1080 / 960 = 1.125, the column is 607.5 wide and its left
        // edge lies at 956.25. At 1280 x 960 the scale is 1 and the column runs from 370 to 910.
        float scale = windowH / canvas.Y;   // logical pixel → window pixel
        float left = (windowW - canvas.X * scale) / 2, right = left + canvas.X * scale;   // the column's edges
        // Without side margins, the column's corners would be the window's, and the checks below
        // could not tell the two apart.
        Assert.True(left > 0);
        var (cMin, cSize) = corner.Layout(canvas);
        Assert.Equal(right - 20 * scale, left + (cMin.X + cSize.X) * scale, 1);
        Assert.Equal(20 * scale, cMin.Y * scale, 1);

        var (mMin, mSize) = middle.Layout(canvas);
        Assert.Equal(windowW / 2, left + (mMin.X + mSize.X / 2) * scale, 1);
        Assert.Equal(windowH / 2, (mMin.Y + mSize.Y / 2) * scale, 1);

        var (bMin, bSize) = bottomLeft.Layout(canvas);
        Assert.Equal(left + 10 * scale, left + bMin.X * scale, 1);
        Assert.Equal(windowH - 10 * scale, (bMin.Y + bSize.Y) * scale, 1);
    }

    [Fact]
    public void Press_OnAWideWindow_ReachesTheElementAnchoredToTheColumnsRightEdge()
    {
        Toggle? toggle = null;
        BootScene(() =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            toggle = Element<Toggle>(c, new(1, 0), new(1, 0), new(-10, 10), new(100, 50));
        });
        // Taps are in canvas units, 540 x 960 here. The toggle covers x 430 to 530 and y 10 to 60,
        // so (480, 35) is its middle and x 850 lies outside the canvas. It starts on, so still
        // being on means the first tap missed.
        Canvas.ScreenSize = Canvas.SizeFor(1280, 960);
        // The canvas is the game area's column, so the toggle sits where it would in a 9:16 window.
        Tap(910 - 60, 35);   // where the window's right edge is: nothing there
        StepFrames(1);
        Assert.True(toggle!.IsOn);
        Tap(540 - 60, 35);
        StepFrames(1);
        Assert.False(toggle.IsOn);
    }
}
