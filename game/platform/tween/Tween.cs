// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>A running tween (placeholder: closure-based, not pooled).</summary>
public sealed class Tween
{
    internal object Target = null!;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal Ease EaseType = Ease.OutQuad;
    internal Action<float> Apply = null!;
    internal Action? Complete;
    internal Action? Restore;
    internal bool Punch;

    public bool IsActive { get; internal set; } = true;

    public Tween OnComplete(Action action) { Complete = action; return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float delay) { Delay = delay; return this; }
    public void Kill() => IsActive = false;

    internal float Eased(float t) => Punch ? t : EaseType switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => 1 - (1 - t) * (1 - t),
    };
}
