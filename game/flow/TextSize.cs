using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The player's text size for the interface (stored "TextSize" as a percentage: 100, 125 or 150): the HUD, the
/// hints, the menus and the panels draw their text at <see cref="Canvas.TextScale"/>.
/// </summary>
public static class TextSize
{
    public static readonly int[] Steps = [100, 125, 150];

    public static int Percent => (int)MathF.Round(Canvas.TextScale * 100);

    /// <summary>Takes the stored size; one that is not a step is the first, with a warning.</summary>
    public static void Load()
    {
        int stored = StoredKeys.TextSize.Read();
        if (Array.IndexOf(Steps, stored) < 0)
        {
            Log.Warning($"stored {StoredKeys.TextSize.Name} {stored} is not one of 100, 125, 150; using 100");
            stored = Steps[0];
        }
        Canvas.TextScale = stored / 100f;
    }

    public static void Set(int percent)
    {
        if (Array.IndexOf(Steps, percent) < 0) return;
        Canvas.TextScale = percent / 100f;
        StoredKeys.TextSize.Write(percent);
    }

    /// <summary>The next step up, round from the largest to the smallest (a click on the entry).</summary>
    public static void Cycle() => Set(Steps[(Array.IndexOf(Steps, Percent) + 1) % Steps.Length]);

    /// <summary>The next step up or down, held at the ends.</summary>
    public static void Step(int by)
    {
        int i = Math.Clamp(Array.IndexOf(Steps, Percent) + by, 0, Steps.Length - 1);
        Set(Steps[i]);
    }
}
