using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG; call it before the frame ends.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        // Shapes and text still waiting in the batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wordbrawn: cannot write the screenshot to '{full}': {e.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"wordbrawn: cannot write the screenshot to '{full}'");
        return ok;
    }
}
