namespace Wordbrawn.Platform;

/// <summary>
/// Step 5 of the frame: running tweens advance by the frame time, in the order they were made (a later tween on the
/// same property wins). Ended tweens go back to the pool, so running tweens allocate nothing.
/// </summary>
internal static class TweenSystem
{
    /// <summary>Tweens made ready at start-up: room for what a level has running at once, so that none is made in play.</summary>
    const int Room = 256;

    static readonly List<TweenCore> _running = new(Room);
    static readonly Stack<TweenCore> _pool = Filled(new Stack<TweenCore>(Room));
    static int _nextId;

    internal static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
                if (_running[i].Active) n++;
            return n;
        }
    }

    /// <summary>Running tweens whose target has been destroyed (they end at the next advance).</summary>
    internal static int ActiveOnGoneTargets
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
                if (_running[i].Active && _running[i].TargetGone) n++;
            return n;
        }
    }

    internal static TweenCore Rent(TweenKind kind, object target, float duration)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Clear();
        core.Id = ++_nextId;
        core.Active = true;
        core.Kind = kind;
        core.Target = target;
        core.Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        _running.Add(core);
        return core;
    }

    internal static void Advance(float dt)
    {
        // Tweens made by completion callbacks during this pass start with the next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _running[i];
            if (!core.Active) continue;
            if (core.TargetGone) { core.Active = false; continue; }
            core.Elapsed += dt;
            if (core.Elapsed < core.Delay) continue;
            if (!core.Started) core.Begin();
            float t = core.Duration > 0f ? (core.Elapsed - core.Delay) / core.Duration : 1f;
            if (t < 1f)
            {
                core.Apply(t);
                continue;
            }
            core.Apply(1f);
            core.Active = false;
            var done = core.Complete;
            core.Complete = null;
            if (done == null) continue;
            try { done(); }
            catch (Exception e) when (Log.CanCarryOn(e)) { Log.Error($"tween completion failed: {e.GetType().Name}: {e.Message}"); }
        }
        Compact();
    }

    /// <summary>Every tween of the target back to its start value (latest first, so the earliest start wins), ended.</summary>
    internal static void Rewind(object target, bool includeDelay)
    {
        // With no replay there is nothing to hold at the end of a delay, so both forms stop the tween at its start.
        _ = includeDelay;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var core = _running[i];
            if (!core.Active || !ReferenceEquals(core.Target, target)) continue;
            if (!core.TargetGone) core.Restore();
            core.Active = false;
        }
    }

    internal static void Kill(object target)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Active && ReferenceEquals(_running[i].Target, target)) _running[i].Active = false;
    }

    static void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var core = _running[read];
            if (core.Active) { _running[write++] = core; continue; }
            core.Clear();
            core.Id = ++_nextId; // old handles go inert
            _pool.Push(core);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    internal static void Reset()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Clear();
        _running.Clear();
        _pool.Clear();
        Filled(_pool);
        _nextId = 0;
    }

    static Stack<TweenCore> Filled(Stack<TweenCore> pool)
    {
        while (pool.Count < Room) pool.Push(new TweenCore());
        return pool;
    }
}
