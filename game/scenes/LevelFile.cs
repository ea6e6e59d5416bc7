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

    /// <summary>Parses and checks one level file's bytes (UTF-8, a byte-order mark allowed).</summary>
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
            string where = e.LineNumber is { } line ? $"line {line + 1}" : "?";
            if (!string.IsNullOrEmpty(e.Path) && e.Path != "$") where += $" ({e.Path[2..]})";
            throw new GameDataException($"{file}: {where}: {Clean(e.Message)}");
        }
        if (data == null) throw new GameDataException($"{file}: the file holds no level");
        Check(data, file);
        return data;
    }

    // The reader's messages speak of .NET types; a level author needs the key and the problem.
    static string Clean(string message)
    {
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal)) return "null where a value is needed";
        if (message.StartsWith("Duplicate ", StringComparison.Ordinal)) return "the key is given twice (keys match whatever their case)";
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    static void Check(LevelData d, string file)
    {
        void Fail(string where, string problem) => throw new GameDataException($"{file}: {where}: {problem}");

        // Null list items and counts first: every later check walks the lists.
        NoNulls(d.Groups, "groups");
        for (int i = 0; i < d.Groups.Count; i++) NoNulls(d.Groups[i].Gates, $"group {i + 1} gates");
        NoNulls(d.Letters, "letters");
        NoNulls(d.Obstacles, "obstacles");
        NoNulls(d.Rival.Path, "rival.path");
        NoNulls(d.HitVolumes, "hitVolumes");
        NoNulls(d.Props, "props");
        foreach (var track in new[] { "player", "rival" })
        {
            int letters = 0;
            foreach (var l in d.Letters) if (l.Track == track) letters++;
            if (letters > MaxLettersPerTrack * LimitScale) Fail($"letters ({track})", $"{letters} letters on the track (at most {MaxLettersPerTrack * LimitScale})");
        }
        // Letters heaped on one spot make every pair of them a contact to resolve each step.
        var byZ = new List<int>(d.Letters.Count);
        for (int i = 0; i < d.Letters.Count; i++) byZ.Add(i);
        byZ.Sort((a, b) => d.Letters[a].Z.CompareTo(d.Letters[b].Z));
        for (int i = 0; i < byZ.Count; i++)
        {
            var l = d.Letters[byZ[i]];
            for (int k = i + 1; k < byZ.Count && d.Letters[byZ[k]].Z - l.Z < MinLetterSpacing; k++)
            {
                var m = d.Letters[byZ[k]];
                if (m.Track == l.Track && Vector2.Distance(new Vector2(l.X, l.Z), new Vector2(m.X, m.Z)) < MinLetterSpacing)
                    Fail($"letter {Math.Max(byZ[i], byZ[k]) + 1} (z {d.Letters[Math.Max(byZ[i], byZ[k])].Z})", $"lies on letter {Math.Min(byZ[i], byZ[k]) + 1} (less than {MinLetterSpacing} apart)");
            }
        }
        if (d.Letters.Count > 2 * MaxLettersPerTrack * LimitScale) Fail("letters", $"{d.Letters.Count} letters (at most {MaxLettersPerTrack * LimitScale} on each track)");
        Count(d.Groups.Count, "groups");
        Count(d.Obstacles.Count, "obstacles");
        Count(d.Props.Count, "props");
        Count(d.Rival.Path.Count, "rival.path");
        for (int i = 0; i < d.Rival.Path.Count; i++)
            if (d.Rival.Path[i].Points.Count > 8) Fail($"rival.path node {i + 1}", $"{d.Rival.Path[i].Points.Count} points (at most 8)");
        if (d.HitVolumes.Count > BoneNames.Length) Fail("hitVolumes", $"{d.HitVolumes.Count} hit volumes for a skeleton of {BoneNames.Length} bones");
        foreach (var (name, value) in new[] { ("effects.good", d.Effects.Good), ("effects.bad", d.Effects.Bad), ("effects.attack", d.Effects.Attack), ("effects.defence", d.Effects.Defence), ("effects.confetti", d.Effects.Confetti) })
            if (value > MaxEffects) Fail(name, $"{value} effects in the list (at most {MaxEffects})");

        foreach (var (name, value) in new[] { ("player.health", d.Player.Health), ("rival.health", d.Rival.Health) })
            if (!(value >= MinHealth && value <= MaxHealth)) Fail(name, $"{value} must be between {MinHealth} and {MaxHealth}");
        if (d.Player.SpeedX <= 0) Fail("player.speedX", $"{d.Player.SpeedX} must be above 0");
        if (d.Gun is { } g0)
            foreach (var (name, value) in new[] { ("gun.fireDelay", g0.FireDelay), ("gun.bulletForce", g0.BulletForce), ("gun.bullets", g0.Bullets), ("gun.timeInBetween", g0.TimeInBetween), ("gun.spreadRange", g0.SpreadRange) })
                if (value <= 0) Fail(name, $"{value} must be above 0");
        if (d.Gun is { Bullets: > 100 } g1) Fail("gun.bullets", $"{g1.Bullets} bullets a volley (at most 100)");
        if (!Platform.Color.TryParseHex(d.Theme.Prop, out _)) Fail("theme.prop", $"'{d.Theme.Prop}' is not a #RRGGBB colour");
        for (int i = 0; i < d.HitVolumes.Count; i++)
            if (d.HitVolumes[i].Damage is < 1 or > 1000) Fail($"hitVolumes '{d.HitVolumes[i].Bone}'", $"damage {d.HitVolumes[i].Damage} must be between 1 and 1000");

        if (d.FinishZ < 40) Fail("finishZ", $"{d.FinishZ} is too short a track (at least 40)");
        // The track, the ground and the rival's path are built to the finish; the levels run to about 400.
        if (d.FinishZ > MaxFinishZ * LimitScale) Fail("finishZ", $"{d.FinishZ} is too long a track (at most {MaxFinishZ * LimitScale})");
        // The finish first: a finish moved short of the gates would otherwise show up as letters past it.
        foreach (var track in new[] { "player", "rival" })
        {
            float lastGate = float.NegativeInfinity;
            foreach (var g in d.Groups)
                if (g.Track == track)
                    foreach (var gate in g.Gates) lastGate = MathF.Max(lastGate, gate.Z);
            if (lastGate > float.NegativeInfinity && d.FinishZ < lastGate + GateBuilder.PassOffset + FinishRoom)
                Fail("finishZ", $"the finish line at z {d.FinishZ} is not after the last {track} gate (z {lastGate}) with room for the runner (at least {lastGate + GateBuilder.PassOffset + FinishRoom})");
        }
        CheckX(d.Player.StartX, "player", "player.startX");
        CheckX(d.Rival.StartX, "rival", "rival.startX");
        if (d.Player.SpeedY <= 0) Fail("player.speedY", $"{d.Player.SpeedY} must be above 0");
        if (d.Rival.Speed <= 0) Fail("rival.speed", $"{d.Rival.Speed} must be above 0");
        if (!Platform.Color.TryParseHex(d.Colors.Disabled, out _)) Fail("colors.disabled", $"'{d.Colors.Disabled}' is not a #RRGGBB colour");
        if (!Platform.Color.TryParseHex(d.Colors.Enabled, out _)) Fail("colors.enabled", $"'{d.Colors.Enabled}' is not a #RRGGBB colour");
        foreach (var (name, value) in new[] { ("theme.ground", d.Theme.Ground), ("theme.track", d.Theme.Track), ("theme.sky", d.Theme.Sky), ("theme.prop", d.Theme.Prop) })
            if (!Platform.Color.TryParseHex(value, out _)) Fail(name, $"'{value}' is not a #RRGGBB colour");

        for (int i = 0; i < d.Letters.Count; i++)
        {
            var l = d.Letters[i];
            string where = $"letter {i + 1} (z {l.Z})";
            if (l.Letter is not { Length: 1 } || l.Letter[0] is < 'A' or > 'Z')
                Fail(where, $"name '{l.Letter}' must be exactly one letter A-Z");
            CheckTrack(l.Track, where);
            CheckX(l.X, l.Track, where);
            if (l.Z <= 0 || l.Z >= d.FinishZ) Fail(where, $"z {l.Z} is not between the start and the finish line ({d.FinishZ})");
            CheckClearOfGates(l.Track, l.Z, where);
        }

        foreach (var track in new[] { "player", "rival" })
        {
            float lastZ = float.NegativeInfinity;
            int groupNo = 0;
            bool any = false;
            foreach (var g in d.Groups)
            {
                groupNo++;
                if (g.Track != track) continue;
                CheckTrack(g.Track, $"group {groupNo}");
                if (g.Gates.Count == 0) Fail($"group {groupNo} ({track})", "has no gates");
                if (g.Gates[0].Z <= lastZ)
                    Fail($"group {groupNo} ({track})", $"its head gate '{g.Gates[0].Word}' at z {g.Gates[0].Z} is not after the gates before it; every group's gates must follow the previous group's, so that the first gate ahead of the runner heads a group");
                var text = string.Join(" ", g.Gates.Select(x => x.Word));
                if (text.Length > MaxGroupText) Fail($"group {groupNo} ({track})", $"group text '{text}' has {text.Length} characters (at most {MaxGroupText})");
                for (int k = 0; k < g.Gates.Count; k++)
                {
                    var gate = g.Gates[k];
                    string where = $"gate '{gate.Word}' (group {groupNo}, {track})";
                    if (gate.Word.Length == 0 || gate.Word.Any(c => c is < 'A' or > 'Z')) Fail(where, "the word must be upper-case letters A-Z");
                    if (k > 0 && gate.Z <= g.Gates[k - 1].Z) Fail(where, $"z {gate.Z} must be after the previous gate of its group");
                    if (gate.Z - lastZ < GateSpacing) Fail(where, $"z {gate.Z} is {gate.Z - lastZ} after the previous gate on the track (at least {GateSpacing}, so the runner can collect between them)");
                    if (gate.Z <= 0 || gate.Z >= d.FinishZ) Fail(where, $"z {gate.Z} is not between the start and the finish line ({d.FinishZ})");
                    var shown = gate.Display ?? gate.Word;
                    if (shown.Length > MaxGroupText) Fail(where, $"display '{shown}' has {shown.Length} letters (at most {MaxGroupText})");
                    if (shown.Length < gate.Word.Length) Fail(where, $"it has {shown.Length} letter transforms for a word of {gate.Word.Length} letters");
                    if (shown.Any(c => c is < 'A' or > 'Z')) Fail(where, $"display '{shown}' must be upper-case letters A-Z");
                    lastZ = gate.Z;
                }
                any = true;
            }
            if (!any) Fail($"groups ({track})", "the track has no gates");
        }
        foreach (var g in d.Groups) CheckTrack(g.Track, "group");

        for (int i = 0; i < d.Obstacles.Count; i++)
        {
            var o = d.Obstacles[i];
            string where = $"obstacle {i + 1} (z {o.Z})";
            CheckTrack(o.Track, where);
            if (o.Kind is not ("wall" or "post" or "roller" or "sweeper" or "pusher")) Fail(where, $"kind '{o.Kind}' is not wall, post, roller, sweeper or pusher");
            if (HazardProblem(o) is { } moving) Fail(where, moving);
            float trackWidth = TrackLayout.Of(o.Track).GateWidth;
            if (o.Width <= 0 || o.Width > trackWidth) Fail(where, $"width {o.Width} must be above 0 and at most the track's {trackWidth}");
            var (edgeLo, edgeHi) = TrackEdges(o.Track);
            if (o.X - o.Width / 2 < edgeLo || o.X + o.Width / 2 > edgeHi)
                Fail(where, $"x {o.X} with width {o.Width} reaches off the {o.Track} track ({edgeLo} to {edgeHi})");
            if (o.Z <= 0 || o.Z >= d.FinishZ) Fail(where, $"z {o.Z} is not between the start and the finish line ({d.FinishZ})");
            CheckClearOfGates(o.Track, o.Z, where);
        }

        if (d.Rival.Path.Count < 2) Fail("rival.path", $"needs at least two nodes, has {d.Rival.Path.Count}");
        for (int i = 0; i < d.Rival.Path.Count; i++)
        {
            var n = d.Rival.Path[i];
            string where = $"rival.path node {i + 1}";
            if (n.Points.Count == 0) Fail(where, "has no point");
            foreach (var x in n.Points) CheckX(x, "rival", where);
            if (i > 0 && n.Z <= d.Rival.Path[i - 1].Z) Fail(where, $"z {n.Z} must be after the previous node's");
        }
        if (d.Rival.Path[^2].Z <= d.FinishZ)
            Fail("rival.path", $"the rival stops at its second-to-last node (z {d.Rival.Path[^2].Z}); it must lie past the finish line ({d.FinishZ})");

        if (d.Effects.Good < 1) Fail("effects.good", "the list of good-gate effects must not be empty");
        if (d.Effects.Bad < 1) Fail("effects.bad", "the list of bad-gate effects must not be empty");
        if (d.Effects.Attack < 1) Fail("effects.attack", "the list of attack effects must not be empty");
        if (d.Effects.Defence < 1) Fail("effects.defence", "the list of defence effects must not be empty");
        if (d.Effects.Confetti < 1) Fail("effects.confetti", "the list of confetti effects must not be empty");

        if (d.HitVolumes.Count == 0) d.HitVolumes.AddRange(DefaultHitVolumes());
        foreach (var h in d.HitVolumes)
            if (Array.IndexOf(BoneNames, h.Bone) < 0) Fail($"hitVolumes '{h.Bone}'", "is not a bone of the characters' skeleton");
        // Closer than 1 the fighters' bodies overlap; farther than 1.6 their fists and feet no longer reach.
        if (!(d.Arena.Gap >= 1f && d.Arena.Gap <= 1.6f)) Fail("arena.gap", $"{d.Arena.Gap} must be between 1 and 1.6");
        // The muscles soak up a weaker push before the limb moves; a much stronger one flings it through the opponent.
        if (!(d.Arena.AtkForce >= 1000 && d.Arena.AtkForce <= 15000)) Fail("arena.atkForce", $"{d.Arena.AtkForce} must be between 1000 and 15000");
        if (!(d.Arena.Distance >= 6 && d.Arena.Distance <= 100)) Fail("arena.distance", $"{d.Arena.Distance} must be between 6 and 100");
        // The marks lie gap/2 either side of the arena's centre; both must stand on its floor, clear of its ring.
        if (d.Arena.Gap / 2 + 0.7f > ArenaRadius) Fail("arena.gap", $"the marks at ±{d.Arena.Gap / 2} do not stand on the arena (radius {ArenaRadius})");
        if (d.Gun is { } gun)
        {
            float reach = MathF.Sqrt(gun.X * gun.X + 1.2f * 1.2f);
            if (MathF.Abs(gun.X) < 2f || reach > ArenaRadius) Fail("gun.x", $"{gun.X} must put the gun on the arena beside the fighters (2 to {ArenaRadius} from its centre)");
        }

        var arena = WorldBuilder.ArenaCentre(d);
        float groundEnd = d.FinishZ + d.Arena.Distance + 30;
        for (int i = 0; i < d.Props.Count; i++)
        {
            var p = d.Props[i];
            string where = $"prop {i + 1} (z {p.Z})";
            if (Array.IndexOf(WorldBuilder.PropKinds, p.Kind) < 0) Fail(where, $"kind '{p.Kind}' is not one of {string.Join(", ", WorldBuilder.PropKinds)}");
            if (!(p.Size >= 0.3f && p.Size <= 3f)) Fail(where, $"size {p.Size} must be between 0.3 and 3");
            float r = WorldBuilder.PropReach * p.Size;
            float playerOuter = TrackLayout.Player.Right + 0.3f;
            float rivalOuter = TrackLayout.Rival.Left - 0.3f;
            // The tracks run to a little past the finish line; beyond it lies the arena.
            if (p.Z - r < d.FinishZ + 2 && p.X - r < playerOuter && p.X + r > rivalOuter)
                Fail(where, $"x {p.X} (reach {r}) stands on the tracks; props go beside them (x below {rivalOuter - r} or above {playerOuter + r})");
            if (MathF.Abs(p.X) + r > 40) Fail(where, $"x {p.X} is off the ground (|x| + reach at most 40)");
            if (p.Z < -20 || p.Z > groundEnd) Fail(where, $"z {p.Z} is off the ground (-20 to {groundEnd})");
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(arena.X, arena.Z)) < ArenaRadius + 1 + r)
                Fail(where, $"x {p.X}, z {p.Z} stands on the arena");
        }

        void NoNulls<T>(List<T> list, string where) where T : class
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] == null) Fail($"{where} item {i + 1}", "is null; an entry must be an object");
        }

        void Count(int count, string where)
        {
            if (count > MaxItems * LimitScale) Fail(where, $"{count} entries (at most {MaxItems * LimitScale})");
        }

        void CheckX(float x, string track, string where)
        {
            var lane = TrackLayout.Of(track);
            float lo = lane.MinX, hi = lane.MaxX;
            if (x < lo || x > hi) Fail(where, $"x {x} is off the {track} track ({lo} to {hi})");
        }

        void CheckClearOfGates(string track, float z, string where)
        {
            foreach (var g in d.Groups)
            {
                if (g.Track != track) continue;
                foreach (var gate in g.Gates)
                    if (z > gate.Z - GateClearance && z < gate.Z + GateBuilder.PassOffset + GateClearance)
                        Fail(where, $"z {z} lies inside gate '{gate.Word}' (z {gate.Z} to {gate.Z + GateBuilder.PassOffset}, with {GateClearance} clear either side)");
            }
        }

        void CheckTrack(string track, string where)
        {
            if (track is not ("player" or "rival")) Fail(where, $"track '{track}' is neither player nor rival");
        }
    }

    /// <summary>Shortest and longest period of a moving hazard, in seconds: quicker is a blur, slower a still obstacle.</summary>
    public const float MinHazardPeriod = 1.5f, MaxHazardPeriod = 6f;

    /// <summary>What is wrong with a moving hazard's motion (a sweeper or a pusher), or null; still kinds must not
    /// move.</summary>
    internal static string? HazardProblem(ObstacleData o)
    {
        bool moves = o.Kind is "sweeper" or "pusher";
        if (!moves) return o.Amplitude != 0 ? $"a {o.Kind} does not move: amplitude {o.Amplitude} must be 0" : null;
        if (!(o.Amplitude > 0)) return $"amplitude {o.Amplitude} must be above 0";
        if (!(o.Period >= MinHazardPeriod && o.Period <= MaxHazardPeriod))
            return $"period {o.Period} must be between {MinHazardPeriod} and {MaxHazardPeriod} s";
        if (!(o.Phase >= 0 && o.Phase < 1)) return $"phase {o.Phase} must be from 0 up to 1";
        var (lo, hi) = TrackEdges(o.Track);
        // A sweeper swings both ways round x; a pusher goes out one way, by the sign of its amplitude's side.
        float from = o.Kind == "sweeper" ? o.X - o.Amplitude : Math.Min(o.X, o.X + o.PushSide * o.Amplitude);
        float to = o.Kind == "sweeper" ? o.X + o.Amplitude : Math.Max(o.X, o.X + o.PushSide * o.Amplitude);
        if (o.Kind == "pusher" && o.PushSide is not (1 or -1)) return $"side {o.PushSide} must be 1 or -1";
        if (from - o.Width / 2 < lo || to + o.Width / 2 > hi)
            return $"its motion from x {from} to {to} with width {o.Width} reaches off the {o.Track} track ({lo} to {hi})";
        return null;
    }

    /// <summary>The outer edges of a track's surface (the runner keeps a little inside them).</summary>
    static (float Lo, float Hi) TrackEdges(string track) => (TrackLayout.Of(track).Left, TrackLayout.Of(track).Right);

    /// <summary>The bones of the characters' skeleton, by the names the fighters look up.</summary>
    public static readonly string[] BoneNames = CharacterRig.BoneNames;

    static IEnumerable<HitVolumeData> DefaultHitVolumes() =>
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
