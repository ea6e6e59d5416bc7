using System.Buffers.Binary;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Accessibility;

/// <summary>
/// The game font's advance widths read from the font file (its cmap and hmtx tables), as the window measures them:
/// raylib rasterises at 96 px for the font's full height and rounds each advance down. Characters the window does not
/// load fall back to '?'.
/// </summary>
public sealed class FontWidths : IGlyphWidths
{
    const int BaseSize = 96;
    const string Loaded = "×★♥✓←→↑↓…€äöüÄÖÜßéèêàâçñÉ—";

    readonly Dictionary<char, float> _advance = new();
    readonly HashSet<char> _drawn = new();

    public static readonly FontWidths Game = new(Path.Combine(RepoRoot(), "desktop", "fonts", "Lato-Black.ttf"));

    public FontWidths(string path)
    {
        var f = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(f, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 4)), descent = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(hhea + 34));
        float scale = BaseSize / (float)(ascent - descent);
        int Advance(int glyph) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1)));
        var glyphs = Cmap(f, tables["cmap"]);
        foreach (char c in Enumerable.Range(32, 95).Select(i => (char)i).Concat(Loaded))
        {
            _advance[c] = MathF.Floor(Advance(glyphs.TryGetValue(c, out int g) ? g : 0) * scale);
            if (g != 0 || c == ' ') _drawn.Add(c);
        }
    }

    /// <summary>The window loads the character and the font has a glyph for it (else it shows as '?' or nothing).</summary>
    public bool Draws(char c) => _drawn.Contains(c);

    public float AdvanceOf(char c, float size) => (_advance.TryGetValue(c, out var a) ? a : _advance['?']) * size / BaseSize;

    // The Unicode subtable of format 4: segments of codes mapped by a delta or through the glyph array.
    static Dictionary<char, int> Cmap(byte[] f, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        int sub = -1;
        for (int i = 0; i < n && sub < 0; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec)), encoding = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec + 2));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            if (((platform == 3 && encoding == 1) || platform == 0) && BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at)) == 4) sub = at;
        }
        var map = new Dictionary<char, int>();
        int segs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub + 6)) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * s)), start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * s));
            short delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + 2 * s));
            int offset = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offsets + 2 * s));
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph = offset == 0 ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offsets + 2 * s + offset + 2 * (c - start)));
                if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) map[(char)c] = glyph;
            }
        }
        return map;
    }

    static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
