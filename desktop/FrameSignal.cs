using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// With WORDBRAWN_FRAME_SIGNAL set, the window says on standard output when each of its first frames is on screen,
/// up to the first one showing a level (or a test scene): the start-up benchmark times the program from outside.
/// </summary>
internal static class FrameSignal
{
    public const string Variable = "WORDBRAWN_FRAME_SIGNAL";
    static bool _on = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };

    public static void Shown()
    {
        if (!_on) return;
        Console.WriteLine($"frame shown: scene {Engine.ActiveSceneIndex}");
        Console.Out.Flush();
        if (Engine.ActiveSceneIndex != GameScenes.Boot) _on = false;
    }
}
