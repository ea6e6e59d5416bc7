using System.Text;

namespace Wordbrawn;

/// <summary>
/// The strings already made from a builder's text: the word guide is rebuilt at every pickup but takes only a few
/// forms in a level, so a form seen before (a retried level, a mark state met again) is handed out again instead of
/// being allocated anew. Holds at most <see cref="Capacity"/> texts; when full it starts over.
/// </summary>
public static class TextCache
{
    public const int Capacity = 1024;

    static readonly HashSet<string> _texts = new(Capacity, StringComparer.Ordinal);
    static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _bySpan = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
    // The builder's text in one piece, to look it up without making a string.
    static char[] _chars = new char[256];

    public static string Of(StringBuilder text)
    {
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        var span = _chars.AsSpan(0, text.Length);
        text.CopyTo(0, span, text.Length);
        if (_bySpan.TryGetValue(span, out var known)) return known;
        if (_texts.Count >= Capacity) Clear();
        var made = new string(span);
        _texts.Add(made);
        return made;
    }

    public static void Clear() => _texts.Clear();
}
