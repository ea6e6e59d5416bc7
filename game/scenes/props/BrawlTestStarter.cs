using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Brawl test prop: on its first frame, after the level's own set-up, hands the level over to the brawl.</summary>
[RunOrder(100)]
public sealed class BrawlTestStarter : Behaviour
{
    protected override void Start()
    {
        PlayerCollision.Instance?.Finish();
        Enabled = false;
    }
}
