/*
 * Decodes an image file through raylib's CPU-side loader and copies the pixels into a managed
 * array, which the indexer then reads as RGB.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>An image file read into plain RGBA bytes (no window needed), for checking screenshots.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    public static unsafe PngImage Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no image at '{path}'", path);
        var image = LoadImage(path);
        try
        {
            // LoadImage reports failure by empty data instead of throwing, so it is checked here.
            if (image.Data == null || image.Width <= 0) throw new InvalidDataException($"'{path}' is not a readable image");
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The pixels must be copied before the finally block frees raylib's memory.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PngImage(image.Width, image.Height, bytes);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie top to bottom, four bytes a pixel: at width 10, (3, 2) starts at byte 92.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }
}
