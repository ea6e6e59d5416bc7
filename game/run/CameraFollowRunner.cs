// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The runner camera.</summary>
public sealed class CameraFollowRunner : Behaviour
{
}
