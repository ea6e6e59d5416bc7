using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>A test that opens a window: skipped, with the reason, when no display is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Looked at once per test run, with a connection kept open for the rest of it: a display whose last client leaves
    // resets and refuses the next connection for a moment, so a check of its own for each test found the display
    // gone now and then (the test skipped), and a window opened just then could not be made.
    static readonly string? Problem = Check();
    static IntPtr _held;

    static string? Check()
    {
        var problem = DisplayCheck.Problem();
        if (problem == null) _held = DisplayCheck.Hold();
        return problem;
    }

    public DisplayFactAttribute()
    {
        if (Problem is { } problem)
            Skip = $"needs a display ({problem}); run the tests under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
    }
}
