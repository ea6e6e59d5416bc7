using System.Runtime.InteropServices;

namespace Wordbrawn.Desktop;

/// <summary>What a standard stream of the process is when it starts.</summary>
public enum StdStream
{
    /// <summary>No handle: a windowed program started from Explorer, or from a console without redirection.</summary>
    None,
    /// <summary>A console's handle, which writes only once the process is attached to that console.</summary>
    Device,
    /// <summary>A file, a pipe or another device (NUL, a terminal under Wine): redirected, and left as it is.</summary>
    Redirected,
}

/// <summary>
/// The output of the windowed Windows program, which starts without a console: it attaches to the console of the
/// program that started it (cmd, PowerShell), so that --help, --version, refusals and the crash report's path are
/// seen there; a stream redirected to a file or a pipe stays as it is. Started with no console at all (Explorer, a
/// shortcut), what it says on stderr is kept, and a failing exit shows it in a message box. Does nothing elsewhere.
/// </summary>
public static partial class WindowsConsole
{
    /// <summary>How much of stderr the message box keeps: the end, where the reason and the report's path are.</summary>
    public const int KeptChars = 2000;

    static TailWriter? _kept;

    /// <summary>What to do with the two streams: attach a console to the ones without a handle, or keep stderr for a
    /// message box when no console is there to attach to.</summary>
    public readonly record struct Plan(bool ConsoleForOut, bool ConsoleForErr, bool KeepForMessageBox);

    /// <summary>The plan for these streams; <paramref name="attach"/> attaches the parent's console, asked only when needed.</summary>
    public static Plan Decide(StdStream stdout, StdStream stderr, Func<bool> attach)
    {
        if (stdout == StdStream.Redirected && stderr == StdStream.Redirected) return default;
        if (attach()) return new Plan(stdout != StdStream.Redirected, stderr != StdStream.Redirected, false);
        // A console's handle without that console to attach is as good as none; a redirected stderr says it all itself.
        return new Plan(false, false, stderr != StdStream.Redirected);
    }

    /// <summary>Call first thing in Main, before anything is written.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var plan = Decide(Kind(StdOutput), Kind(StdError), AttachParent);
            if (plan.ConsoleForOut) Reopen(StdOutput);
            if (plan.ConsoleForErr) Reopen(StdError);
            if (plan.KeepForMessageBox) Console.SetError(_kept = new TailWriter(KeptChars));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Call on the way out: a failure said to nobody is shown in a message box.</summary>
    public static void Finish(int exitCode)
    {
        if (_kept is not { } kept || exitCode == 0 || kept.Text.Length == 0) return;
        _kept = null;
        try { _ = MessageBox(IntPtr.Zero, MessageText(kept.Text), "Wordbrawn", MbOk | MbIconError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The message box's text: what went wrong, as it was written on stderr.</summary>
    public static string MessageText(string said) => "Wordbrawn stopped.\n\n" + said.Replace("wordbrawn: ", "").TrimEnd();

    const int StdOutput = -11, StdError = -12;
    const int AttachParentProcess = -1;
    const uint FileTypeChar = 2, FileTypeDisk = 1, FileTypePipe = 3;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, FileShareWrite = 2, OpenExisting = 3;
    const uint MbOk = 0, MbIconError = 0x10;
    const int ErrorAccessDenied = 5;

    static StdStream Kind(int which)
    {
        var h = GetStdHandle(which);
        if (h == IntPtr.Zero || h == new IntPtr(-1)) return StdStream.None;
        return GetFileType(h) switch
        {
            FileTypeDisk or FileTypePipe => StdStream.Redirected,
            FileTypeChar => GetConsoleMode(h, out _) ? StdStream.Device : StdStream.Redirected,
            _ => StdStream.None,
        };
    }

    // Already attached (a console program after all) counts as attached.
    static bool AttachParent() => AttachConsole(AttachParentProcess) || Marshal.GetLastPInvokeError() == ErrorAccessDenied;

    // The stream's handle becomes the console's output; .NET takes the handle when the stream is first used.
    static void Reopen(int which)
    {
        var h = CreateFile("CONOUT$", GenericRead | GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (h == new IntPtr(-1)) return;
        _ = SetStdHandle(which, h);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")] private static partial IntPtr GetStdHandle(int which);
    [LibraryImport("kernel32.dll")] private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetConsoleMode(IntPtr handle, out uint mode);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial IntPtr CreateFile(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}
