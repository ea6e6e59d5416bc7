using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Color = Wordbrawn.Platform.Color;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>
/// The game's font and text drawing: glyph by glyph (each character its own colour), lines split at '\n', aligned
/// in a rectangle and centred vertically. Falls back to raylib's built-in font when the font file cannot be read.
/// </summary>
public sealed unsafe class TextDrawer : IGlyphWidths, IDisposable
{
    /// <summary>Pixel size the font is rasterised at: the largest text drawn, so nothing is scaled up soft.</summary>
    const int BaseSize = 96;

    // Latin letters and the few symbols the interface uses.
    const string Extra = "×★♥✓←→↑↓…€äöüÄÖÜßéèêàâçñÉ—";

    readonly Font _font;
    readonly bool _own;
    readonly float[] _advance = new float[256];

    public TextDrawer(string? fontPath)
    {
        if (fontPath != null && File.Exists(fontPath))
        {
            var codepoints = new int[95 + Extra.Length];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            for (int i = 0; i < Extra.Length; i++) codepoints[95 + i] = Extra[i];
            _font = LoadFontEx(fontPath, BaseSize, codepoints, codepoints.Length);
            _own = IsFontValid(_font);
        }
        if (!_own)
        {
            if (fontPath != null) Console.Error.WriteLine($"wordbrawn: could not load the font '{fontPath}'; using the built-in one");
            _font = GetFontDefault();
        }
        else SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int c = 0; c < _advance.Length; c++) _advance[c] = Advance(c);
    }

    public bool UsesGameFont => _own;

    /// <summary>Horizontal advance of a character at the given size, in the same units as the size.</summary>
    public float AdvanceOf(char c, float size) => (c < _advance.Length ? _advance[c] : Advance(c)) * size / _font.BaseSize + Spacing(size);

    readonly TextLine[] _lines = new TextLine[TextLayout.MaxLines];
    char[] _chars = new char[64];

    /// <summary>
    /// Rich text in a rectangle at the player's text size (<see cref="Canvas.TextScale"/>), laid out by
    /// <see cref="TextLayout"/>: wrapped at spaces when asked, shrunk only as far as the width needs.
    /// </summary>
    public void DrawGlyphs(ReadOnlySpan<RichGlyph> glyphs, Rectangle r, float size, TextAlign align, Color? shadow, bool wrap = false)
    {
        if (_chars.Length < glyphs.Length) _chars = new char[Math.Max(_chars.Length * 2, glyphs.Length)];
        for (int i = 0; i < glyphs.Length; i++) _chars[i] = glyphs[i].Char;
        var text = _chars.AsSpan(0, glyphs.Length);
        size = TextLayout.Fit(text, this, size * Canvas.TextScale, r.Width, wrap, _lines, out int count);
        float lineH = size * TextLayout.LineHeight;
        float y = TextLayout.FirstLineTop(r.Y, r.Height, count, size);
        for (int n = 0; n < count; n++)
        {
            var (start, length, width) = _lines[n];
            var line = glyphs.Slice(start, length);
            float x = TextLayout.StartX(r.X, r.Width, width, align);
            if (shadow is { } sc)
            {
                // The shadow takes the glyph's own transparency, so faded text fades its shadow too.
                float off = MathF.Max(1.5f, size * 0.06f), px = x;
                foreach (var g in line) { DrawChar(g.Char, new Vector2(px + off, y + off), size, Renderer.ToRl(sc.WithAlpha(sc.A * g.Color.A))); px += AdvanceOf(g.Char, size); }
            }
            foreach (var g in line)
            {
                float advance = AdvanceOf(g.Char, size);
                DrawChar(g.Char, new Vector2(x, y), size, Renderer.ToRl(g.Color));
                if (g.Underline && g.Char != ' ') DrawUnderline(x, y, advance, size, g.Color, shadow);
                x += advance;
            }
            y += lineH;
        }
    }

    /// <summary>One colour, wrapped at spaces to the rectangle's width, at the player's text size.</summary>
    public void DrawWrapped(string text, Rectangle r, float size, RlColor color)
    {
        size = TextLayout.Fit(text, this, size * Canvas.TextScale, r.Width, wrap: true, _lines, out int count);
        float y = TextLayout.FirstLineTop(r.Y, r.Height, count, size);
        for (int n = 0; n < count; n++)
        {
            var (start, length, width) = _lines[n];
            DrawChars(text.AsSpan(start, length), new Vector2(TextLayout.StartX(r.X, r.Width, width, TextAlign.Center), y), size, color);
            y += size * TextLayout.LineHeight;
        }
    }

    // A bar under the glyph, its own colour over the text's shadow, thick enough to see at a glance.
    static void DrawUnderline(float x, float y, float advance, float size, Color color, Color? shadow)
    {
        float thick = MathF.Max(2, size * 0.08f), inset = advance * 0.08f;
        var bar = new Rectangle(x + inset, y + size * 0.98f, advance - 2 * inset, thick);
        if (shadow is { } sc) DrawRectangleRec(bar with { X = bar.X + thick * 0.5f, Y = bar.Y + thick * 0.5f }, Renderer.ToRl(sc.WithAlpha(sc.A * color.A)));
        DrawRectangleRec(bar, Renderer.ToRl(color));
    }

    /// <summary>One colour, one line.</summary>
    public void DrawString(string text, Rectangle r, float size, TextAlign align, RlColor color, Color? shadow)
    {
        float width = 0;
        foreach (char c in text) width += AdvanceOf(c, size);
        float x = TextLayout.StartX(r.X, r.Width, width, align);
        float y = r.Y + (r.Height - size) / 2;
        if (shadow is { } sc)
        {
            float off = MathF.Max(1.5f, size * 0.06f);
            DrawChars(text, new Vector2(x + off, y + off), size, Renderer.ToRl(sc));
        }
        DrawChars(text, new Vector2(x, y), size, color);
    }

    /// <summary>Width of a line of text at a size.</summary>
    public float WidthOf(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (char c in text) width += AdvanceOf(c, size);
        return width;
    }

    /// <summary>
    /// One colour, one line, at the player's text size (<see cref="Canvas.TextScale"/>), made smaller only as far as
    /// it must to fit the rectangle's width.
    /// </summary>
    public void DrawFitted(string text, Rectangle r, float size, TextAlign align, RlColor color, Color? shadow) =>
        DrawString(text, r, TextLayout.Fit(text, this, size * Canvas.TextScale, r.Width, wrap: false, _lines, out _), align, color, shadow);

    public void DrawChars(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color)
    {
        foreach (char c in text)
        {
            DrawChar(c, at, size, color);
            at.X += AdvanceOf(c, size);
        }
    }

    void DrawChar(char c, Vector2 at, float size, RlColor color)
    {
        if (c == ' ' || c == '\n' || color.A == 0) return;
        DrawTextCodepoint(_font, c, at, size, color);
    }

    float Spacing(float size) => _own ? 0 : size / 10f;

    float Advance(int c)
    {
        int i = GetGlyphIndex(_font, c);
        var g = _font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_own) UnloadFont(_font);
    }
}
