using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG; call it before the frame ends.</summary>
public static class Screenshot
{
    /// <summary>False, said in one line, when the picture could not be written; nothing is then left under its name.</summary>
    public static unsafe bool Save(string path)
    {
        // Shapes and text still waiting in the batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var image = LoadImageFromScreen();
        byte[]? png = null;
        int size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            byte* data = ExportImageToMemory(image, (sbyte*)type, &size);
            if (data != null)
            {
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                MemFree(data);
            }
        }
        UnloadImage(image);
        try
        {
            if (png == null || size <= 0) throw new IOException("the picture could not be made into a PNG");
            AtomicFile.Write(full, png);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsWriteFailure(e))
        {
            Console.Error.WriteLine($"wordbrawn: could not write the screenshot to {full}: {e.Message}");
            return false;
        }
    }
}
