namespace Wordbrawn.Platform;

/// <summary>Step 6 of the frame, last: every particle effect emits and moves its particles.</summary>
internal static class ParticleSimulation
{
    static readonly List<ParticleSystem> _systems = new();
    static uint _seed = 0x9E3779B9;

    internal static int Count => _systems.Count;
    internal static IReadOnlyList<ParticleSystem> Systems => _systems;

    internal static void Register(ParticleSystem system) => _systems.Add(system);

    internal static void Unregister(ParticleSystem system) => _systems.Remove(system);

    internal static void Simulate(float dt)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].Step(dt);
    }

    /// <summary>A fresh non-zero seed for each effect, repeatable from one reset to the next.</summary>
    internal static uint NextSeed()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return _seed == 0 ? 1u : _seed;
    }

    internal static void Reset()
    {
        _systems.Clear();
        _seed = 0x9E3779B9;
    }
}
