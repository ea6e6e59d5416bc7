namespace Wordbrawn.Platform;

/// <summary>
/// Handle to a running tween. Its instance is pooled: once the tween has ended, the handle goes inert (IsActive false,
/// its setters do nothing) even if the instance already runs another tween.
/// </summary>
public readonly struct Tween
{
    readonly TweenCore? _core;
    readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    /// <summary>Still running (or waiting out its delay).</summary>
    public bool IsActive => _core != null && _core.Id == _id && _core.Active;

    /// <summary>Called once when the tween reaches its end (not when it is killed, rewound or its target destroyed).</summary>
    public Tween OnComplete(Action action)
    {
        if (IsActive) _core!.Complete = action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (IsActive) _core!.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_core!.Started) _core.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill()
    {
        if (IsActive) _core!.Active = false;
    }
}
