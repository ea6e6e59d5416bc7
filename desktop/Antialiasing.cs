using Raylib_cs;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>How edges are smoothed: chosen from the GPU, or forced by --aa or the stored <see cref="StoredKeys.Antialias"/>.</summary>
public enum AntialiasMode { Auto, Msaa, Off }

/// <summary>
/// Picks the antialiasing that fits the GPU: 4× MSAA on a hardware GPU, none on a software rasteriser (there MSAA
/// costs more than half the frame). MSAA is fixed when the window is made, so the renderer's name, read from the
/// window's start-up log, is remembered in the settings (<see cref="StoredKeys.SoftwareGl"/>); a first start on a
/// hardware GPU makes its window again with MSAA.
/// </summary>
public static class Antialiasing
{
    /// <summary>Words in a GL renderer name that mean the frame is drawn on the CPU.</summary>
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader", "microsoft basic render", "gdi generic"];

    /// <summary>The GL renderer's name as the window's start-up log gave it, or null before a window opened.</summary>
    public static string? RendererName { get; private set; }

    /// <summary>What the command line asked for (it wins over the setting).</summary>
    public static AntialiasMode? Requested { get; set; }

    /// <summary>The choice in force for the window being made.</summary>
    public static bool MsaaOn { get; private set; }

    public static bool IsSoftware(string renderer)
    {
        foreach (var word in SoftwareNames)
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The mode in force: the command line's, else the setting's, else Auto.</summary>
    public static AntialiasMode Mode => Requested ?? StoredKeys.Antialias.Read() switch
    {
        1 => AntialiasMode.Msaa,
        2 => AntialiasMode.Off,
        _ => AntialiasMode.Auto,
    };

    /// <summary>Whether the window about to be made asks for MSAA: forced, or the GPU remembered as hardware (a
    /// first start asks for none and learns).</summary>
    public static bool WantMsaa(AntialiasMode mode, int? rememberedSoftware) => mode switch
    {
        AntialiasMode.Msaa => true,
        AntialiasMode.Off => false,
        _ => rememberedSoftware == 0,
    };

    /// <summary>The window hint for the window about to be made.</summary>
    public static ConfigFlags WindowHint()
    {
        MsaaOn = WantMsaa(Mode, Remembered());
        return MsaaOn ? ConfigFlags.Msaa4xHint : 0;
    }

    /// <summary>Once the window is up: remembers what the GPU is, and says whether the window must be made again
    /// to get the MSAA the GPU can afford (only in Auto, only when the guess was wrong).</summary>
    public static bool LearnedFromWindow()
    {
        if (RendererName is not { } name) return false;
        int software = IsSoftware(name) ? 1 : 0;
        if (Remembered() != software) StoredKeys.SoftwareGl.Write(software);
        bool want = WantMsaa(Mode, software);
        return want && !MsaaOn;
    }

    // Absent until a window has been opened.
    static int? Remembered() => StoredKeys.SoftwareGl.ReadStored();

    /// <summary>Fed by the log: raylib names the renderer in an info line at start-up.</summary>
    internal static void Heard(string message)
    {
        // "    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", among the lines on the GL device.
        const string Tag = "Renderer:";
        var line = message.AsSpan().TrimStart().TrimStart('>').TrimStart();
        if (line.StartsWith(Tag, StringComparison.Ordinal)) RendererName = line[Tag.Length..].Trim().ToString();
    }

    /// <summary>Reads a mode name from the command line.</summary>
    public static AntialiasMode? Parse(string name) => name switch
    {
        "auto" => AntialiasMode.Auto,
        "msaa" => AntialiasMode.Msaa,
        "off" => AntialiasMode.Off,
        _ => null,
    };
}
