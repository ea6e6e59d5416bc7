using System.Globalization;
using System.Text.Json.Nodes;

namespace Wordbrawn.Bench;

/// <summary>
/// A shipped level repeated along a longer track: its letters, gates, obstacles, rival path and props copied
/// <c>times</c> over, each copy one track length further on, then the finish, the arena and whatever lies past the
/// finish moved to the end of the last copy. The result passes the same checks as the shipped files.
/// </summary>
public static class ScaledLevel
{
    public static string Make(string levelJson, int times)
    {
        if (times < 1) throw new ArgumentOutOfRangeException(nameof(times), times, "at least one copy");
        var root = JsonNode.Parse(levelJson)!.AsObject();
        float length = Z(root["finishZ"]);
        root["finishZ"] = Num(length + (times - 1) * length);
        root["groups"] = Repeat(root["groups"]!.AsArray(), times, length, (node, shift) =>
        {
            foreach (var gate in node["gates"]!.AsArray()) gate!["z"] = Num(Z(gate["z"]) + shift);
        });
        root["letters"] = Repeat(root["letters"]!.AsArray(), times, length, Shift);
        root["obstacles"] = Repeat(root["obstacles"]!.AsArray(), times, length, Shift);

        // Before the finish: every copy; past it: once, behind the last copy. The start's own props (z < 0) only once.
        var path = root["rival"]!["path"]!.AsArray();
        root["rival"]!["path"] = Split(path, times, length, beforeStart: false);
        root["props"] = Split(root["props"]!.AsArray(), times, length, beforeStart: true);
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes level <paramref name="level"/> of the built-in files, repeated <paramref name="times"/> over,
    /// into <paramref name="dir"/> under its own name, and checks it as the game will, its limits (length, letters,
    /// props) grown as many times (<see cref="LevelFile.LimitScale"/>, left so for the game to read it).</summary>
    public static void Write(string dir, int level, int times)
    {
        string name = LevelFile.FileName(level);
        var asm = typeof(LevelFile).Assembly;
        using var stream = asm.GetManifestResourceStream("levels/" + name) ?? throw new InvalidOperationException($"no built-in {name}");
        using var reader = new StreamReader(stream);
        string text = Make(reader.ReadToEnd(), times);
        LevelFile.LimitScale = times;
        LevelFile.Parse(text, name + $" ×{times}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), text);
    }

    static void Shift(JsonNode node, float shift) => node["z"] = Num(Z(node["z"]) + shift);

    static JsonArray Repeat(JsonArray items, int times, float length, Action<JsonNode, float> shift)
    {
        var result = new JsonArray();
        for (int copy = 0; copy < times; copy++)
            foreach (var item in items)
            {
                var clone = item!.DeepClone();
                shift(clone, copy * length);
                result.Add(clone);
            }
        return result;
    }

    static JsonArray Split(JsonArray items, int times, float length, bool beforeStart)
    {
        var result = new JsonArray();
        for (int copy = 0; copy < times; copy++)
            foreach (var item in items)
            {
                float z = Z(item!["z"]);
                if (z >= length || (beforeStart && z < 0 && copy > 0)) continue;
                var clone = item.DeepClone();
                Shift(clone, copy * length);
                result.Add(clone);
            }
        foreach (var item in items)
            if (Z(item!["z"]) >= length)
            {
                var clone = item.DeepClone();
                Shift(clone, (times - 1) * length);
                result.Add(clone);
            }
        return result;
    }

    static float Z(JsonNode? n) => n!.GetValue<float>();

    // Two decimals, as the shipped files are written.
    static JsonNode Num(float v) => JsonValue.Create(Math.Round((double)v, 2))!;
}
