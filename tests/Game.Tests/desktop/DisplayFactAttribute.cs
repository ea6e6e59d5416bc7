using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>A test that opens a window: skipped, with the reason, when no display is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = $"needs a display ({problem}); run the tests under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
    }
}
