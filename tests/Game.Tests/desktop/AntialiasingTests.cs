/*
 * Follows the choice of MSAA from its inputs to the window hint. The inputs are a mode, taken from
 * the command line or else from the settings, and a stored number saying whether the last known
 * renderer was software. A first start has no such number, so the renderer is picked out of the
 * log lines passed to Heard, and LearnedFromWindow then stores the verdict and says whether the
 * window must be made again. Antialiasing.Requested is static, so tests that set it must clear it.
 */
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

public sealed class AntialiasingTests : EngineFixture
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6700 XT (navi22, LLVM 15.0.6, DRM 3.49)", false)] // LLVM compiles its shaders; it is a GPU
    public void SoftwareRasterisers_AreToldFromGpus_ByTheirRendererName(string name, bool software) =>
        Assert.Equal(software, Antialiasing.IsSoftware(name));

    /// <summary>
    /// The number is null while the GPU is unknown, 0 for a GPU and 1 for a software renderer. Only
    /// Auto looks at it: Msaa with 1 still asks for MSAA.
    /// </summary>
    [Theory]
    [InlineData(AntialiasMode.Auto, null, false)] // first start: no MSAA until the GPU is known
    [InlineData(AntialiasMode.Auto, 0, true)]
    [InlineData(AntialiasMode.Auto, 1, false)]
    [InlineData(AntialiasMode.Msaa, 1, true)]
    [InlineData(AntialiasMode.Off, 0, false)]
    public void TheWindowAsksForMsaa_AsTheModeAndTheRememberedGpuSay(AntialiasMode mode, int? software, bool msaa) =>
        Assert.Equal(msaa, Antialiasing.WantMsaa(mode, software));

    [Theory]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1, false)]
    public void AFirstStart_RemembersTheGpu_AndMakesTheWindowAgainOnlyForMsaaItCanAfford(string renderer, int remembered, bool again)
    {
        // Without a requested mode the setting decides, and the hint stays empty until a renderer
        // is known.
        Antialiasing.Requested = null;
        Antialiasing.Heard("GL: OpenGL device information:");
        Antialiasing.Heard($"    > Renderer: {renderer}");
        Assert.Equal(renderer, Antialiasing.RendererName);
        Assert.Equal(default, Antialiasing.WindowHint());
        Assert.Equal(again, Antialiasing.LearnedFromWindow());
        // The fallback of -1 tells "nothing stored" apart from a stored 0 or 1.
        Assert.Equal(remembered, Settings.GetInt(StoredKeys.SoftwareGl.Name, -1));
        // Made again (or next start): the hint follows what was learnt, and nothing more is to be done.
        Assert.Equal(again, Antialiasing.WindowHint() != default);
        // A second true here would have the window made again and again.
        Assert.False(Antialiasing.LearnedFromWindow());
    }

    [Theory]
    [InlineData(0, null, AntialiasMode.Auto)]
    [InlineData(1, null, AntialiasMode.Msaa)]
    [InlineData(2, null, AntialiasMode.Off)]
    [InlineData(7, null, AntialiasMode.Auto)]
    [InlineData(2, AntialiasMode.Msaa, AntialiasMode.Msaa)] // the command line wins
    public void TheModeComesFromTheCommandLine_ElseTheSetting(int setting, AntialiasMode? flag, AntialiasMode expected)
    {
        // Values outside 0 to 2, such as 7, read as Auto.
        Settings.SetInt(StoredKeys.Antialias.Name, setting);
        Antialiasing.Requested = flag;
        Assert.Equal(expected, Antialiasing.Mode);
        Antialiasing.Requested = null;
    }

    [Theory]
    [InlineData("auto", AntialiasMode.Auto)]
    [InlineData("msaa", AntialiasMode.Msaa)]
    [InlineData("off", AntialiasMode.Off)]
    public void TheFlag_TakesEachMode(string name, AntialiasMode mode) =>
        Assert.Equal(mode, CommandLine.Parse(["--aa", name]).Options!.Antialias);

    public override void Dispose()
    {
        // A mode left behind would override the setting in whichever test runs next.
        Antialiasing.Requested = null;
        base.Dispose();
    }
}
