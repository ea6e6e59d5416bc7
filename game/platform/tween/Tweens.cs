// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>The running tweens (placeholder).</summary>
public static class Tweens
{
    static readonly List<Tween> _active = new();
    static readonly List<Tween> _scratch = new();

    public static int ActiveCount => _active.Count;

    internal static Tween Add(object target, float duration, Action<float> apply, Action? restore = null, bool punch = false)
    {
        var t = new Tween { Target = target, Duration = duration, Apply = apply, Restore = restore, Punch = punch };
        _active.Add(t);
        return t;
    }

    /// <summary>Every tween of the target back to its start and stopped.</summary>
    public static void Rewind(object target, bool includeDelay = true)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            if (t.Target != target) continue;
            if (t.Restore != null) t.Restore(); else t.Apply(0);
            t.IsActive = false;
            _active.RemoveAt(i);
        }
    }

    public static void Kill(object target)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Target == target) { _active[i].IsActive = false; _active.RemoveAt(i); }
    }

    internal static void Advance(float dt)
    {
        _scratch.Clear();
        _scratch.AddRange(_active);
        foreach (var t in _scratch)
        {
            if (!t.IsActive) continue;
            if (IsDead(t.Target)) { t.IsActive = false; continue; }
            if (t.Delay > 0) { t.Delay -= dt; if (t.Delay > 0) continue; dt = -t.Delay; t.Delay = 0; }
            t.Elapsed += dt;
            float u = t.Duration <= 0 ? 1 : MathUtil.Clamp01(t.Elapsed / t.Duration);
            t.Apply(t.Eased(u));
            if (u >= 1)
            {
                t.IsActive = false;
                t.Complete?.Invoke();
            }
        }
        _active.RemoveAll(static t => !t.IsActive);
    }

    internal static void Reset() => _active.Clear();

    static bool IsDead(object target) => target switch
    {
        Component c => c.IsDestroyed,
        Transform tr => tr.SceneObject.IsDestroyed,
        _ => false,
    };
}
