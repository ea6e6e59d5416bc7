using Raylib_cs;
using Wordbrawn.Desktop;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Tests.Desktop;

public sealed class WarmUpWindowTests
{
    [DisplayFact]
    public void TheWarmUp_DrawsIntoTheHiddenWindow_AndLeavesItsBackBufferCleared()
    {
        int drawn = -1, left = -1;
        Assert.True(DesktopWindow.Open(false, paced: false, whileHidden: () =>
        {
            using var renderer = new Renderer(null);
            renderer.DrawThroughEveryState();
            drawn = LitPixels();
            renderer.WarmUp();
            left = LitPixels();
        }));
        CloseWindow();
        // The triangle really reaches the window's own colour buffer (else nothing is compiled for it), and is gone.
        Assert.True(drawn > 1000, $"only {drawn} pixels drawn by the warm-up");
        Assert.Equal(0, left);
    }

    // The back buffer as it is now, read through a picture file.
    static int LitPixels()
    {
        string path = Path.Combine(Path.GetTempPath(), $"wordbrawn-warmup-{Guid.NewGuid():N}.png");
        var screen = LoadImageFromScreen();
        ExportImage(screen, path);
        UnloadImage(screen);
        var image = PngImage.Load(path);
        File.Delete(path);
        int lit = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y] is var (r, g, b) && (r | g | b) != 0) lit++;
        return lit;
    }
}
