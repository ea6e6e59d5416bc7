/*
 * Vets a level's data before it is used, stopping at the first value out of bounds. Run hands the
 * same LevelData to the checks in Sections one after another, and they report through Fail, which
 * throws, so a check may count on what the ones before it have proved. Lists comes first because
 * it refuses null entries, which the later checks read without looking. The helpers at the end
 * (OnTrack, ClearOfGates, KnownTrack and the like) hold the rules that several sections share. The
 * data is only read, except that Arena fills an empty hit volume list with the defaults.
 */
using System.Numerics;

namespace Wordbrawn;

/// <summary>
/// The meaning checks of a level file, a section each, run in the order of <see cref="Sections"/>: what the components
/// cannot handle. A check that fails throws a <see cref="LevelCheckException"/> with the JSON path of the value at
/// fault, the place in words and the problem; <see cref="LevelFile"/> adds the file and the line. A new check is a
/// method here and one entry in the list.
/// </summary>
public static class LevelChecks
{
    /// <summary>The sections, in the order they run: the lists' sizes first, since every later check walks them.</summary>
    public static readonly (string Name, Action<LevelData> Check)[] Sections =
    [
        ("lists", Lists),
        ("tuning", Tuning),
        ("finish", Finish),
        ("runners", Runners),
        ("letters", Letters),
        ("groups", Groups),
        ("obstacles", Obstacles),
        ("rival path", RivalPath),
        ("effects", Effects),
        ("arena", Arena),
        ("props", Props),
    ];

    /// <summary>
    /// Returns normally only when all the sections pass; the first failure leaves as a
    /// LevelCheckException and the sections after it do not run. The caller's object may be
    /// changed, since Arena can add hit volumes to it.
    /// </summary>
    public static void Run(LevelData d)
    {
        foreach (var (_, check) in Sections) check(d);
    }

    /// <summary>
    /// The per-track loops compare with these names exactly. An item with another track name is
    /// passed over by those loops without a word, so KnownTrack has to refuse it separately.
    /// </summary>
    static readonly string[] Tracks = ["player", "rival"];

    /// <summary>Stops the checks: <paramref name="path"/> is where in the file, <paramref name="where"/> the place in words.</summary>
    static void Fail(string path, string where, string problem) => throw new LevelCheckException(path, where, problem);

    /// <summary>
    /// For values whose JSON path is clear enough to be the place in words too, giving messages
    /// such as "finishZ: 30 is too short a track (at least 40)".
    /// </summary>
    static void Fail(string path, string problem) => Fail(path, path, problem);

    /// <summary>
    /// The null tests stand before the counting because the loops below read members of the
    /// entries. They look for null entries only; the lists themselves must exist.
    /// </summary>
    static void Lists(LevelData d)
    {
        NoNulls(d.Groups, "groups", "groups");
        // Safe to index only because the groups themselves were tested for null just above.
        for (int i = 0; i < d.Groups.Count; i++) NoNulls(d.Groups[i].Gates, $"groups[{i}].gates", $"group {i + 1} gates");
        NoNulls(d.Letters, "letters", "letters");
        NoNulls(d.Obstacles, "obstacles", "obstacles");
        NoNulls(d.Rival.Path, "rival.path", "rival.path");
        NoNulls(d.HitVolumes, "hitVolumes", "hitVolumes");
        NoNulls(d.Props, "props", "props");
        foreach (var track in Tracks)
        {
            int letters = 0;
            foreach (var l in d.Letters) if (l.Track == track) letters++;
            if (letters > LevelFile.MaxLettersPerTrack * LevelFile.LimitScale) Fail("letters", $"letters ({track})", $"{letters} letters on the track (at most {LevelFile.MaxLettersPerTrack * LevelFile.LimitScale})");
        }
        // Letters heaped on one spot make every pair of them a contact to resolve each step.
        var byZ = new List<int>(d.Letters.Count);
        // Holds indices rather than letters, so that after sorting by z the message can still name
        // a letter by its position in the file.
        for (int i = 0; i < d.Letters.Count; i++) byZ.Add(i);
        byZ.Sort((a, b) => d.Letters[a].Z.CompareTo(d.Letters[b].Z));
        for (int i = 0; i < byZ.Count; i++)
        {
            var l = d.Letters[byZ[i]];
            // Two letters are never nearer to each other than their difference in z, so once a
            // letter is the full spacing ahead, neither it nor those after it in z order can be
            // too close. This keeps the search to near neighbours instead of all pairs.
            for (int k = i + 1; k < byZ.Count && d.Letters[byZ[k]].Z - l.Z < LevelFile.MinLetterSpacing; k++)
            {
                var m = d.Letters[byZ[k]];
                // The blame goes to the letter further down the file, whichever is further along
                // the track. With indices 4 and 1, later is 4 and the message says that letter 5
                // lies on letter 2.
                int later = Math.Max(byZ[i], byZ[k]);
                if (m.Track == l.Track && Vector2.Distance(new Vector2(l.X, l.Z), new Vector2(m.X, m.Z)) < LevelFile.MinLetterSpacing)
                    Fail($"letters[{later}]", $"letter {later + 1} (z {d.Letters[later].Z})", $"lies on letter {Math.Min(byZ[i], byZ[k]) + 1} (less than {LevelFile.MinLetterSpacing} apart)");
            }
        }
        // Two tracks that passed their own limits cannot exceed this total together, so it is
        // reached only when some letters carry a track name that the counts above passed over.
        if (d.Letters.Count > 2 * LevelFile.MaxLettersPerTrack * LevelFile.LimitScale) Fail("letters", $"{d.Letters.Count} letters (at most {LevelFile.MaxLettersPerTrack * LevelFile.LimitScale} on each track)");
        Count(d.Groups.Count, "groups");
        Count(d.Obstacles.Count, "obstacles");
        Count(d.Props.Count, "props");
        Count(d.Rival.Path.Count, "rival.path");
        for (int i = 0; i < d.Rival.Path.Count; i++)
            if (d.Rival.Path[i].Points.Count > 8) Fail($"rival.path[{i}].points", $"rival.path node {i + 1}", $"{d.Rival.Path[i].Points.Count} points (at most 8)");
        // Only the upper limit is tested here; an empty list is allowed and is filled by Arena.
        if (d.HitVolumes.Count > LevelFile.BoneNames.Length) Fail("hitVolumes", $"{d.HitVolumes.Count} hit volumes for a skeleton of {LevelFile.BoneNames.Length} bones");
        // The same counts get their lower limit in Effects, which runs later.
        foreach (var (name, value) in EffectLists(d))
            if (value > LevelFile.MaxEffects) Fail(name, $"{value} effects in the list (at most {LevelFile.MaxEffects})");
    }

    static void Tuning(LevelData d)
    {
        foreach (var (name, value) in new[] { ("player.health", d.Player.Health), ("rival.health", d.Rival.Health) })
            if (!(value >= LevelFile.MinHealth && value <= LevelFile.MaxHealth)) Fail(name, $"{value} must be between {LevelFile.MinHealth} and {LevelFile.MaxHealth}");
        if (d.Player.SpeedX <= 0) Fail("player.speedX", $"{d.Player.SpeedX} must be above 0");
        // The gun is optional: a level without one skips this test and the volley limit below.
        if (d.Gun is { } g0)
            foreach (var (name, value) in new[] { ("gun.fireDelay", g0.FireDelay), ("gun.bulletForce", g0.BulletForce), ("gun.bullets", g0.Bullets), ("gun.timeInBetween", g0.TimeInBetween), ("gun.spreadRange", g0.SpreadRange) })
                if (value <= 0) Fail(name, $"{value} must be above 0");
        if (d.Gun is { Bullets: > 100 } g1) Fail("gun.bullets", $"{g1.Bullets} bullets a volley (at most 100)");
        Colour(d.Theme.Prop, "theme.prop");
        // An empty list passes here, and the defaults that Arena adds later are not seen by this
        // loop, so they must keep to 1 to 1000 by themselves.
        for (int i = 0; i < d.HitVolumes.Count; i++)
            if (d.HitVolumes[i].Damage is < 1 or > 1000) Fail($"hitVolumes[{i}].damage", $"hitVolumes '{d.HitVolumes[i].Bone}'", $"damage {d.HitVolumes[i].Damage} must be between 1 and 1000");
    }

    static void Finish(LevelData d)
    {
        if (d.FinishZ < 40) Fail("finishZ", $"{d.FinishZ} is too short a track (at least 40)");
        // The track, the ground and the rival's path are built to the finish; the levels run to about 400.
        if (d.FinishZ > LevelFile.MaxFinishZ * LevelFile.LimitScale) Fail("finishZ", $"{d.FinishZ} is too long a track (at most {LevelFile.MaxFinishZ * LevelFile.LimitScale})");
        // The finish first: a finish moved short of the gates would otherwise show up as letters past it.
        foreach (var track in Tracks)
        {
            // Negative infinity stands for "no gate on this track". The finish test is then
            // skipped, and Groups reports the missing gates.
            float lastGate = float.NegativeInfinity;
            // Takes the largest z over all gates instead of the last one listed, because the order
            // of the gates is not proved until Groups runs.
            foreach (var g in d.Groups)
                if (g.Track == track)
                    foreach (var gate in g.Gates) lastGate = MathF.Max(lastGate, gate.Z);
            if (lastGate > float.NegativeInfinity && d.FinishZ < lastGate + GateBuilder.PassOffset + LevelFile.FinishRoom)
                Fail("finishZ", $"the finish line at z {d.FinishZ} is not after the last {track} gate (z {lastGate}) with room for the runner (at least {lastGate + GateBuilder.PassOffset + LevelFile.FinishRoom})");
        }
    }

    static void Runners(LevelData d)
    {
        OnTrack(d.Player.StartX, "player", "player.startX", "player.startX");
        OnTrack(d.Rival.StartX, "rival", "rival.startX", "rival.startX");
        if (d.Player.SpeedY <= 0) Fail("player.speedY", $"{d.Player.SpeedY} must be above 0");
        if (d.Rival.Speed <= 0) Fail("rival.speed", $"{d.Rival.Speed} must be above 0");
        Colour(d.Colors.Disabled, "colors.disabled");
        Colour(d.Colors.Enabled, "colors.enabled");
        foreach (var (name, value) in new[] { ("theme.ground", d.Theme.Ground), ("theme.track", d.Theme.Track), ("theme.sky", d.Theme.Sky), ("theme.prop", d.Theme.Prop) })
            Colour(value, name);
    }

    static void Letters(LevelData d)
    {
        for (int i = 0; i < d.Letters.Count; i++)
        {
            var l = d.Letters[i];
            string at = $"letters[{i}]", where = $"letter {i + 1} (z {l.Z})";
            // Null, empty and longer strings fail the length pattern, so the character is read
            // only when there is exactly one. "AB" stops at the first half of the test, "a" at the
            // second.
            if (l.Letter is not { Length: 1 } || l.Letter[0] is < 'A' or > 'Z')
                Fail(at + ".letter", where, $"name '{l.Letter}' must be exactly one letter A-Z");
            // The name is settled before OnTrack looks up its lane and ClearOfGates picks groups
            // by it, as a misspelt name would match none of the proper groups there.
            KnownTrack(l.Track, at + ".track", where);
            OnTrack(l.X, l.Track, at + ".x", where);
            if (l.Z <= 0 || l.Z >= d.FinishZ) Fail(at + ".z", where, $"z {l.Z} is not between the start and the finish line ({d.FinishZ})");
            ClearOfGates(d, l.Track, l.Z, at + ".z", where);
        }
    }

    static void Groups(LevelData d)
    {
        foreach (var track in Tracks)
        {
            // Carries the z of the last gate from group to group, in file order, for one track.
            // Starting at negative infinity lets the first gate pass both the order and the
            // spacing test, since its distance from there is infinite.
            float lastZ = float.NegativeInfinity;
            bool any = false;
            for (int gi = 0; gi < d.Groups.Count; gi++)
            {
                var g = d.Groups[gi];
                if (g.Track != track) continue;
                string at = $"groups[{gi}]", group = $"group {gi + 1} ({track})";
                // Must precede the head gate test, which reads the first gate without looking
                // whether there is one.
                if (g.Gates.Count == 0) Fail(at + ".gates", group, "has no gates");
                if (g.Gates[0].Z <= lastZ)
                    Fail(at + ".gates[0].z", group, $"its head gate '{g.Gates[0].Word}' at z {g.Gates[0].Z} is not after the gates before it; every group's gates must follow the previous group's, so that the first gate ahead of the runner heads a group");
                // The spaces between words count towards the limit: "CAT" and "DOG" make "CAT
                // DOG", 7 characters.
                var text = string.Join(" ", g.Gates.Select(x => x.Word));
                if (text.Length > LevelFile.MaxGroupText) Fail(at + ".gates", group, $"group text '{text}' has {text.Length} characters (at most {LevelFile.MaxGroupText})");
                for (int k = 0; k < g.Gates.Count; k++)
                {
                    var gate = g.Gates[k];
                    string gateAt = $"{at}.gates[{k}]", where = $"gate '{gate.Word}' (group {gi + 1}, {track})";
                    // The length needs its own test, because Any finds no wrong character in an
                    // empty word.
                    if (gate.Word.Length == 0 || gate.Word.Any(c => c is < 'A' or > 'Z')) Fail(gateAt + ".word", where, "the word must be upper-case letters A-Z");
                    if (k > 0 && gate.Z <= g.Gates[k - 1].Z) Fail(gateAt + ".z", where, $"z {gate.Z} must be after the previous gate of its group");
                    // lastZ outlives the group, so the spacing also holds between the last gate of
                    // one group and the head of the next.
                    if (gate.Z - lastZ < LevelFile.GateSpacing) Fail(gateAt + ".z", where, $"z {gate.Z} is {gate.Z - lastZ} after the previous gate on the track (at least {LevelFile.GateSpacing}, so the runner can collect between them)");
                    if (gate.Z <= 0 || gate.Z >= d.FinishZ) Fail(gateAt + ".z", where, $"z {gate.Z} is not between the start and the finish line ({d.FinishZ})");
                    // Without a display text the word itself is shown, and shownAt follows that
                    // choice so that the error points at the field the text came from. A display
                    // may be longer than its word but not shorter: for "CAT", "CATS" passes and
                    // "CA" fails.
                    var shown = gate.Display ?? gate.Word;
                    string shownAt = gate.Display != null ? gateAt + ".display" : gateAt + ".word";
                    if (shown.Length > LevelFile.MaxGroupText) Fail(shownAt, where, $"display '{shown}' has {shown.Length} letters (at most {LevelFile.MaxGroupText})");
                    if (shown.Length < gate.Word.Length) Fail(shownAt, where, $"it has {shown.Length} letter transforms for a word of {gate.Word.Length} letters");
                    if (shown.Any(c => c is < 'A' or > 'Z')) Fail(shownAt, where, $"display '{shown}' must be upper-case letters A-Z");
                    lastZ = gate.Z;
                }
                any = true;
            }
            if (!any) Fail("groups", $"groups ({track})", "the track has no gates");
        }
        // Groups with an unknown track were skipped in both passes above and are caught here. If
        // such a name leaves a track without groups, the "no gates" error comes first.
        for (int gi = 0; gi < d.Groups.Count; gi++) KnownTrack(d.Groups[gi].Track, $"groups[{gi}].track", "group");
    }

    static void Obstacles(LevelData d)
    {
        for (int i = 0; i < d.Obstacles.Count; i++)
        {
            var o = d.Obstacles[i];
            string at = $"obstacles[{i}]", where = $"obstacle {i + 1} (z {o.Z})";
            KnownTrack(o.Track, at + ".track", where);
            if (o.Kind is not ("wall" or "post" or "roller" or "sweeper" or "pusher")) Fail(at + ".kind", where, $"kind '{o.Kind}' is not wall, post, roller, sweeper or pusher");
            // Needs a known track and kind, so it follows those two tests. It judges the whole
            // range of movement; the tests below judge the obstacle at its resting x.
            MovingHazard(o, at, where);
            float trackWidth = TrackLayout.Of(o.Track).GateWidth;
            if (o.Width <= 0 || o.Width > trackWidth) Fail(at + ".width", where, $"width {o.Width} must be above 0 and at most the track's {trackWidth}");
            float edgeLo = TrackLayout.Of(o.Track).Left, edgeHi = TrackLayout.Of(o.Track).Right;
            // The whole width must fit between the track's edges, unlike OnTrack, which compares a
            // single x with the narrower question of where the lane lets it be.
            if (o.X - o.Width / 2 < edgeLo || o.X + o.Width / 2 > edgeHi)
                Fail(at + ".x", where, $"x {o.X} with width {o.Width} reaches off the {o.Track} track ({edgeLo} to {edgeHi})");
            if (o.Z <= 0 || o.Z >= d.FinishZ) Fail(at + ".z", where, $"z {o.Z} is not between the start and the finish line ({d.FinishZ})");
            ClearOfGates(d, o.Track, o.Z, at + ".z", where);
        }
    }

    /// <summary>Shortest and longest period of a moving hazard, in seconds: quicker is a blur, slower a still obstacle.</summary>
    public const float MinHazardPeriod = 1.5f, MaxHazardPeriod = 6f;

    /// <summary>A moving hazard (a sweeper or a pusher) moves within its track, at a period and phase it can keep; a
    /// still kind does not move at all.</summary>
    static void MovingHazard(ObstacleData o, string at, string where)
    {
        // Still kinds must have amplitude 0, but their period, phase and push side are not looked
        // at.
        if (o.Kind is not ("sweeper" or "pusher"))
        {
            if (o.Amplitude != 0) Fail(at + ".amplitude", where, $"a {o.Kind} does not move: amplitude {o.Amplitude} must be 0");
            return;
        }
        // The ranges here are written as negated conditions so that NaN, for which every such
        // comparison is false, is refused as well.
        if (!(o.Amplitude > 0)) Fail(at + ".amplitude", where, $"amplitude {o.Amplitude} must be above 0");
        if (!(o.Period >= MinHazardPeriod && o.Period <= MaxHazardPeriod))
            Fail(at + ".period", where, $"period {o.Period} must be between {MinHazardPeriod} and {MaxHazardPeriod} s");
        // The upper end is excluded: 0 and 0.75 pass, 1 does not.
        if (!(o.Phase >= 0 && o.Phase < 1)) Fail(at + ".phase", where, $"phase {o.Phase} must be from 0 up to 1");
        if (o.Kind == "pusher" && o.PushSide is not (1 or -1)) Fail(at + ".pushSide", where, $"side {o.PushSide} must be 1 or -1");
        // A sweeper swings both ways round x; a pusher goes out one way, by its side.
        float from = o.Kind == "sweeper" ? o.X - o.Amplitude : Math.Min(o.X, o.X + o.PushSide * o.Amplitude);
        // A pusher at x 1 with side -1 and amplitude 2 moves from -1 to 1, and with width 1 covers
        // -1.5 to 1.5. A sweeper with the same x, amplitude and width moves from -1 to 3 and
        // covers -1.5 to 3.5. Min and Max keep from below to whichever side the pusher goes.
        float to = o.Kind == "sweeper" ? o.X + o.Amplitude : Math.Max(o.X, o.X + o.PushSide * o.Amplitude);
        float lo = TrackLayout.Of(o.Track).Left, hi = TrackLayout.Of(o.Track).Right;
        if (from - o.Width / 2 < lo || to + o.Width / 2 > hi)
            Fail(at + ".amplitude", where, $"its motion from x {from} to {to} with width {o.Width} reaches off the {o.Track} track ({lo} to {hi})");
    }

    static void RivalPath(LevelData d)
    {
        var path = d.Rival.Path;
        // Two nodes are also what the second-to-last lookup at the end of this method needs.
        if (path.Count < 2) Fail("rival.path", $"needs at least two nodes, has {path.Count}");
        for (int i = 0; i < path.Count; i++)
        {
            var n = path[i];
            string at = $"rival.path[{i}]", where = $"rival.path node {i + 1}";
            if (n.Points.Count == 0) Fail(at + ".points", where, "has no point");
            for (int p = 0; p < n.Points.Count; p++) OnTrack(n.Points[p], "rival", $"{at}.points[{p}]", where);
            if (i > 0 && n.Z <= path[i - 1].Z) Fail(at + ".z", where, $"z {n.Z} must be after the previous node's");
        }
        // The nodes are known to rise in z by now, so if this one is past the finish, the last one
        // is too. With five nodes it is index 3; a z equal to the finish still fails.
        if (path[^2].Z <= d.FinishZ)
            Fail($"rival.path[{path.Count - 2}].z", "rival.path", $"the rival stops at its second-to-last node (z {path[^2].Z}); it must lie past the finish line ({d.FinishZ})");
    }

    static void Effects(LevelData d)
    {
        foreach (var (name, value) in EffectLists(d))
            if (value < 1) Fail(name, $"{value} effects: the list of {EffectNames[name]} effects needs at least one");
    }

    /// <summary>
    /// Keyed by the same paths as EffectLists. An entry missing here would surface only when that
    /// effect's check fails, as a lookup error in place of the level message.
    /// </summary>
    static readonly Dictionary<string, string> EffectNames = new()
    {
        ["effects.good"] = "good-gate", ["effects.bad"] = "bad-gate", ["effects.attack"] = "attack",
        ["effects.defence"] = "defence", ["effects.confetti"] = "confetti",
    };

    /// <summary>
    /// Shared by Lists, for the upper limit, and Effects, for the lower one, so an effect added
    /// here gets both; it also needs its words in EffectNames.
    /// </summary>
    static (string, int)[] EffectLists(LevelData d) =>
    [
        ("effects.good", d.Effects.Good), ("effects.bad", d.Effects.Bad), ("effects.attack", d.Effects.Attack),
        ("effects.defence", d.Effects.Defence), ("effects.confetti", d.Effects.Confetti),
    ];

    static void Arena(LevelData d)
    {
        // Fills the level's own list in place, so the defaults are there for whoever uses the
        // level after the checks. They also go through the bone test below, which matches names
        // exactly, case included.
        if (d.HitVolumes.Count == 0) d.HitVolumes.AddRange(LevelFile.DefaultHitVolumes());
        for (int i = 0; i < d.HitVolumes.Count; i++)
            if (Array.IndexOf(LevelFile.BoneNames, d.HitVolumes[i].Bone) < 0)
                Fail($"hitVolumes[{i}].bone", $"hitVolumes '{d.HitVolumes[i].Bone}'", "is not a bone of the characters' skeleton");
        // Closer than 1 the fighters' bodies overlap; farther than 1.6 their fists and feet no longer reach.
        if (!(d.Arena.Gap >= 1f && d.Arena.Gap <= 1.6f)) Fail("arena.gap", $"{d.Arena.Gap} must be between 1 and 1.6");
        // The muscles soak up a weaker push before the limb moves; a much stronger one flings it through the opponent.
        if (!(d.Arena.AtkForce >= 1000 && d.Arena.AtkForce <= 15000)) Fail("arena.atkForce", $"{d.Arena.AtkForce} must be between 1000 and 15000");
        if (!(d.Arena.Distance >= 6 && d.Arena.Distance <= 100)) Fail("arena.distance", $"{d.Arena.Distance} must be between 6 and 100");
        // The marks lie gap/2 either side of the arena's centre; both must stand on its floor, clear of its ring.
        if (d.Arena.Gap / 2 + 0.7f > LevelFile.ArenaRadius) Fail("arena.gap", $"the marks at ±{d.Arena.Gap / 2} do not stand on the arena (radius {LevelFile.ArenaRadius})");
        if (d.Gun is { } gun)
        {
            // Distance from the arena's centre to a point gun.X across and 1.2 along: for x 2 it
            // is the root of 5.44, about 2.33. Either sign of x will do, and the 1.2 makes the
            // largest allowed |x| slightly less than the radius.
            float reach = MathF.Sqrt(gun.X * gun.X + 1.2f * 1.2f);
            if (MathF.Abs(gun.X) < 2f || reach > LevelFile.ArenaRadius) Fail("gun.x", $"{gun.X} must put the gun on the arena beside the fighters (2 to {LevelFile.ArenaRadius} from its centre)");
        }
    }

    static void Props(LevelData d)
    {
        var arena = WorldBuilder.ArenaCentre(d);
        // With the finish at 200 and a distance of 20, props may stand up to z 250.
        float groundEnd = d.FinishZ + d.Arena.Distance + 30;
        for (int i = 0; i < d.Props.Count; i++)
        {
            var p = d.Props[i];
            string at = $"props[{i}]", where = $"prop {i + 1} (z {p.Z})";
            if (Array.IndexOf(WorldBuilder.PropKinds, p.Kind) < 0) Fail(at + ".kind", where, $"kind '{p.Kind}' is not one of {string.Join(", ", WorldBuilder.PropKinds)}");
            if (!(p.Size >= 0.3f && p.Size <= 3f)) Fail(at + ".size", where, $"size {p.Size} must be between 0.3 and 3");
            // The prop's reach grows with its size, and the tests below treat it as a circle of
            // this radius.
            float r = WorldBuilder.PropReach * p.Size;
            float playerOuter = TrackLayout.Player.Right + 0.3f;
            // Together with playerOuter this bounds one strip from the rival track's left edge to
            // the player track's right edge, so the space between the tracks is barred too.
            // Touching is allowed: with playerOuter 7 and reach 1, x 8 passes and 7.5 fails.
            float rivalOuter = TrackLayout.Rival.Left - 0.3f;
            // The tracks run to a little past the finish line; beyond it lies the arena.
            if (p.Z - r < d.FinishZ + 2 && p.X - r < playerOuter && p.X + r > rivalOuter)
                Fail(at + ".x", where, $"x {p.X} (reach {r}) stands on the tracks; props go beside them (x below {rivalOuter - r} or above {playerOuter + r})");
            if (MathF.Abs(p.X) + r > 40) Fail(at + ".x", where, $"x {p.X} is off the ground (|x| + reach at most 40)");
            // Unlike the x test above, this one looks at the prop's centre and leaves its reach
            // out.
            if (p.Z < -20 || p.Z > groundEnd) Fail(at + ".z", where, $"z {p.Z} is off the ground (-20 to {groundEnd})");
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(arena.X, arena.Z)) < LevelFile.ArenaRadius + 1 + r)
                Fail(at, where, $"x {p.X}, z {p.Z} stands on the arena");
        }
    }

    /// <summary>
    /// The path counts from 0 as JSON paths do, the words from 1: a null at index 2 of the letters
    /// is reported at "letters[2]" as "letters item 3".
    /// </summary>
    static void NoNulls<T>(List<T> list, string path, string where) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) Fail($"{path}[{i}]", $"{where} item {i + 1}", "is null; an entry must be an object");
    }

    static void Count(int count, string path)
    {
        if (count > LevelFile.MaxItems * LevelFile.LimitScale) Fail(path, $"{count} entries (at most {LevelFile.MaxItems * LevelFile.LimitScale})");
    }

    /// <summary>
    /// Only whether the text parses matters here; the parsed colour is dropped.
    /// </summary>
    static void Colour(string value, string path)
    {
        if (!Platform.Color.TryParseHex(value, out _)) Fail(path, $"'{value}' is not a #RRGGBB colour");
    }

    /// <summary>
    /// Both ends of the lane are allowed. The width of what stands at x is not considered, so
    /// callers with a width must test its edges themselves.
    /// </summary>
    static void OnTrack(float x, string track, string path, string where)
    {
        var lane = TrackLayout.Of(track);
        if (x < lane.MinX || x > lane.MaxX) Fail(path, where, $"x {x} is off the {track} track ({lane.MinX} to {lane.MaxX})");
    }

    /// <summary>
    /// Walks every group rather than stopping at the first gate past z, because Letters calls this
    /// before Groups has proved the order. Gates of the other track do not count. With a gate at z
    /// 50, a pass offset of 2 and a clearance of 1, anything between 49 and 53 fails, while 49 and
    /// 53 themselves pass.
    /// </summary>
    static void ClearOfGates(LevelData d, string track, float z, string path, string where)
    {
        foreach (var g in d.Groups)
        {
            if (g.Track != track) continue;
            foreach (var gate in g.Gates)
                if (z > gate.Z - LevelFile.GateClearance && z < gate.Z + GateBuilder.PassOffset + LevelFile.GateClearance)
                    Fail(path, where, $"z {z} lies inside gate '{gate.Word}' (z {gate.Z} to {gate.Z + GateBuilder.PassOffset}, with {LevelFile.GateClearance} clear either side)");
        }
    }

    /// <summary>
    /// Case matters, so "Player" fails, and so does null. The names repeat those in Tracks; a
    /// change to one must be made in the other.
    /// </summary>
    static void KnownTrack(string track, string path, string where)
    {
        if (track is not ("player" or "rival")) Fail(path, where, $"track '{track}' is neither player nor rival");
    }
}

/// <summary>A level check that failed: the JSON path of the value at fault, the place in words, and the problem.</summary>
public sealed class LevelCheckException(string path, string where, string problem) : Exception($"{where}: {problem}")
{
    /// <summary>
    /// Kept apart from the exception's message, which holds only the place and the problem, so that
    /// a catcher can turn the path into a line in the file.
    /// </summary>
    public string Path { get; } = path;
    public string Where { get; } = where;
    public string Problem { get; } = problem;
}
