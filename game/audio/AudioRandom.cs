namespace Wordbrawn;

/// <summary>
/// The sound's own seeded random (pitch and volume spread): apart from the game's shared generator, so that what
/// is heard never changes what happens, and a seeded play sounds the same every time.
/// </summary>
public static class AudioRandom
{
    const uint Start = 0x9E3779B9u;
    static uint _state = Start;

    public static void Seed(int seed) => _state = (uint)seed * 2654435761u ^ Start | 1u;

    public static void Reset() => _state = Start;

    /// <summary>Uniform in [1 − spread, 1 + spread].</summary>
    public static float Around(float spread)
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        float u = (_state >> 8) / (float)(1 << 24);
        return 1f + spread * (2f * u - 1f);
    }
}
