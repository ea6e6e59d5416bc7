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

    static readonly Dictionary<int, string> _first = new(Capacity);
    // Texts whose hash another text already holds (rare): looked through one by one.
    static readonly List<string> _clashes = new();

    public static string Of(StringBuilder text)
    {
        int hash = Hash(text);
        if (_first.TryGetValue(hash, out var known))
        {
            if (text.Equals(known.AsSpan())) return known;
            for (int i = 0; i < _clashes.Count; i++)
                if (text.Equals(_clashes[i].AsSpan())) return _clashes[i];
        }
        if (_first.Count + _clashes.Count >= Capacity) Clear();
        var made = text.ToString();
        if (!_first.TryAdd(hash, made)) _clashes.Add(made);
        return made;
    }

    public static void Clear()
    {
        _first.Clear();
        _clashes.Clear();
    }

    static int Hash(StringBuilder text)
    {
        var hash = new HashCode();
        foreach (var chunk in text.GetChunks()) hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(chunk.Span));
        return hash.ToHashCode();
    }
}
