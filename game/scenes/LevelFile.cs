using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Reads and checks a level file (<c>levels/levelNN.json</c>, built in or from a folder given on the command line).
/// A bad file stops with a <see cref="GameDataException"/> naming the file, the place and the problem; the checks
/// cover what the components cannot handle.
/// </summary>
public static class LevelFile
{
    public const int MaxGroupText = 34;
    /// <summary>Room the runner needs after the last gate's pass before it crosses the finish line.</summary>
    public const float FinishRoom = 8f;
    /// <summary>Least distance between two gates of a track, so a runner can collect between them.</summary>
    public const float GateSpacing = 8f;
    /// <summary>Nothing lies this close before a gate's panel or after its pass trigger.</summary>
    public const float GateClearance = 1.2f;
    /// <summary>Radius of the arena's floor around its centre.</summary>
    public const float ArenaRadius = 6.5f;

    /// <summary>Folder to read level files from instead of the built-in ones; null for the built-in ones.</summary>
    public static string? Directory { get; set; }

    /// <summary>How many times the limits below the files read may take: 1 for the game's levels; only the benchmark's
    /// long levels (a shipped level repeated along the track) raise it.</summary>
    public static int LimitScale { get; set; } = 1;

    /// <summary>Far above what a level needs (the longest is about 30 KB); a bigger file is not read at all.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Most letters one track may hold (the levels use up to about 110).</summary>
    public const int MaxLettersPerTrack = 2000;
    /// <summary>Most effects one of the feed's lists may hold (the levels use up to 3).</summary>
    public const int MaxEffects = 64;
    /// <summary>Least distance between two letters of a track (the levels keep 2 or more).</summary>
    public const float MinLetterSpacing = 0.5f;
    /// <summary>Most gate groups, obstacles, props and rival path nodes a level may hold (the levels use up to 116).</summary>
    public const int MaxItems = 1000;
    public const float MinHealth = 1, MaxHealth = 10_000;
    public const float MaxFinishZ = 5000;

    // Source-generated, so a trimmed build keeps what reading needs; names match whatever their case, but two keys
    // that differ only in case are as much a duplicate as two equal ones, and null stands for no value only where
    // the field may be absent.
    static readonly LevelJsonContext Json = new(new JsonSerializerOptions
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        Converters = { new FiniteFloat() },
    });

    /// <summary>A number too big for a float would read as infinity and slip past every range check below.</summary>
    sealed class FiniteFloat : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            float value = reader.GetSingle();
            return float.IsFinite(value) ? value : throw new JsonException($"the number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is too big");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    public static string FileName(int level) => $"level{level:00}.json";

    /// <summary>Loads level 1–10 from the level folder or the built-in files.</summary>
    public static LevelData Load(int level)
    {
        var (bytes, name) = Read(level);
        return Parse(bytes, name);
    }

    /// <summary>A fingerprint of the ten level files as they are now, so a replay can tell that its levels changed.</summary>
    public static ulong Fingerprint(int first, int last)
    {
        ulong hash = 14695981039346656037;
        for (int n = first; n <= last; n++)
            foreach (var b in Read(n).Bytes) hash = (hash ^ b) * 1099511628211;
        return hash;
    }

    static (byte[] Bytes, string Name) Read(int level)
    {
        string name = FileName(level);
        if (Directory != null)
        {
            string path = Path.Combine(Directory, name);
            try
            {
                return (RegularFile.ReadAll(path, MaxFileBytes), path);
            }
            catch (FileReadException e)
            {
                throw new GameDataException(e.Problem switch
                {
                    FileProblem.Missing or FileProblem.Folder => $"{path}: no such level file ({e.Message})",
                    FileProblem.TooBig => $"{path}: {e.Message}; a level file holds at most {MaxFileBytes} bytes",
                    _ => $"{path}: {e.Message}",
                });
            }
            catch (IOException e)
            {
                throw new GameDataException($"{path}: cannot be read: {e.Message}");
            }
        }
        var asm = typeof(LevelFile).Assembly;
        using var stream = asm.GetManifestResourceStream("levels/" + name)
            ?? throw new GameDataException($"{name}: built-in level file is missing");
        var built = new byte[stream.Length];
        stream.ReadExactly(built);
        return (built, name);
    }

    /// <summary>Parses and checks one level file's text; <paramref name="file"/> names it in messages.</summary>
    public static LevelData Parse(string text, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(text), file);

    /// <summary>Parses and checks one level file's bytes (UTF-8, a byte-order mark allowed). Every refusal names the
    /// file, the line and the JSON path of the value at fault, in the game's own words.</summary>
    public static LevelData Parse(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.Length > MaxFileBytes) throw new GameDataException($"{file}: {utf8.Length} bytes; a level file holds at most {MaxFileBytes} bytes");
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize(utf8, Json.LevelData);
        }
        catch (JsonException e)
        {
            string path = e.Path is { Length: > 2 } p ? p[2..] : "";
            int line = e.LineNumber is { } n ? (int)n + 1 : JsonLines.Find(utf8, path).Line;
            throw new GameDataException($"{file}: line {line}{(path.Length > 0 ? ", " + path : "")}: {InOurWords(e, utf8, path)}");
        }
        if (data == null) throw new GameDataException($"{file}: line 1: the file holds no level");
        try
        {
            LevelChecks.Run(data);
        }
        catch (LevelCheckException e)
        {
            string where = e.Where == e.Path ? "" : e.Where + ": ";
            throw new GameDataException($"{file}: line {JsonLines.Find(utf8, e.Path).Line}, {e.Path}: {where}{e.Problem}");
        }
        return data;
    }

    // The reader speaks of .NET types and members; a level author needs the key and what is wrong with its value.
    static string InOurWords(JsonException e, ReadOnlySpan<byte> utf8, string path)
    {
        string message = e.Message;
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal)) return "null where a value is needed";
        if (message.StartsWith("Duplicate ", StringComparison.Ordinal)) return "the key is given twice (keys match whatever their case)";
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return $"unknown key '{LastKey(path)}' (a misspelt name, or one in the wrong place)";
        if (message.Contains("is too big", StringComparison.Ordinal)) return message;
        int converted = message.IndexOf("could not be converted to ", StringComparison.Ordinal);
        if (converted >= 0)
        {
            var token = JsonLines.Find(utf8, path).Token;
            if (token == JsonTokenType.Null) return "null where a value is needed";
            string type = message[(converted + "could not be converted to ".Length)..];
            string wanted = type.StartsWith("System.Single", StringComparison.Ordinal) || type.StartsWith("System.Double", StringComparison.Ordinal) ? "a number"
                : type.StartsWith("System.Int32", StringComparison.Ordinal) ? "a whole number"
                : type.StartsWith("System.String", StringComparison.Ordinal) ? "text in quotes"
                : type.StartsWith("System.Boolean", StringComparison.Ordinal) ? "true or false"
                : type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) ? "a list [ … ]"
                : "an object { … }";
            return $"{Describe(token)} where {wanted} is needed";
        }
        // Broken JSON (a missing comma, a stray character): the reader's own words, without its position tail.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    static string LastKey(string path)
    {
        int dot = path.LastIndexOf('.');
        return dot >= 0 ? path[(dot + 1)..] : path;
    }

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "a value",
    };

    /// <summary>The bones of the characters' skeleton, by the names the fighters look up.</summary>
    public static readonly string[] BoneNames = CharacterRig.BoneNames;

    internal static IEnumerable<HitVolumeData> DefaultHitVolumes() =>
    [
        new() { Bone = CharacterRig.LeftArm }, new() { Bone = CharacterRig.LeftForeArm },
        new() { Bone = CharacterRig.RightArm }, new() { Bone = CharacterRig.RightForeArm },
        new() { Bone = CharacterRig.LeftUpLeg }, new() { Bone = CharacterRig.LeftLeg },
        new() { Bone = CharacterRig.RightUpLeg }, new() { Bone = CharacterRig.RightLeg },
        new() { Bone = CharacterRig.Spine }, new() { Bone = CharacterRig.Spine1 }, new() { Bone = CharacterRig.Head },
    ];
}

/// <summary>The level file's types, read by generated code rather than reflection.</summary>
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
