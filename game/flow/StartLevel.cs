using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Waits for the level's first press anywhere, starts both characters and the run, then turns itself off.
/// A press on the start screen's own button (the wardrobe) is that button's, not the start.</summary>
public sealed class StartLevel : Behaviour
{
    public UIElement? ownButton;
    bool _isStarted;

    protected override void Update()
    {
        if (!Pointer.WentDown || _isStarted || OnOwnButton()) return;
        _isStarted = true;
        AIAnimation.Instance!.StartAnim();
        PlayerAnimation.Instance!.StartAnim();
        LevelManager.Instance!.LevelStart();
        Enabled = false;
    }

    bool OnOwnButton()
    {
        if (ownButton == null || !ownButton.SceneObject.ActiveInHierarchy) return false;
        var p = Canvas.PointerToCanvas(Pointer.X, Pointer.Y);
        var (min, size) = ownButton.Layout(Canvas.ScreenSize);
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }
}
