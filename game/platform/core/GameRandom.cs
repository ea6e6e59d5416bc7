namespace Wordbrawn.Platform;

/// <summary>The one shared random generator; seed it for repeatable plays.</summary>
public static class GameRandom
{
    static System.Random _rng = new();

    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>A fresh generator with no seed (each run differs until one is given).</summary>
    internal static void Reset() => _rng = new System.Random();

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never returns 1; stretch by one ulp-ish step so max is reachable.
        double u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform value in [0, 1).</summary>
    public static float Value => (float)_rng.NextDouble();
}
