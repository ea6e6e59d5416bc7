namespace Wordbrawn.Platform;

/// <summary>Step 3 of the frame: fixed physics steps and their contacts.</summary>
internal static class PhysicsSystem
{
    internal static void Simulate(float dt) { }
    internal static void Reset() { }
}
