// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The rival's path following.</summary>
public sealed class AIMove : Behaviour
{
}
