namespace Wordbrawn.Platform;

/// <summary>Step 5 of the frame: running tweens advance.</summary>
internal static class TweenSystem
{
    internal static void Advance(float dt) { }
    internal static void Reset() { }
}
