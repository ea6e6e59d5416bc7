namespace Wordbrawn.Platform;

/// <summary>One character to draw, its colour, and whether a line is drawn under it.</summary>
public readonly record struct RichGlyph(char Char, Color Color, bool Underline = false);

/// <summary>
/// Splits rich text into coloured characters. <c>&lt;color=X&gt;…&lt;/color&gt;</c> nests (up to <see cref="MaxDepth"/>
/// levels); X is #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name, optionally in quotes. Anything that is not a
/// well-formed tag (unknown colour, stray closing tag, missing '&gt;', nesting too deep) stays as plain text. An
/// opening tag that is never closed colours the rest. <c>&lt;u&gt;…&lt;/u&gt;</c> underlines (a mark that does not
/// rely on colour). Never throws and allocates nothing.
/// </summary>
public static class RichText
{
    public const int MaxDepth = 16;

    const string Open = "<color=";
    const string Close = "</color>";
    const string UnderlineOpen = "<u>", UnderlineClose = "</u>";

    /// <summary>
    /// Writes the visible characters with their colours into <paramref name="output"/> and returns how many were
    /// written. The result is never longer than the text, so a span of the text's length always suffices; a shorter
    /// span truncates.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> text, Color baseColor, Span<RichGlyph> output)
    {
        Span<Color> stack = stackalloc Color[MaxDepth];
        int depth = 0, count = 0, underlined = 0;
        var current = baseColor;
        int i = 0;
        while (i < text.Length && count < output.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                var rest = text[i..];
                if (rest.StartsWith(UnderlineOpen, StringComparison.OrdinalIgnoreCase))
                {
                    underlined++;
                    i += UnderlineOpen.Length;
                    continue;
                }
                if (underlined > 0 && rest.StartsWith(UnderlineClose, StringComparison.OrdinalIgnoreCase))
                {
                    underlined--;
                    i += UnderlineClose.Length;
                    continue;
                }
                if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase) && depth > 0)
                {
                    current = stack[--depth];
                    i += Close.Length;
                    continue;
                }
                if (depth < MaxDepth && rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase))
                {
                    int end = rest[Open.Length..].IndexOfAny('>', '<', '\n') + Open.Length;
                    if (end >= Open.Length && rest[end] == '>' && TryParseColor(rest[Open.Length..end], out var c))
                    {
                        stack[depth++] = current;
                        current = c;
                        i += end + 1;
                        continue;
                    }
                }
            }
            output[count++] = new RichGlyph(ch, current, underlined > 0);
            i++;
        }
        return count;
    }

    /// <summary>Reads a tag's colour value: hex forms or a name (case ignored), optionally in single or double quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        color = default;
        if (value.Length == 0) return false;
        if (value[0] == '#') return TryParseHex(value[1..], out color);
        foreach (var (name, c) in Names)
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        return false;
    }

    static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        foreach (char ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        switch (hex.Length)
        {
            case 3 or 4:
            {
                byte r = Nibble(hex[0]), g = Nibble(hex[1]), b = Nibble(hex[2]);
                byte a = hex.Length == 4 ? Nibble(hex[3]) : (byte)255;
                color = Color.FromBytes(r, g, b, a);
                return true;
            }
            case 6 or 8:
            {
                byte r = Byte(hex[0..2]), g = Byte(hex[2..4]), b = Byte(hex[4..6]);
                byte a = hex.Length == 8 ? Byte(hex[6..8]) : (byte)255;
                color = Color.FromBytes(r, g, b, a);
                return true;
            }
            default:
                return false;
        }
    }

    static int Hex(char c) => char.IsAsciiDigit(c) ? c - '0' : (c | 0x20) - 'a' + 10;

    static byte Nibble(char c) => (byte)(Hex(c) * 17);

    static byte Byte(ReadOnlySpan<char> s) => (byte)(Hex(s[0]) * 16 + Hex(s[1]));

    // The usual rich-text colour names.
    static readonly (string Name, Color Color)[] Names =
    [
        ("black", Color.FromBytes(0, 0, 0)), ("white", Color.FromBytes(255, 255, 255)),
        ("red", Color.FromBytes(255, 0, 0)), ("green", Color.FromBytes(0, 128, 0)), ("lime", Color.FromBytes(0, 255, 0)),
        ("blue", Color.FromBytes(0, 0, 255)), ("yellow", Color.FromBytes(255, 255, 0)), ("orange", Color.FromBytes(255, 165, 0)),
        ("purple", Color.FromBytes(128, 0, 128)), ("cyan", Color.FromBytes(0, 255, 255)), ("aqua", Color.FromBytes(0, 255, 255)),
        ("magenta", Color.FromBytes(255, 0, 255)), ("fuchsia", Color.FromBytes(255, 0, 255)), ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)), ("silver", Color.FromBytes(192, 192, 192)), ("brown", Color.FromBytes(165, 42, 42)),
        ("maroon", Color.FromBytes(128, 0, 0)), ("navy", Color.FromBytes(0, 0, 128)), ("olive", Color.FromBytes(128, 128, 0)),
        ("teal", Color.FromBytes(0, 128, 128)), ("pink", Color.FromBytes(255, 192, 203)), ("darkblue", Color.FromBytes(0, 0, 160)),
        ("lightblue", Color.FromBytes(173, 216, 230)),
    ];
}
