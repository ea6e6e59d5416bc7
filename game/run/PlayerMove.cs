// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The player's runner movement.</summary>
public class PlayerMove : Behaviour
{
}
