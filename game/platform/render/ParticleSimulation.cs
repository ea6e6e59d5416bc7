namespace Wordbrawn.Platform;

/// <summary>Step 6 of the frame, last: particle effects simulate.</summary>
internal static class ParticleSimulation
{
    internal static void Simulate(float dt) { }
    internal static void Reset() { }
}
