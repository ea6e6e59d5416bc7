using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The game's physics layers, named once for every scene that uses them.</summary>
public static class GameLayers
{
    public const int Gate = 8;
    public const int Runner = 9;
    public const int Letter = 10;
    public const int Obstacle = 11;
    public const int Ground = 12;
    public const int PlayerStrike = 20;
    public const int RivalStrike = 21;
    public const int HitVolume = 22;

    /// <summary>What the runners' look-ahead casts against.</summary>
    public static LayerMask GateMask => new(1 << Gate);

    /// <summary>Names every game layer.</summary>
    public static void Name()
    {
        Layers.SetName(Gate, "Gate");
        Layers.SetName(Runner, "Runner");
        Layers.SetName(Letter, "Letter");
        Layers.SetName(Obstacle, "Obstacle");
        Layers.SetName(Ground, "Ground");
        Layers.SetName(PlayerStrike, "PlayerStrike");
        Layers.SetName(RivalStrike, "RivalStrike");
        Layers.SetName(HitVolume, "HitVolume");
    }
}
