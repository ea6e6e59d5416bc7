using System.Diagnostics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

public sealed class GalleryWindowTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. The folder is not created here, as the program has to
    /// create it for the screenshot.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wordbrawn-window-" + Guid.NewGuid().ToString("N"));

    static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    static (int Code, string Output) Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not finish within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static (int Code, string Output) RunProgram(params string[] args)
    {
        using var p = Start(args);
        return Finish(p);
    }

    [DisplayFact]
    [Trait("Speed", "Long")]
    public void AScreenshotRun_FinishesItsFrames_WhileAnotherWindowOpensAndTakesTheFocus()
    {
        // Window tests run side by side on one display: a window opened later takes the focus, which pauses a played
        // game; a scripted run has nobody to resume it and must go on.
        using var first = Start("--scene", "gallery", "--frames", "240", "--screenshot", Path.Combine(_dir, "first.png"));
        Thread.Sleep(1500);
        var (secondCode, second) = RunProgram("--scene", "gallery", "--frames", "30", "--screenshot", Path.Combine(_dir, "second.png"));
        Assert.True(secondCode == 0, second);
        var (code, output) = Finish(first);
        Assert.True(code == 0, output);
        Assert.Contains("done: 240 frames", output);
    }

    [DisplayFact]
    public void Gallery_DrawsAFullPicture_WithTheRichTextColourWhereTheLabelIs()
    {
        // The screenshot goes into a folder that does not exist yet, under a full path.
        string shot = Path.Combine(_dir, "shots", "gallery.png");
        var (code, output) = RunProgram("--scene", "gallery", "--frames", "60", "--screenshot", shot);
        Assert.True(code == 0, output);
        Assert.Contains("done: 60 frames, scene 11", output);
        Assert.DoesNotContain("could not load the font", output);

        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank or nearly flat picture has few distinct colours; the shading of a drawn scene
        // gives far more than 1000.
        Assert.True(ImageCheck.DistinctColours(image) > 1000, "the picture looks blank");

        // The title label sits at the top: 520 × 64 from y = 22, its middle word tagged magenta.
        var tag = GalleryScene.TagColor;
        // Scales the 0..1 channels to bytes. The cast drops the fraction, which the tolerance of
        // 40 easily covers.
        var magenta = ((byte)(tag.R * 255), (byte)(tag.G * 255), (byte)(tag.B * 255));
        Assert.True(ImageCheck.CountNear(image, (10, 22, 520, 64), magenta, 40) > 300, "no tagged colour in the title");
        Assert.True(ImageCheck.CountNear(image, (0, 300, 540, 660), magenta, 40) < 50, "the tagged colour leaks below the title");

        // The button's face (below the caption's baseline) is its flat colour.
        Assert.True(ImageCheck.FractionNear(image, (160, 812, 40, 12), (60, 140, 255), 12) > 0.9f, "the button face is not its colour");
        // The upper sky is light blue, the ground lower down green.
        var (r, g, b) = image[180, 180];
        Assert.True(b > r && b > 200, $"sky pixel is ({r},{g},{b})");
        var ground = image[30, 700];
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground pixel is {ground}");
    }

    /// <summary>
    /// A plain Fact, because this case must run on machines with no display as well.
    /// </summary>
    [Fact]
    public void WithoutADisplay_TheProgramExitsWithAMessage_NotACrash()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordbrawn.dll"));
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add("gallery");
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("2");
        // Both variables have to go: with either one still set, the program could find a display
        // and open its window.
        psi.Environment["DISPLAY"] = "";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no usable display", err);
    }

    public void Dispose()
    {
        // The folder exists just when a screenshot was written, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
