using System.Runtime.InteropServices;

namespace Wordbrawn.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system once a scene has loaded. A load frees native memory at once (the
/// GL driver's copies of the old scene's meshes, the staging of the new ones), and glibc keeps free pages that lie
/// between blocks still in use, where they stay resident for the rest of the run; malloc_trim hands them back (5 to
/// 7 MB in a level's window with software GL, about 1 ms of the load frame). Only glibc has it: Windows' and macOS's
/// allocators return free pages by themselves, and elsewhere nothing is done.
/// </summary>
public static partial class NativeHeap
{
    static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Whether this system's C heap can be trimmed (glibc on Linux); false once a trim found no malloc_trim.</summary>
    public static bool CanTrim => !_missing;

    /// <summary>Hands the C heap's free pages back; true when it ran, false where there is nothing to call.</summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl has no malloc_trim): nothing to give back this way.
            _missing = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
