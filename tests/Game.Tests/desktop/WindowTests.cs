using System.Numerics;
using System.Runtime.CompilerServices;
using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>The window's rules that need no window: where it opens, the icon, the program's name, pad and hold-to-tap input.</summary>
public sealed class WindowTests
{
    [Theory]
    [InlineData(0, 0, 1366, 768, 360, 640)]
    [InlineData(0, 0, 1920, 1080, 513, 912)]
    [InlineData(0, 0, 3840, 2160, 1026, 1824)]
    [InlineData(0, 0, 800, 600, 279, 496)]
    [InlineData(0, 32, 1920, 1048, 495, 880)]      // a panel along the top: centred in what is left
    [InlineData(1920, 0, 1080, 1920, 918, 1632)]  // a portrait monitor right of the first one
    [InlineData(0, 0, 400, 1000, 378, 672)]       // narrower than 9:16 of 85 %: the width sets the size
    public void FirstWindow_Is9By16_About85PercentHigh_CentredInsideTheWorkArea(int ax, int ay, int aw, int ah, int w, int h)
    {
        var area = new ScreenRect(ax, ay, aw, ah);
        var r = WindowPlacement.First(area);
        Assert.Equal((w, h), (r.Width, r.Height));
        Assert.Equal(9 * r.Height, 16 * r.Width);
        Assert.True(r.X >= area.X && r.Y >= area.Y && r.Right <= area.Right && r.Bottom <= area.Bottom, $"{r} outside {area}");
        Assert.InRange(r.X - area.X - (area.Right - r.Right), -1, 1);
        Assert.InRange(r.Y - area.Y - (area.Bottom - r.Bottom), -1, 1);
        Assert.InRange(r.Height, Math.Min(area.Height * 0.8, area.Width * 0.95 * 16 / 9 - 16), area.Height * 0.85);
    }

    public static TheoryData<int?, int?, int?, int?, bool> Stored() => new()
    {
        { 100, 50, 600, 900, true },
        { 1200, 300, 700, 700, true },      // a square window the player made, kept as it is
        { null, 50, 600, 900, false },      // one key missing
        { 100, 50, 269, 900, false },       // smaller than the smallest window
        { 100, 50, 270, 480, true },        // the smallest kept
        { 100, 50, 600, 1081, false },      // taller than the work area (a smaller monitor now)
        { 100, 50, 600, 1080, true },
        { 3000, 50, 600, 900, false },      // on a monitor that is gone
        { 1800, 50, 600, 900, true },       // half off the right edge: its title bar is still in reach
        { 1850, 50, 600, 900, false },      // too little left to grab
        { 100, -30, 600, 900, false },      // title bar above the screen
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void StoredWindow_ComesBack_OnlyWhenItFitsAndCanBeGrabbed(int? x, int? y, int? w, int? h, bool kept)
    {
        var area = new ScreenRect(0, 0, 1920, 1080);
        var r = WindowPlacement.Restore(x, y, w, h, area);
        Assert.Equal(kept ? new ScreenRect(x!.Value, y!.Value, w!.Value, h!.Value) : WindowPlacement.First(area), r);
    }

    // Monitors as Windows reports them to a DPI-aware program: pixels, less a task bar of 40 logical pixels at that scaling.
    public static TheoryData<int, int, int> Screens() => new()
    {
        { 1366, 768, 100 },   // too small for 540 × 960
        { 1024, 600, 100 },
        { 1920, 1080, 100 },
        { 1920, 1080, 125 },
        { 1920, 1080, 150 },
        { 1280, 720, 150 },   // too small, and scaled
        { 2560, 1440, 150 },
        { 1280, 800, 200 },
        { 3840, 2160, 200 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryWindow_FitsTheWorkArea_AtEveryScaling_AndThePointerLandsOnTheEntryUnderIt(int mw, int mh, int percent)
    {
        float scale = percent / 100f;
        var area = new ScreenRect(0, 0, mw, mh - (int)(40 * scale));
        bool fitsCanvas = area.Height >= 960 && area.Width >= 540;
        var scripted = WindowPlacement.Scripted(area);
        Assert.Equal(fitsCanvas ? (540, 960) : (WindowPlacement.First(area).Width, WindowPlacement.First(area).Height), (scripted.Width, scripted.Height));
        foreach (var r in new[] { WindowPlacement.First(area), scripted })
            Assert.True(r.Intersect(area) == r, $"{r} is not inside {area}");
        // The window raylib makes and measures, before it takes one of those sizes.
        Assert.True(WindowPlacement.OpeningWidth <= area.Width && WindowPlacement.OpeningHeight <= area.Height);

        // Windows and X11 (no high-DPI mode): the mouse, the window and the framebuffer all count pixels.
        var first = WindowPlacement.First(area);
        AssertEntriesUnderPointer(first.Width, first.Height, first.Width, first.Height, 1);
        // macOS (high-DPI mode): the window and the mouse in points, the framebuffer in pixels.
        AssertEntriesUnderPointer((int)(first.Width / scale), (int)(first.Height / scale), first.Width, first.Height, scale);
    }

    // The middle and the corners (2 px in) of every menu entry, given in screen units, map to that entry.
    static void AssertEntriesUnderPointer(int screenW, int screenH, int renderW, int renderH, float pixelsPerUnit)
    {
        var view = Letterbox.For(renderW, renderH);
        for (int i = 0; i < PauseMenu.Items.Length; i++)
        {
            var e = PauseMenu.EntryRect(i);
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0f, 0f), (1f, 1f) })
            {
                var game = new Vector2(e.X + 2 + u * (e.W - 4), e.Y + 2 + v * (e.H - 4));
                var pixel = new Vector2(view.OffsetX, view.OffsetY) + game * view.Scale;
                var mouse = pixel / pixelsPerUnit;
                Assert.Equal(i, PauseMenu.EntryAt(view.MouseToGameArea(mouse, screenW, screenH)));
            }
        }
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 959, false)]    // a pixel short: the window that fits instead
    [InlineData(539, 960, false)]
    [InlineData(1920, 1032, true)]
    public void ScriptedWindow_IsTheCanvasPixelForPixel_OnlyWhereItFits(int aw, int ah, bool canvas)
    {
        var area = new ScreenRect(10, 20, aw, ah);
        var r = WindowPlacement.Scripted(area);
        Assert.Equal(canvas ? (540, 960) : (WindowPlacement.First(area).Width, WindowPlacement.First(area).Height), (r.Width, r.Height));
        Assert.Equal(r, r.Intersect(area));
    }

    [Fact]
    public void Icon_IsTheDrawing_AndTheCommittedIcoIsTheSameDrawing()
    {
        var px = AppIcon.Pixels(32);
        // Corners see-through, the middle of the letter's first column gold, the space between columns blue.
        Assert.Equal(0, px[3]);
        int Pixel(int x, int y) => (y * 32 + x) * 4;
        Assert.True(px[Pixel(7, 12)] > 200 && px[Pixel(7, 12) + 2] < 80, "no gold where the W stands");
        Assert.True(px[Pixel(12, 12) + 2] > 150 && px[Pixel(12, 12)] < 80, "no blue between the W's strokes");

        var ico = AppIcon.Ico();
        var committed = Path.Combine(DesktopFolder(), AppIcon.IcoFileName);
        // Drawing changed on purpose: WORDBRAWN_WRITE_ICON=1 dotnet test --filter Icon_ writes the new file.
        if (Environment.GetEnvironmentVariable("WORDBRAWN_WRITE_ICON") == "1") File.WriteAllBytes(committed, ico);
        Assert.Equal(ico, File.ReadAllBytes(committed));
        Assert.Equal(new byte[] { 0, 0, 1, 0, (byte)AppIcon.IcoSizes.Length, 0 }, ico[..6]);
    }

    [Fact]
    public void PackageIcons_ArePngsOfTheDrawing_AndTheIcnsHoldsEverySizeTheDockAsks()
    {
        var dir = Directory.CreateTempSubdirectory("wordbrawn-icons-").FullName;
        try
        {
            foreach (int size in new[] { 16, 48 })
            {
                var path = Path.Combine(dir, $"{size}.png");
                File.WriteAllBytes(path, AppIcon.Png(size));
                var png = PngImage.Load(path);
                Assert.Equal((size, size), (png.Width, png.Height));
                Assert.Equal(AppIcon.Pixels(size), png.Rgba);
            }
            var icns = AppIcon.Icns();
            Assert.Equal("icns"u8.ToArray(), icns[..4]);
            Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var found = new List<(string, int)>();
            for (int at = 8; at < icns.Length;)
            {
                string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
                int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                var path = Path.Combine(dir, type + ".png");
                File.WriteAllBytes(path, icns[(at + 8)..(at + length)]);
                found.Add((type, PngImage.Load(path).Width));
                at += length;
            }
            Assert.Equal(AppIcon.IcnsEntries, found);
            Assert.Contains(("ic10", 1024), found);
        }
        finally { Directory.Delete(dir, true); }
    }

    static string DesktopFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "desktop"));

    [Theory]
    [InlineData("./Wordbrawn", "/opt/wordbrawn/Wordbrawn", false, "./Wordbrawn")]
    [InlineData(null, "/opt/games/Wordbrawn", false, "Wordbrawn")]
    [InlineData("dotnet", "/usr/share/dotnet/dotnet", false, "dotnet Wordbrawn.dll")]
    [InlineData("/work/desktop/bin/Debug/net10.0/Wordbrawn", "/work/desktop/bin/Debug/net10.0/Wordbrawn", true, "dotnet run --project desktop --")]
    [InlineData("bin/Debug/net10.0/Wordbrawn", "/work/desktop/bin/Debug/net10.0/Wordbrawn", true, "bin/Debug/net10.0/Wordbrawn")]
    public void HelpNamesTheProgramAsItWasStarted(string? argv0, string processPath, bool inSourceTree, string name)
    {
        var dir = Directory.CreateTempSubdirectory("wordbrawn-name-").FullName;
        try
        {
            var bin = Path.Combine(dir, "desktop", "bin", "Debug", "net10.0");
            Directory.CreateDirectory(bin);
            if (inSourceTree) File.WriteAllText(Path.Combine(dir, "desktop", "Desktop.csproj"), "");
            Assert.Equal(name, ProgramName.Describe(argv0, processPath, bin + Path.DirectorySeparatorChar));
            Assert.Contains($"usage: {name} [flags]", CommandLine.UsageFor(name));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.29f, 0f)]      // inside the dead zone: a resting stick drifts a little
    [InlineData(0.3f, 0f)]       // the edge itself: still nothing
    [InlineData(0.65f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(-0.65f, -0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_SteersInProportion_PastItsDeadZone(float axis, float steer) =>
        Assert.Equal(steer, GamepadInput.SteerOf(axis), 4);

    [Fact]
    public void HoldToTap_TapsOnThePress_ThenFiveASecond_AndStopsOnRelease()
    {
        var hold = new HoldToTap();
        const float dt = 1f / 61;
        Assert.False(hold.Update(false, dt));
        Assert.True(hold.Update(true, dt));   // the press taps at once
        var taps = new List<int>();
        for (int f = 1; f <= 61 * 3; f++) if (hold.Update(true, dt)) taps.Add(f);
        // Three seconds held after the press: 15 more taps, 12 or 13 frames apart (0.2 s is 12.2 frames).
        Assert.Equal(15, taps.Count);
        Assert.Equal(13, taps[0]);             // frame 12 is 0.197 s, just short; frame 13 is 0.213 s
        for (int i = 1; i < taps.Count; i++) Assert.InRange(taps[i] - taps[i - 1], 12, 13);
        Assert.False(hold.Update(false, dt));
        Assert.True(hold.Update(true, dt));    // a new press taps again at once
        Assert.False(hold.Update(true, 0.2f - 1e-3f));
        Assert.True(hold.Update(true, 2e-3f));
    }
}
