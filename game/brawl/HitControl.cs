// stand-in until brawl lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A hit volume on one body part.</summary>
public class HitControl : Behaviour
{
    public int damageValue = 5;
}
