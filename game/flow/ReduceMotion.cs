using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The player's reduce-motion switch (stored "ReduceMotion", 1 on, off by default). Every effect that shakes, swoops,
/// stops or slows the picture, or flashes, reads <see cref="IsOn"/> and keeps itself still or short. Presentation
/// only: nothing that decides a play reads it.
/// </summary>
public static class ReduceMotion
{
    public const string Key = "ReduceMotion";

    public static bool IsOn { get; private set; }

    /// <summary>Takes the stored switch (at the start of a session).</summary>
    public static void Load() => IsOn = Settings.GetInt(Key, 0) == 1;

    public static void Set(bool on)
    {
        IsOn = on;
        Settings.SetInt(Key, on ? 1 : 0);
    }

    internal static void Reset() => IsOn = false;
}
