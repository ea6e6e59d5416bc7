using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Entry point: checks the command line, boots the game, runs it headless or in a window, prints the summary line.</summary>
public static class Program
{
    public static string HelpHint => $"Try '{ProgramName.Current} --help' for the list of flags.";

    public static int Main(string[] args)
    {
        // On Windows the windowed program writes to the console it was started from, or shows a failure in a box.
        WindowsConsole.Attach();
        int code = Run(args);
        WindowsConsole.Finish(code);
        return code;
    }

    static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"wordbrawn: {parsed.Error}");
            Console.Error.WriteLine(HelpHint);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Wordbrawn {AppVersion.Text}");
            return 0;
        }
        if (options.PurchaseLoop)
        {
            if (options.SettingsPath is { } purchases) return PurchaseLoop.Run(purchases);
            Console.Error.WriteLine("wordbrawn: --test-purchase-loop needs --settings");
            return 2;
        }
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"wordbrawn: no usable display: {problem}. Run with --headless, or start it from a desktop session (or under xvfb-run).");
            return 1;
        }

        foreach (var (flag, path) in CommandLine.Destinations(options))
            if (Destination.Prepare(path) is { } unmade)
            {
                Console.Error.WriteLine($"wordbrawn: {flag}: {unmade}");
                return 2;
            }

        Replay? replay = null;
        ReplayPointer? frames = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                (replay, frames) = Replay.Read(replayPath);
                options = ReplayOptions(options, replay, replayPath);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"wordbrawn: --replay {replayPath}: {e.Message}");
                return 2;
            }
        }

        // The program always reports warnings (a damaged settings file, say); tests and benchmarks may have muted them.
        Log.Echo = true;
        GameSession session;
        try
        {
            PhysicsWarmUp.Run();
            session = GameSession.Start(options, replay, frames);
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"wordbrawn: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Settings.Flush();
            Console.Error.WriteLine($"wordbrawn: could not start: {e.GetType().Name}: {e.Message}");
            TellCrashReport(e, options, args, null);
            return 1;
        }

        int code;
        using var finishing = session;
        try
        {
            code = options.Headless ? HeadlessLoop.Run(session) : DesktopWindow.Run(session);
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"wordbrawn: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"wordbrawn: failed after {session.Frames} frames: {e.GetType().Name}: {e.Message}");
            FinishOutputs(session, args);
            // A replayed fault is the recorded one: no new report, the fault itself is enough.
            if (replay != null) Console.Error.WriteLine(e.ToString());
            else TellCrashReport(e, options, args, session);
            Console.WriteLine(session.DoneLine());
            return EndedAsRecorded(replay, session) ? 1 : 3;
        }
        if (!FinishOutputs(session, args) && code == 0) code = 1;
        FrameLog.Write();
        session.Fuzz?.Report(Console.Out);
        if (session.Fuzz is { Failed: true } && code == 0) code = 1;
        if (session.Soak is { } soak)
        {
            soak.Report(Console.Out, Outcomes.ButtonsPressed);
            if (soak.Failed && code == 0) code = 1;
        }
        Console.WriteLine(session.DoneLine());
        return EndedAsRecorded(replay, session) ? code : 3;
    }

    /// <summary>The recorded play's own settings, and the level folder it was played from, found by its name.</summary>
    static Options ReplayOptions(Options options, Replay replay, string replayPath)
    {
        if (replay.GameVersion != AppVersion.Text && !options.ReplayAnyVersion)
            throw new ReplayException($"recorded by version {replay.GameVersion}, this is {AppVersion.Text}; it may play out otherwise (--replay-any-version plays it all the same)");
        if (replay.GameVersion != AppVersion.Text)
            Console.Error.WriteLine($"warning: the replay was recorded by version {replay.GameVersion}, this is {AppVersion.Text}; it may play out otherwise");
        string? levelDir = null;
        if (replay.LevelDir is { } name)
        {
            // The replay names the folder, not where it was: --level-dir, or a folder of that name beside the replay or here.
            string beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(replayPath))!, name);
            levelDir = options.LevelDir ?? (Directory.Exists(beside) ? beside : Directory.Exists(name) ? name : null)
                ?? throw new ReplayException($"it was played from the level folder '{name}'; give that folder with --level-dir DIR");
        }
        else if (options.LevelDir != null) throw new ReplayException("it was played with the built-in levels; --level-dir does not go with it");
        return options with
        {
            Frames = replay.FrameCount,
            Seed = replay.Seed,
            Scene = replay.Scene,
            LevelDir = levelDir,
            CrashAtFrame = replay.CrashAtFrame,
        };
    }

    /// <summary>A replay must end with the line its play ended with; when it does not, both lines are said.</summary>
    static bool EndedAsRecorded(Replay? replay, GameSession session)
    {
        if (replay == null || replay.Ending == session.Ending()) return true;
        Console.Error.WriteLine("wordbrawn: the replay ended otherwise than the recorded play:");
        Console.Error.WriteLine($"  recorded: {replay.Ending}");
        Console.Error.WriteLine($"  replayed: {session.Ending()}");
        return false;
    }

    // Nothing new is saved on the way out: the settings file gets only the saves the play asked for before the fault.
    static void TellCrashReport(Exception e, Options options, string[] args, GameSession? session)
    {
        // A null path means the report could not be written; its text then goes to stderr, so the
        // details are not lost.
        if (CrashReport.Write(e, options, args, session, out var problem, out var text) is { } path)
            Console.Error.WriteLine($"wordbrawn: crash report written to {path}");
        else
        {
            Console.Error.WriteLine($"wordbrawn: could not write a crash report ({problem}); here it is:");
            Console.Error.Write(text);
        }
    }

    /// <summary>Finishes --record-audio's file and writes --record's; false, each failure said in one line, when one
    /// could not be written (nothing is then left under its name).</summary>
    static bool FinishOutputs(GameSession session, string[] args)
    {
        bool ok = true;
        session.Dispose();
        if (session.RecordingProblem is { } audio)
        {
            Console.Error.WriteLine($"wordbrawn: could not write the sound recording to {session.Options.RecordAudioPath}: {audio}");
            ok = false;
        }
        if (session.Options.RecordPath is not { } path) return ok;
        try
        {
            session.ToReplay(args).Save(path);
        }
        catch (Exception e) when (AtomicFile.IsWriteFailure(e))
        {
            Console.Error.WriteLine($"wordbrawn: could not write the recording to {path}: {e.Message}");
            ok = false;
        }
        return ok;
    }
}
