namespace Wordbrawn.Platform;

/// <summary>Step 6 of the frame: animation controllers pose their skeletons.</summary>
internal static class AnimationSystem
{
    internal static void Pose(float dt) { }
    internal static void Reset() { }
}
