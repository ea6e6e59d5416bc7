using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wordbrawn.Desktop;

/// <summary>
/// raylib's log goes through here: warnings and errors reach stderr, and a failed GLFW start ends the process with a
/// readable message before raylib dereferences the window it never made (which would crash natively).
/// </summary>
public static unsafe class TraceLogGuard
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnLog);

    /// <summary>On while the window is being made (raylib then logs at the info level).</summary>
    public static bool ListenForRenderer { get; set; }

    /// <summary>While on, raylib's audio lines are dropped: opening the device says what happened in one line of ours.</summary>
    public static bool QuietAudio { get; set; }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
        {
            // Info lines are let through only while the window is made: one of them names the GL renderer.
            if (ListenForRenderer) Antialiasing.Heard(Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
            return;
        }
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (QuietAudio && message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
        if (message.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"wordbrawn: no usable display: {message}");
            WindowsConsole.Finish(1);
            Environment.Exit(1);
        }
        Console.Error.WriteLine($"raylib: {message}");
    }
}
