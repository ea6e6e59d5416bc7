// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The runner's motion.</summary>
public sealed class PlayerMove : Behaviour
{
}
