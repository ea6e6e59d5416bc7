using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>The widths of a font's characters, in the units of the size asked for.</summary>
public interface IGlyphWidths
{
    float AdvanceOf(char c, float size);
}

/// <summary>One laid-out line: its characters in the text and its width at the size drawn.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// How the interface lays text out in its rectangle, for the window and for the layout checks alike: lines at '\n'
/// and, for a wrapping text, at the last space that keeps a line within the width; then, if a line is still wider
/// than the rectangle, the whole text shrinks just enough to fit. The lines stand centred on the rectangle's middle,
/// <see cref="LineHeight"/> sizes apart, so a text larger than its rectangle grows out of it evenly up and down.
/// </summary>
public static class TextLayout
{
    public const float LineHeight = 1.15f;
    /// <summary>Lines a text is broken into at most; the last takes whatever is left.</summary>
    public const int MaxLines = 8;

    /// <summary>Lays the text out; returns the size it is drawn at and fills <paramref name="lines"/>.</summary>
    public static float Fit(ReadOnlySpan<char> text, IGlyphWidths font, float size, float width, bool wrap, Span<TextLine> lines, out int count)
    {
        count = Break(text, font, size, width, wrap, lines);
        float widest = 0;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, lines[i].Width);
        if (widest <= width || widest <= 0 || width <= 0) return size;
        float k = width / widest;
        for (int i = 0; i < count; i++) lines[i] = lines[i] with { Width = lines[i].Width * k };
        return size * k;
    }

    /// <summary>The top of the first line of <paramref name="count"/> lines of <paramref name="size"/> centred on a rectangle.</summary>
    public static float FirstLineTop(float top, float height, int count, float size) =>
        top + (height - count * size * LineHeight) / 2 + (size * LineHeight - size) / 2;

    /// <summary>Where a line of this width starts in a rectangle.</summary>
    public static float StartX(float left, float width, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Left => left,
        TextAlign.Right => left + width - lineWidth,
        _ => left + (width - lineWidth) / 2,
    };

    /// <summary>The box the laid-out text covers in a rectangle (min corner and size).</summary>
    public static (Vector2 Min, Vector2 Size) Bounds(Vector2 min, Vector2 rect, ReadOnlySpan<TextLine> lines, float size, TextAlign align)
    {
        if (lines.Length == 0) return (min + rect / 2, Vector2.Zero);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var l in lines)
        {
            float x = StartX(min.X, rect.X, l.Width, align);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + l.Width);
        }
        float top = FirstLineTop(min.Y, rect.Y, lines.Length, size);
        return (new Vector2(left, top), new Vector2(right - left, (lines.Length - 1) * size * LineHeight + size));
    }

    static int Break(ReadOnlySpan<char> text, IGlyphWidths font, float size, float width, bool wrap, Span<TextLine> lines)
    {
        int count = 0, start = 0;
        while (start <= text.Length && count < lines.Length)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            // The last line takes the rest, so no text is ever dropped.
            if (count == lines.Length - 1) end = text.Length;
            if (!wrap) lines[count++] = Line(text, font, size, start, end);
            else
            {
                int from = start, space = -1;
                float w = 0;
                for (int i = start; i < end; i++)
                {
                    if (text[i] == ' ') space = i;
                    w += font.AdvanceOf(text[i], size);
                    if (w > width && space > from && count < lines.Length - 1)
                    {
                        lines[count++] = Line(text, font, size, from, space);
                        from = space + 1;
                        space = -1;
                        w = Width(text, font, size, from, i + 1);
                    }
                }
                lines[count++] = Line(text, font, size, from, end);
            }
            if (end >= text.Length) break;
            start = end + 1;
        }
        return count;
    }

    static TextLine Line(ReadOnlySpan<char> text, IGlyphWidths font, float size, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return new TextLine(start, end - start, Width(text, font, size, start, end));
    }

    static float Width(ReadOnlySpan<char> text, IGlyphWidths font, float size, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += font.AdvanceOf(text[i], size);
        return w;
    }
}
