using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>Entry point: checks the command line, boots the game, runs it headless or in a window, prints the summary line.</summary>
public static class Program
{
    public const string HelpHint = "Try 'dotnet run --project desktop -- --help' for the list of flags.";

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
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"wordbrawn: no usable display: {problem}. Run with --headless, or start it from a desktop session (or under xvfb-run).");
            return 1;
        }

        // The program always reports warnings (a damaged settings file, say); tests and benchmarks may have muted them.
        Log.Echo = true;
        GameSession session;
        try
        {
            session = GameSession.Start(options);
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
            TellCrashReport(e, options, args, session);
            Console.WriteLine(session.DoneLine());
            return 1;
        }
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
        if (CrashReport.Write(e, options, args, session, out var problem) is { } path)
            Console.Error.WriteLine($"wordbrawn: crash report written to {path}");
        else
        {
            Console.Error.WriteLine($"wordbrawn: could not write a crash report ({problem}); here it is:");
            Console.Error.WriteLine(e.ToString());
        }
    }
}
