using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Waits for the level's first press anywhere, starts both characters and the run, then turns itself off.</summary>
public sealed class StartLevel : Behaviour
{
    bool _isStarted;

    protected override void Update()
    {
        if (!Pointer.WentDown || _isStarted) return;
        _isStarted = true;
        AIAnimation.Instance!.StartAnim();
        PlayerAnimation.Instance!.StartAnim();
        LevelManager.Instance!.LevelStart();
        Enabled = false;
    }
}
