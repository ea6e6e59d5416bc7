namespace Wordbrawn.Platform;

/// <summary>Tweens by target: rewind, kill, and how many are running.</summary>
public static class Tweens
{
    /// <summary>Every tween of the target goes back to its start and stops for good (there is no replay); tweens still
    /// in their delay simply never start. No completion is called.</summary>
    public static void Rewind(object target, bool includeDelay = true) => TweenSystem.Rewind(target, includeDelay);

    /// <summary>Every tween of the target stops where it is, without completing.</summary>
    public static void Kill(object target) => TweenSystem.Kill(target);

    /// <summary>Tweens running or waiting out their delay.</summary>
    public static int ActiveCount => TweenSystem.ActiveCount;
}
