using System.Buffers.Binary;

namespace Wordbrawn.Desktop;

/// <summary>
/// The game's icon, drawn in code at any size: a gold voxel "W" with a dark rim on a blue rounded square. The window
/// icon is drawn from it at start-up, and the Windows executable's icon (desktop/Wordbrawn.ico) is the same drawing
/// written by <see cref="Ico"/> (a test keeps the committed file equal to it). The packages take it from here too:
/// PNG files for Linux (<see cref="Png"/>) and the macOS app's .icns (<see cref="Icns"/>), by packaging/icons.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes in the .ico file.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    /// <summary>The sizes of the Linux package's PNG icons (the freedesktop icon theme's usual ones).</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public const string IcoFileName = "Wordbrawn.ico";

    // The letter on a 5 × 5 grid of blocks.
    static readonly string[] Glyph = ["X...X", "X...X", "X.X.X", "X.X.X", ".X.X."];
    const int Samples = 4;

    /// <summary>RGBA bytes, rows top to bottom.</summary>
    public static byte[] Pixels(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                // Supersampled, so small sizes keep smooth corners.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                        var (cr, cg, cb, ca) = Colour(u, v);
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                int i = (y * size + x) * 4;
                float n = Samples * Samples;
                px[i + 3] = (byte)MathF.Round(a / n * 255);
                if (a <= 0) continue;
                px[i] = (byte)MathF.Round(r / a * 255);
                px[i + 1] = (byte)MathF.Round(g / a * 255);
                px[i + 2] = (byte)MathF.Round(b / a * 255);
            }
        return px;
    }

    // One point of the drawing, u and v across and down in 0..1.
    static (float R, float G, float B, float A) Colour(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.02f, 0.2f)) return (0, 0, 0, 0);
        if (InGlyph(u, v)) return (1f, 0.78f, 0.1f, 1);
        // The rim: the letter grown a little, dark, so it reads on the blue at 16 px too.
        if (InGlyph(u - 0.035f, v - 0.035f) || InGlyph(u + 0.03f, v + 0.03f) || InGlyph(u - 0.03f, v + 0.03f) || InGlyph(u + 0.03f, v - 0.03f))
            return (0.27f, 0.12f, 0f, 1);
        float shade = 0.75f + 0.25f * (1 - v);
        return (0.16f * shade, 0.46f * shade, 0.95f * shade, 1);
    }

    static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1 - margin - radius;
        float dx = u < lo ? lo - u : u > hi ? u - hi : 0;
        float dy = v < lo ? lo - v : v > hi ? v - hi : 0;
        return u >= margin && u <= 1 - margin && v >= margin && v <= 1 - margin && dx * dx + dy * dy <= radius * radius;
    }

    static bool InGlyph(float u, float v)
    {
        const float left = 0.2f, top = 0.22f, cell = 0.12f;
        int cx = (int)MathF.Floor((u - left) / cell), cy = (int)MathF.Floor((v - top) / cell);
        return cx is >= 0 and < 5 && cy is >= 0 and < 5 && Glyph[cy][cx] == 'X';
    }

    /// <summary>A Windows .ico holding the drawing at <see cref="IcoSizes"/>, each a 32-bit bitmap with its mask.</summary>
    public static byte[] Ico()
    {
        var images = new List<byte[]>();
        foreach (int s in IcoSizes) images.Add(Bitmap(s));
        int offset = 6 + 16 * images.Count;
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1);   // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Count);
        ms.Write(head);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            entry.Clear();
            // A byte each for width and height: 0 stands for 256.
            entry[0] = (byte)(IcoSizes[i] & 0xff);
            entry[1] = (byte)(IcoSizes[i] & 0xff);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ms.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) ms.Write(image);
        return ms.ToArray();
    }

    // A DIB as icons keep it: the header says twice the height (colour rows, then the mask), rows bottom up, BGRA.
    static byte[] Bitmap(int size)
    {
        var rgba = Pixels(size);
        int maskRow = (size + 31) / 32 * 4;
        var bmp = new byte[40 + size * size * 4 + maskRow * size];
        var s = bmp.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, 40);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], size * size * 4 + maskRow * size);
        int p = 40;
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bmp[p++] = rgba[i + 2];
                bmp[p++] = rgba[i + 1];
                bmp[p++] = rgba[i];
                bmp[p++] = rgba[i + 3];
            }
        // The mask marks see-through pixels (1); with an alpha channel Windows reads the alpha, but old readers want both.
        for (int y = size - 1; y >= 0; y--, p += maskRow)
            for (int x = 0; x < size; x++)
                if (rgba[(y * size + x) * 4 + 3] == 0) bmp[p + x / 8] |= (byte)(0x80 >> (x % 8));
        return bmp;
    }

    /// <summary>The drawing at this size as a PNG file (8-bit RGBA).</summary>
    public static byte[] Png(int size)
    {
        var rgba = Pixels(size);
        // Each row starts with its filter type, 0: the bytes as they are.
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        PngChunk(ms, "IHDR", header);
        PngChunk(ms, "IDAT", packed.ToArray());
        PngChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static void PngChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xffffffff;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>The macOS icon types kept in <see cref="Icns"/> and the pixel size of each (the "@2x" ones are Retina's).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>A macOS .icns file: the drawing as PNG at every size the Finder and the Dock ask for.</summary>
    public static byte[] Icns()
    {
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in IcnsEntries)
        {
            if (!pngs.TryGetValue(size, out var png)) pngs[size] = png = Png(size);
            for (int i = 0; i < 4; i++) word[i] = (byte)type[i];
            body.Write(word);
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            body.Write(word);
            body.Write(png);
        }
        using var ms = new MemoryStream();
        ms.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + (int)body.Length);
        ms.Write(word);
        body.WriteTo(ms);
        return ms.ToArray();
    }
}
