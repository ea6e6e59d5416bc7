namespace Wordbrawn.Platform;

/// <summary>Step 6 of the frame, after the animators: ragdolls blend the animated pose with the physical one.</summary>
internal static class RagdollSystem
{
    internal static void Pose(float dt) { }
    internal static void Reset() { }
}
