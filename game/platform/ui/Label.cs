namespace Wordbrawn.Platform;

/// <summary>Where each line of a label sits across its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// Text on the canvas. Rich text: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA and common names) colours
/// the enclosed characters; a tag that does not parse is shown as plain text. A text that changes during play (a count,
/// the word guide) is set from characters into the label's own buffer, so that it allocates no string.
/// </summary>
public sealed class Label : UIElement
{
    // The text as a string, or null while it stands only in the buffer (set from characters, not read as a string yet).
    string? _text = "";
    char[] _chars = [];
    int _length;

    /// <summary>The text; one set from characters becomes a string only when it is read here.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text != null ? ReferenceEquals(_text, value) || _text == value : Chars.SequenceEqual(value)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>The text's characters, without making a string (the renderer reads these).</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters; allocates nothing once the buffer has held a text this long.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        ReserveText(text.Length);
        text.CopyTo(_chars);
        TookChars(text.Length);
    }

    /// <summary>Sets the text from a builder's characters, as <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    public void SetText(System.Text.StringBuilder text)
    {
        if (Holds(text)) return;
        ReserveText(text.Length);
        text.CopyTo(0, _chars, 0, text.Length);
        TookChars(text.Length);
    }

    // The buffer's first characters are the new text.
    void TookChars(int length)
    {
        _length = length;
        _text = null;
        TextVersion++;
    }

    bool Holds(System.Text.StringBuilder text)
    {
        var current = Chars;
        if (current.Length != text.Length) return false;
        int at = 0;
        foreach (var chunk in text.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(current.Slice(at, chunk.Length))) return false;
            at += chunk.Length;
        }
        return true;
    }

    /// <summary>A whole number in plain digits, without making a string.</summary>
    public void SetNumber(int value)
    {
        // Room for any number from the first one on, even when the text already shows it.
        ReserveText(11);
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <summary>Makes room in the buffer for a text this long, so that setting one later allocates nothing.</summary>
    public void ReserveText(int length)
    {
        if (_chars.Length >= length) return;
        var grown = new char[Math.Max(length, Math.Max(16, 2 * _chars.Length))];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }

    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    /// <summary>Broken into lines at spaces to fit the width (hints); otherwise one line, shrunk if it must be.</summary>
    public bool Wrap { get; set; }
    /// <summary>Drawn behind the glyphs, offset down-right, so text reads over any background.</summary>
    public Color? ShadowColor { get; set; } = new Color(0, 0, 0, 0.55f);
    /// <summary>Bumped whenever the text changes; the renderer re-parses only then.</summary>
    public int TextVersion { get; private set; }
}
