using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Entry point: checks the command line, boots the game, runs it headless or in a window, prints the summary line.</summary>
public static class Program
{
    public static string HelpHint => $"Try '{ProgramName.Current} --help' for the list of flags.";

    public static int Main(string[] args)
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
        if (options.PurchaseLoop) return PurchaseLoop.Run(options.SettingsPath!);
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"wordbrawn: no usable display: {problem}. Run with --headless, or start it from a desktop session (or under xvfb-run).");
            return 1;
        }

        Replay? replay = null;
        ReplayPointer? frames = null;
        if (options.ReplayPath is { } replayPath)
        {
            try { (replay, frames) = Replay.Read(replayPath); }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"wordbrawn: --replay {replayPath}: {e.Message}");
                return 2;
            }
            if (replay.GameVersion != AppVersion.Text)
                Console.Error.WriteLine($"warning: the replay was recorded by version {replay.GameVersion}, this is {AppVersion.Text}; it may play out otherwise");
            options = options with
            {
                Frames = replay.FrameCount,
                Seed = replay.Seed,
                Scene = replay.Scene,
                LevelDir = replay.LevelDir,
                CrashAtFrame = replay.CrashAtFrame,
            };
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
            SaveRecording(session, args);
            // A replayed fault is the recorded one: no new report, the fault itself is enough.
            if (replay != null) Console.Error.WriteLine(e.ToString());
            else TellCrashReport(e, options, args, session);
            Console.WriteLine(session.DoneLine());
            return 1;
        }
        if (!SaveRecording(session, args) && code == 0) code = 1;
        FrameLog.Write();
        session.Fuzz?.Report(Console.Out);
        if (session.Fuzz is { Failed: true } && code == 0) code = 1;
        if (session.Soak is { } soak)
        {
            soak.Report(Console.Out, Outcomes.ButtonsPressed);
            if (soak.Failed && code == 0) code = 1;
        }
        Console.WriteLine(session.DoneLine());
        return code;
    }

    // Nothing is saved on the way out: the settings file stays as the last complete save left it.
    static void TellCrashReport(Exception e, Options options, string[] args, GameSession? session)
    {
        if (CrashReport.Write(e, options, args, session, out var problem, out var text) is { } path)
            Console.Error.WriteLine($"wordbrawn: crash report written to {path}");
        else
        {
            Console.Error.WriteLine($"wordbrawn: could not write a crash report ({problem}); here it is:");
            Console.Error.Write(text);
        }
    }

    /// <summary>Writes --record's file; false (said on stderr) when it could not be written.</summary>
    static bool SaveRecording(GameSession session, string[] args)
    {
        if (session.Options.RecordPath is not { } path) return true;
        try
        {
            session.ToReplay(args).Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"wordbrawn: could not write the recording to {path}: {e.Message}");
            return false;
        }
    }
}
