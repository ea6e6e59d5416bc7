using System.Runtime.InteropServices;

namespace Wordbrawn.Desktop;

/// <summary>
/// What rlgl does not expose: the depth comparison (the outline rim seen through other geometry needs "greater") and
/// waiting for the GPU to finish. Bound from the system's OpenGL library on first use; where that fails the hidden
/// rim is simply not drawn and nothing is waited for.
/// </summary>
internal static unsafe class GlDepth
{
    const int LessEqual = 0x0203, Greater = 0x0204;
    static delegate* unmanaged<int, void> _depthFunc;
    static delegate* unmanaged<void> _finish;
    static bool _tried;

    public static bool TrySetGreater()
    {
        if (!_tried) Bind();
        if (_depthFunc == null) return false;
        _depthFunc(Greater);
        return true;
    }

    /// <summary>Waits until every GL command given so far has been carried out.</summary>
    public static void Finish()
    {
        if (!_tried) Bind();
        if (_finish != null) _finish();
    }

    // rlgl's own state is "less or equal".
    public static void SetLess()
    {
        if (_depthFunc != null) _depthFunc(LessEqual);
    }

    static void Bind()
    {
        _tried = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glDepthFunc", out var f)) _depthFunc = (delegate* unmanaged<int, void>)f;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out var g)) _finish = (delegate* unmanaged<void>)g;
    }

}
