using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Placeholder on the brawl camera rig; it does nothing.</summary>
public sealed class FightCameraController : Behaviour
{
}
