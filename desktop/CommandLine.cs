/*
 * Walks the argument list once and builds up the options: each argument is looked up among the
 * flags, takes a value if its kind calls for one, and the flag's setter returns a changed copy.
 * Setters lean on the small validators at the end, which refuse a value by throwing FlagException;
 * Parse catches it and puts the flag in front, so a bad value reaches the caller as text in the
 * Result. Rules between flags come after the walk, because they need the finished options and must
 * not depend on the order of the arguments. The help text and the list of written files are read
 * from the same flag table. Nothing is remembered between calls.
 */
using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Reads the command line into <see cref="Options"/>; any bad flag or value is an error message, nothing else happens.
/// Every flag is one row of <see cref="Flags"/>: the parser, the help text and the flags allowed with --replay come
/// from it, so a new flag is one row (plus its field in <see cref="Options"/>).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Matched exactly, case included. The help of --scene spells these names out by hand, so a new
    /// name has to be added there as well.
    /// </summary>
    public static readonly string[] SceneNames = ["gallery", "brawl-test", GameSession.WardrobeSceneName];

    /// <summary>Every flag, in the order of the help text.</summary>
    public static readonly Flag[] Flags =
    [
        new("--level", FlagValue.Number, "N", "start at level N (1-10)", (o, v) => o with { Level = Number(v, 1, 10) }),
        new("--reset", FlagValue.None, "", "forget saved progress and settings", (o, _) => o with { Reset = true }),
        new("--settings", FlagValue.Text, "PATH", "use this settings file instead of the per-user one", (o, v) => o with { SettingsPath = SettingsPath(v!) }),
        new("--seed", FlagValue.Number, "N", "fixed random seed (repeatable plays)", (o, v) => o with { Seed = Number(v, int.MinValue, int.MaxValue) }),
        new("--autoplay", FlagValue.Optional, "[MODE]", "the built-in player plays: full (default) or passive (runs, never taps in the brawl)",
            (o, v) => o with { Autoplay = AutoplayModeOf(v) }),
        new("--frames", FlagValue.Number, "N", "stop after N frames", (o, v) => o with { Frames = Number(v, 1, int.MaxValue) }),
        new("--levels", FlagValue.Number, "N", "stop after N level outcomes (once the N-th outcome's button has loaded the next scene)",
            (o, v) => o with { Levels = Number(v, 1, int.MaxValue) }),
        new("--headless", FlagValue.None, "", "no window; every frame is exactly 1/61 s (needs --frames or --levels)", (o, _) => o with { Headless = true }) { WithReplay = true },
        new("--screenshot", FlagValue.Text, "PATH", "save the last frame as a PNG", (o, v) => o with { ScreenshotPath = Screenshot(v!) }) { Writes = o => o.ScreenshotPath },
        new("--scene", FlagValue.Text, "NAME", "open a scene: gallery, brawl-test, wardrobe-screen", (o, v) => o with { Scene = SceneName(v!) }),
        new("--fullscreen", FlagValue.None, "", "borderless full-screen window", (o, _) => o with { Fullscreen = true }),
        new("--debug", FlagValue.None, "", "draw the debug overlay", (o, _) => o with { Debug = true }) { WithReplay = true },
        new("--aa", FlagValue.Text, "MODE", "antialiasing: auto (default: 4x MSAA on a GPU, none on software GL), msaa or off",
            (o, v) => o with { Antialias = Antialiasing.Parse(v!) ?? throw new FlagException($"unknown mode '{v}' (auto, msaa or off)") }),
        new("--level-dir", FlagValue.Text, "DIR", "read the level files from DIR instead of the built-in ones\n(with --replay: where the recorded play's level folder is)",
            (o, v) => o with { LevelDir = Directory.Exists(v) ? v : throw new FlagException($"no such folder '{v}'") }) { WithReplay = true },
        new("--record", FlagValue.Text, "PATH", "write the play's seed, settings, every frame's input and its ending to PATH when it ends",
            (o, v) => o with { RecordPath = Writable(v!) }) { Writes = o => o.RecordPath },
        new("--replay", FlagValue.Text, "PATH", "play a recorded play back without a window; it must end as the recorded one did\n(exit 3 with both ending lines when it does not)",
            (o, v) => o with { ReplayPath = v }) { WithReplay = true },
        new("--replay-any-version", FlagValue.None, "", "play a replay recorded by another version all the same (it may end otherwise)",
            (o, _) => o with { ReplayAnyVersion = true }) { WithReplay = true },
        new("--record-audio", FlagValue.Text, "PATH", "mix every sound and the music, at the game's own time, into a WAV file\n(16-bit, 44.1 kHz; with --headless --seed N the same file every run)",
            (o, v) => o with { RecordAudioPath = Writable(v!) }) { WithReplay = true, Writes = o => o.RecordAudioPath },
        new("--wear", FlagValue.Text, "ITEMS", $"buy (if the coins allow) and wear these wardrobe items before playing, e.g.\ncrown,gold-gloves; outfits: {Ids(WardrobeSlot.Outfit)}\nheadwear: {Ids(WardrobeSlot.Headwear)}\ngloves: {Ids(WardrobeSlot.Gloves)}",
            (o, v) => o with { Wear = WardrobeItems(v!) }),
        new("--version", FlagValue.None, "", "print the version", (o, _) => o with { Version = true }) { WithReplay = true },
        new("--help", FlagValue.None, "", "this text", (o, _) => o with { Help = true }) { Alias = "-h", WithReplay = true },
        // Test hooks, kept out of the help text: the reliability tests drive the real program with them.
        new("--test-fuzz", FlagValue.Number, "SEED", "", (o, v) => o with { FuzzSeed = Number(v, int.MinValue, int.MaxValue) }) { Hidden = true },
        new("--test-crash-at", FlagValue.Number, "FRAME", "", (o, v) => o with { CrashAtFrame = Number(v, 1, int.MaxValue) }) { Hidden = true },
        new("--test-fixed-step", FlagValue.None, "", "", (o, _) => o with { FixedStep = true }) { Hidden = true },
        new("--test-purchase-loop", FlagValue.None, "", "", (o, _) => o with { PurchaseLoop = true }) { Hidden = true },
    ];

    /// <summary>Flags that may go with --replay: they change nothing about how the recorded play unfolds.</summary>
    public static IEnumerable<string> ReplayCompatible => Flags.Where(f => f.WithReplay).Select(f => f.Name);

    /// <summary>The files a run with these options writes, by the flag that asked for each.</summary>
    public static IEnumerable<(string Flag, string Path)> Destinations(Options options)
    {
        // In the table's order, not the command line's. A flag without Writes, or whose path was
        // left null, yields nothing.
        foreach (var f in Flags)
            if (f.Writes?.Invoke(options) is { } path) yield return (f.Name, path);
    }

    /// <summary>The help text, naming the program as it was started.</summary>
    public static string Usage => UsageFor(ProgramName.Current);

    /// <summary>
    /// The closing quotes decide how much indentation is stripped from this literal, but lines that
    /// come in through FlagLines are left as they are, so they bring their own two leading spaces.
    /// </summary>
    public static string UsageFor(string program) => $"""
        Wordbrawn {AppVersion.Text}: run, collect letters, pass word gates, grow, then brawl.

        usage: {program} [flags]

        {FlagLines()}

        Each flag may be given once. A crash report comes with a replay of the play beside it (crash-<time>.replay).

        Controls: press and drag left or right to steer; tap to start and to fill the attack bar.
        Keyboard: Left/Right or A/D steer, Space or Enter tap, M mutes and unmutes the sound. Gamepad: stick or d-pad
        steer, A taps. Esc or Start: pause menu. F11 or Alt+Enter: full screen. Ctrl+Q: quit.
        Without a sound device the game plays silently; --headless never opens one.
        """;

    // "  --level N          start at level N", the help in one column; a help's further lines under its first.
    static string FlagLines()
    {
        // Width of the flag and its value together; with the two leading spaces the help starts
        // after 21 characters. "--level N" has 9, so it gets 10 spaces of padding.
        const int Column = 19;
        var b = new System.Text.StringBuilder();
        foreach (var f in Flags)
        {
            // Hidden flags are only left out of the text; Parse accepts them like the others.
            if (f.Hidden) continue;
            string left = f.Shown.Length > 0 ? $"{f.Name} {f.Shown}" : f.Name;
            var lines = f.Help.Split('\n');
            // The line break goes before every flag but the first, so the text ends without one
            // and fits into the usage text.
            if (b.Length > 0) b.Append('\n');
            // A name that fills the column still needs a gap: "--record-audio PATH" is exactly 19
            // characters, so it gets two spaces and its help starts a little further right.
            b.Append("  ").Append(left.Length < Column ? left.PadRight(Column) : left + "  ").Append(lines[0]);
            for (int i = 1; i < lines.Length; i++) b.Append('\n').Append(' ', Column + 2).Append(lines[i]);
        }
        return b.ToString();
    }

    /// <summary>
    /// Parse fills exactly one of the two: Options when all went well, Error otherwise.
    /// </summary>
    public sealed record Result(Options? Options, string? Error);

    /// <summary>
    /// Stops at the first problem, so one message comes back even if several flags are wrong. No
    /// arguments at all give the default options.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // Holds main names, never aliases, because the replay check below looks them up again.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Looked up before the duplicate check so that an alias counts as its flag: "-h" after
            // "--help" is refused as a repeat.
            var flag = Find(a);
            // Every flag counts once: with two values for one setting, which one was meant is a guess.
            if (a.StartsWith('-') && !seen.Add(flag?.Name ?? a)) return Fail($"{a} is given more than once");
            // A stray word without a dash ends up here too, since it matches no flag.
            if (flag == null) return Fail($"unknown flag '{a}'");
            string? value = null;
            switch (flag.Value)
            {
                // Takes the next argument whatever it looks like, so that "--seed -5" works;
                // "--level --reset" then fails in Number, as "--reset" is not a number. Moving i
                // on here keeps the loop from reading the value as a flag.
                case FlagValue.Number:
                    if (i + 1 >= args.Count) return Fail($"{a} needs a number");
                    value = args[++i];
                    break;
                case FlagValue.Text:
                    // A value starting with two dashes is taken for a forgotten value followed by
                    // the next flag. A single dash is let through.
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{a} needs a value");
                    value = args[++i];
                    break;
                case FlagValue.Optional:
                    // In "--autoplay --seed 5" the next argument is a flag, so value stays null
                    // and the setter picks the default mode.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    break;
            }
            // Only FlagException becomes a message; any other exception from a setter leaves
            // Parse.
            try { o = flag.Set(o, value); }
            catch (FlagException e) { return Fail($"{a}: {e.Message}"); }
        }
        if (o.ReplayPath != null)
        {
            // The replay holds the play's own settings; only flags that leave the play as it was may go with it.
            foreach (var name in seen)
                if (Find(name) is { WithReplay: false }) return Fail($"{name} cannot be used with --replay (the replay brings the recorded play's own)");
            // Headless is switched on whether or not it was given, and returning here skips the
            // rules below, so a replay needs neither --frames nor --levels.
            return new Result(o with { Headless = true }, null);
        }
        if (o.ReplayAnyVersion) return Fail("--replay-any-version goes with --replay");
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; nothing is drawn with --headless");
        // --help and --version are let off, so they can stand beside --headless without a limit.
        if (o.Headless && o.Frames == null && o.Levels == null && !o.Help && !o.Version)
            return Fail("--headless needs --frames N or --levels N to know when to stop");
        if (o.Scene != null && o.Level != null) return Fail("--scene and --level cannot be used together");
        // As --headless is required, the rule above has already made sure that a fuzzed play has a
        // frame or level limit.
        if (o.FuzzSeed != null && (!o.Headless || o.Autoplay != AutoplayMode.Off)) return Fail("--test-fuzz needs --headless and no --autoplay");
        return new Result(o, null);
    }

    /// <summary>
    /// Exact match on name or alias; null when there is none, which callers must handle.
    /// </summary>
    static Flag? Find(string name)
    {
        foreach (var f in Flags)
            if (f.Name == name || f.Alias == name) return f;
        return null;
    }

    static Result Fail(string? message) => new(null, message);

    // Checked here so that a bad path stops the program before anything is read or written.
    static string SettingsPath(string path)
    {
        // The full path serves only the checks; the path is returned as typed. A file that does
        // not exist yet is accepted, a folder is not.
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FlagException($"'{path}' is not a usable file path");
        }
        return Directory.Exists(full) ? throw new FlagException($"'{path}' is a folder, not a file") : path;
    }

    /// <summary>
    /// Allows a sign but no spaces, separators or decimals. A number too big for an int fails to
    /// parse, so it is reported as not a whole number. With a maximum of int.MaxValue the message
    /// names only the lower bound: "--frames 0" gives "0 must be at least 1", while "--level 11"
    /// gives "11 is outside 1-10".
    /// </summary>
    static int Number(string? raw, int min, int max)
    {
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new FlagException($"'{raw}' is not a whole number");
        if (value < min || value > max)
            throw new FlagException(max == int.MaxValue ? $"{value} must be at least {min}" : $"{value} is outside {min}-{max}");
        return value;
    }

    /// <summary>
    /// A null from Destination.Problem means no objection; otherwise its text becomes the error.
    /// </summary>
    static string Writable(string path) => Destination.Problem(path) is { } problem ? throw new FlagException(problem) : path;

    /// <summary>
    /// The ending is checked first, in any case, so "shot.PNG" passes on to the path check.
    /// </summary>
    static string Screenshot(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Writable(path) : throw new FlagException($"needs a path ending in .png, got '{path}'");

    /// <summary>
    /// Spaces around an id are dropped, and one unknown id refuses the whole list. Order and
    /// repeats are kept, and neither coins nor two items for one slot are looked at here.
    /// </summary>
    static IReadOnlyList<WardrobeItem> WardrobeItems(string list)
    {
        var items = new List<WardrobeItem>();
        foreach (var id in list.Split(','))
            items.Add(Wardrobe.Find(id.Trim()) ?? throw new FlagException($"unknown item '{id}' (known: {string.Join(", ", Wardrobe.Items.Select(i => i.Id))})"));
        return items;
    }

    /// <summary>
    /// Called while Flags is being initialised, so Wardrobe.Items has to be usable by then, and the
    /// ids in the help stay as they were at that moment.
    /// </summary>
    static string Ids(WardrobeSlot slot) => string.Join(", ", Wardrobe.Items.Where(i => i.Slot == slot).Select(i => i.Id));

    static string SceneName(string name) =>
        Array.IndexOf(SceneNames, name) >= 0 ? name : throw new FlagException($"unknown scene '{name}' (known: {string.Join(", ", SceneNames)})");

    /// <summary>
    /// Null means that --autoplay came without a mode. The names are case-sensitive.
    /// </summary>
    static AutoplayMode AutoplayModeOf(string? mode) => mode switch
    {
        null or "full" => AutoplayMode.Full,
        "passive" => AutoplayMode.Passive,
        _ => throw new FlagException($"unknown mode '{mode}' (full or passive)"),
    };
}
