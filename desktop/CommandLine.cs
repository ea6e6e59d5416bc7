using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Reads the command line into <see cref="Options"/>; any bad flag or value is an error message, nothing else happens.</summary>
public static class CommandLine
{
    /// <summary>The help text, naming the program as it was started.</summary>
    public static string Usage => UsageFor(ProgramName.Current);

    public static string UsageFor(string program) => $"""
        Wordbrawn {AppVersion.Text}: run, collect letters, pass word gates, grow, then brawl.

        usage: {program} [flags]

          --level N          start at level N (1-10)
          --reset            forget saved progress and settings
          --settings PATH    use this settings file instead of the per-user one
          --seed N           fixed random seed (repeatable plays)
          --autoplay [MODE]  the built-in player plays: full (default) or passive (runs, never taps in the brawl)
          --frames N         stop after N frames
          --levels N         stop after N level outcomes (once the N-th outcome's button has loaded the next scene)
          --headless         no window; every frame is exactly 1/61 s (needs --frames or --levels)
          --screenshot PATH  save the last frame as a PNG
          --scene NAME       open a scene: gallery, brawl-test, wardrobe-screen
          --fullscreen       borderless full-screen window
          --debug            draw the debug overlay
          --aa MODE          antialiasing: auto (default: 4x MSAA on a GPU, none on software GL), msaa or off
          --level-dir DIR    read the level files from DIR instead of the built-in ones
          --record PATH      write the play's seed, settings and every frame's input to PATH when it ends
          --replay PATH      play a recorded play back without a window; it ends as the recorded one did
          --record-audio PATH  mix every sound and the music, at the game's own time, into a WAV file
                             (16-bit, 44.1 kHz; with --headless --seed N the same file every run)
          --wear ITEMS       buy (if the coins allow) and wear these wardrobe items before playing, e.g.
                             crown,gold-gloves; outfits: {Ids(WardrobeSlot.Outfit)}
                             headwear: {Ids(WardrobeSlot.Headwear)}
                             gloves: {Ids(WardrobeSlot.Gloves)}
          --version          print the version
          --help             this text

        Each flag may be given once. A crash report comes with a replay of the play beside it (crash-<time>.replay).

        Controls: press and drag left or right to steer; tap to start and to fill the attack bar.
        Keyboard: Left/Right or A/D steer, Space or Enter tap, M mutes and unmutes the sound. Gamepad: stick or d-pad
        steer, A taps. Esc or Start: pause menu. F11 or Alt+Enter: full screen. Ctrl+Q: quit.
        Without a sound device the game plays silently; --headless never opens one.
        """;

    public static readonly string[] SceneNames = ["gallery", "brawl-test", "wardrobe-screen"];

    static IEnumerable<string> WardrobeIds
    {
        get
        {
            foreach (var item in Wardrobe.Items) yield return item.Id;
        }
    }

    static string Ids(WardrobeSlot slot)
    {
        var ids = new List<string>();
        foreach (var item in Wardrobe.Items) if (item.Slot == slot) ids.Add(item.Id);
        return string.Join(", ", ids);
    }

    /// <summary>Flags that may go with --replay: they change nothing about how the recorded play unfolds.</summary>
    public static readonly string[] ReplayCompatible = ["--replay", "--headless", "--debug", "--help", "--version", "--record-audio"];

    public sealed record Result(Options? Options, string? Error);

    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Every flag counts once: with two values for one setting, which one was meant is a guess.
            if (a.StartsWith('-') && !seen.Add(a == "-h" ? "--help" : a)) return Fail($"{a} is given more than once");
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--reset": o = o with { Reset = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--level":
                    if (!Int(args, ref i, a, 1, 10, out var level, out var e1)) return Fail(e1);
                    o = o with { Level = level }; break;
                case "--seed":
                    if (!Int(args, ref i, a, int.MinValue, int.MaxValue, out var seed, out var e2)) return Fail(e2);
                    o = o with { Seed = seed }; break;
                case "--frames":
                    if (!Int(args, ref i, a, 1, int.MaxValue, out var frames, out var e3)) return Fail(e3);
                    o = o with { Frames = frames }; break;
                case "--levels":
                    if (!Int(args, ref i, a, 1, int.MaxValue, out var levels, out var e4)) return Fail(e4);
                    o = o with { Levels = levels }; break;
                case "--settings":
                    if (!Text(args, ref i, a, out var sp, out var e5)) return Fail(e5);
                    if (SettingsPathProblem(sp!) is { } bad) return Fail($"--settings: {bad}");
                    o = o with { SettingsPath = sp }; break;
                case "--screenshot":
                    if (!Text(args, ref i, a, out var shot, out var e6)) return Fail(e6);
                    if (!shot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot needs a path ending in .png, got '{shot}'");
                    if (DestinationProblem(shot) is { } unwritable) return Fail($"--screenshot: {unwritable}");
                    o = o with { ScreenshotPath = shot }; break;
                case "--record":
                    if (!Text(args, ref i, a, out var record, out var e11)) return Fail(e11);
                    if (DestinationProblem(record!) is { } noRecord) return Fail($"--record: {noRecord}");
                    o = o with { RecordPath = record }; break;
                case "--replay":
                    if (!Text(args, ref i, a, out var replay, out var e12)) return Fail(e12);
                    o = o with { ReplayPath = replay }; break;
                case "--level-dir":
                    if (!Text(args, ref i, a, out var dir, out var e7)) return Fail(e7);
                    if (!Directory.Exists(dir)) return Fail($"--level-dir: no such folder '{dir}'");
                    o = o with { LevelDir = dir }; break;
                case "--record-audio":
                    if (!Text(args, ref i, a, out var wav, out var e13)) return Fail(e13);
                    if (DestinationProblem(wav!) is { } noWav) return Fail($"--record-audio: {noWav}");
                    o = o with { RecordAudioPath = wav }; break;
                case "--wear":
                    if (!Text(args, ref i, a, out var wear, out var eWear)) return Fail(eWear);
                    var items = new List<WardrobeItem>();
                    foreach (var id in wear!.Split(','))
                    {
                        if (Wardrobe.Find(id.Trim()) is not { } item) return Fail($"--wear: unknown item '{id}' (known: {string.Join(", ", WardrobeIds)})");
                        items.Add(item);
                    }
                    o = o with { Wear = items }; break;
                case "--scene":
                    if (!Text(args, ref i, a, out var scene, out var e8)) return Fail(e8);
                    if (Array.IndexOf(SceneNames, scene) < 0) return Fail($"--scene: unknown scene '{scene}' (known: {string.Join(", ", SceneNames)})");
                    o = o with { Scene = scene }; break;
                case "--aa":
                    if (!Text(args, ref i, a, out var aa, out var eAa)) return Fail(eAa);
                    if (Antialiasing.Parse(aa!) is not { } aaMode) return Fail($"--aa: unknown mode '{aa}' (auto, msaa or off)");
                    o = o with { Antialias = aaMode }; break;
                case "--autoplay":
                    var mode = AutoplayMode.Full;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        mode = args[++i] switch
                        {
                            "full" => AutoplayMode.Full,
                            "passive" => AutoplayMode.Passive,
                            var m => AutoplayMode.Off,
                        };
                        if (mode == AutoplayMode.Off) return Fail($"--autoplay: unknown mode '{args[i]}' (full or passive)");
                    }
                    o = o with { Autoplay = mode }; break;
                // Test hooks, kept out of the usage text: the reliability tests drive the real program with them.
                case "--test-fuzz":
                    if (!Int(args, ref i, a, int.MinValue, int.MaxValue, out var fuzz, out var e9)) return Fail(e9);
                    o = o with { FuzzSeed = fuzz }; break;
                case "--test-crash-at":
                    if (!Int(args, ref i, a, 1, int.MaxValue, out var crash, out var e10)) return Fail(e10);
                    o = o with { CrashAtFrame = crash }; break;
                case "--test-fixed-step": o = o with { FixedStep = true }; break;
                case "--test-purchase-loop": o = o with { PurchaseLoop = true }; break;
                default:
                    return Fail($"unknown flag '{a}'");
            }
        }
        if (o.ReplayPath != null)
        {
            // The replay holds the play's own settings; only flags that leave the play as it was may go with it.
            foreach (var flag in seen)
                if (Array.IndexOf(ReplayCompatible, flag) < 0)
                    return Fail($"{flag} cannot be used with --replay (the replay brings the recorded play's own)");
            return new Result(o with { Headless = true }, null);
        }
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; nothing is drawn with --headless");
        if (o.Headless && o.Frames == null && o.Levels == null && !o.Help && !o.Version)
            return Fail("--headless needs --frames N or --levels N to know when to stop");
        if (o.PurchaseLoop && o.SettingsPath == null) return Fail("--test-purchase-loop needs --settings");
        if (o.Scene != null && o.Level != null) return Fail("--scene and --level cannot be used together");
        if (o.FuzzSeed != null && (!o.Headless || o.Autoplay != AutoplayMode.Off)) return Fail("--test-fuzz needs --headless and no --autoplay");
        return new Result(o, null);
    }

    static Result Fail(string? message) => new(null, message);

    // Checked here so that a bad path stops the program before anything is read or written.
    static string? SettingsPathProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable file path";
        }
        if (Directory.Exists(full)) return $"'{path}' is a folder, not a file";
        return null;
    }

    /// <summary>Why a file could not be written at this path, or null; checked by a probe file that is removed again.</summary>
    static string? DestinationProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable file path";
        }
        if (Directory.Exists(full)) return $"'{path}' is a folder, not a file";
        if (File.Exists(full) && RegularFile.Probe(full) is { Problem: not FileProblem.Missing } special) return $"'{path}': {special.Message}";
        // The nearest folder that exists must take a new file (the missing ones below it are made when saving).
        var dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) return $"'{path}' has no folder to be written in";
        try
        {
            using var probe = new FileStream(Path.Combine(dir, $".wordbrawn-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in '{dir}': {e.Message}";
        }
        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly)) return $"'{path}' is read-only";
        return null;
    }

    static bool Int(IReadOnlyList<string> args, ref int i, string flag, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (i + 1 >= args.Count) { error = $"{flag} needs a number"; return false; }
        string raw = args[++i];
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{flag}: '{raw}' is not a whole number";
            return false;
        }
        if (value < min || value > max)
        {
            error = max == int.MaxValue ? $"{flag}: {value} must be at least {min}" : $"{flag}: {value} is outside {min}-{max}";
            return false;
        }
        return true;
    }

    static bool Text(IReadOnlyList<string> args, ref int i, string flag, out string? value, out string? error)
    {
        value = null;
        error = null;
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = $"{flag} needs a value"; return false; }
        value = args[++i];
        return true;
    }
}
