namespace Wordbrawn.Platform;

/// <summary>Step 5 of the frame: running tweens advance.</summary>
internal static class TweenSystem
{
    // stand-in until physics lands: forwards to the placeholder tween list
    internal static void Advance(float dt) => Tweens.Advance(dt);
    internal static void Reset() => Tweens.Reset();
}
