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
            return 1;
        }

        int code;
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
            return 1;
        }
        Console.WriteLine(session.DoneLine());
        return code;
    }
}
