using System.Text.Json;

namespace Wordbrawn;

/// <summary>
/// Finds where a value stands in a JSON text, by its path (<c>letters[3].z</c>, keys matched whatever their case):
/// its line, and what kind of value is there, so that a message about it can point at the line.
/// </summary>
public static class JsonLines
{
    /// <summary>The 1-based line of the value at <paramref name="path"/>, or of the nearest enclosing value there is
    /// (a value left out stands at its object), and the kind of token found at the path itself (None when absent).</summary>
    public static (int Line, JsonTokenType Token) Find(ReadOnlySpan<byte> utf8, string path)
    {
        var want = Parts(path);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The place of the value being read (keys and "[i]" below the root), and for each open list the next index
        // (-1 for an object).
        var place = new List<string>();
        var open = new List<int>();
        string key = "";
        long offset = 0;
        int deepest = -1;
        var token = JsonTokenType.None;
        try
        {
            while (reader.Read())
            {
                var type = reader.TokenType;
                if (type == JsonTokenType.PropertyName) { key = reader.GetString()!; continue; }
                if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    open.RemoveAt(open.Count - 1);
                    if (open.Count > 0) place.RemoveAt(place.Count - 1);
                    continue;
                }
                if (open.Count > 0) place.Add(open[^1] >= 0 ? $"[{open[^1]++}]" : key);
                if (place.Count > deepest && IsStartOf(place, want))
                {
                    deepest = place.Count;
                    offset = reader.TokenStartIndex;
                    if (deepest == want.Count) token = type;
                }
                if (type is JsonTokenType.StartObject or JsonTokenType.StartArray) open.Add(type == JsonTokenType.StartArray ? 0 : -1);
                else if (open.Count > 0) place.RemoveAt(place.Count - 1);
            }
        }
        catch (JsonException)
        {
            // A text the reader cannot get through: what was found before the damage stands.
        }
        int line = 1;
        for (int i = 0; i < offset && i < utf8.Length; i++) if (utf8[i] == (byte)'\n') line++;
        return (line, token);
    }

    // "letters[3].z" → "letters", "[3]", "z".
    static List<string> Parts(string path)
    {
        var parts = new List<string>();
        int start = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] is not ('.' or '[')) continue;
            if (i > start) parts.Add(path[start..i]);
            if (i < path.Length && path[i] == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0) break;
                parts.Add(path[i..(close + 1)]);
                i = close;
            }
            start = i + 1;
        }
        return parts;
    }

    static bool IsStartOf(List<string> place, List<string> want)
    {
        if (place.Count > want.Count) return false;
        for (int i = 0; i < place.Count; i++)
            if (!place[i].Equals(want[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }
}
