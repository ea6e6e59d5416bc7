using System.Text;

namespace Wordbrawn.Desktop;

/// <summary>A writer that keeps only the last characters written to it.</summary>
public sealed class TailWriter(int capacity) : TextWriter
{
    readonly StringBuilder _text = new();

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>The last characters written, at most the capacity (from a line's start where one is near).</summary>
    public string Text
    {
        get
        {
            if (_text.Length > capacity) Trim();
            return _text.ToString();
        }
    }

    public override void Write(char value)
    {
        _text.Append(value);
        if (_text.Length > capacity * 2) Trim();
    }

    public override void Write(string? value)
    {
        _text.Append(value);
        if (_text.Length > capacity * 2) Trim();
    }

    // Cut at a line's start where there is one, so the box does not open mid-sentence.
    void Trim()
    {
        int cut = _text.Length - capacity;
        for (int i = cut; i < _text.Length && i < cut + 200; i++)
            if (_text[i - 1] == '\n') { cut = i; break; }
        _text.Remove(0, cut);
    }
}
