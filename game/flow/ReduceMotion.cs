namespace Wordbrawn;

/// <summary>
/// The player's reduce-motion switch (stored "ReduceMotion", 1 on, off by default). Every effect that shakes, swoops,
/// stops or slows the picture, or flashes, reads <see cref="IsOn"/> and keeps itself still or short. Presentation
/// only: nothing that decides a play reads it.
/// </summary>
public static class ReduceMotion
{
    public static bool IsOn { get; private set; }

    /// <summary>Takes the stored switch (at the start of a session).</summary>
    public static void Load() => IsOn = StoredKeys.ReduceMotion.ReadSwitch();

    public static void Set(bool on)
    {
        IsOn = on;
        StoredKeys.ReduceMotion.Write(on);
    }

    internal static void Reset() => IsOn = false;
}
