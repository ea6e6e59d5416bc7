namespace Wordbrawn.Platform;

/// <summary>An event whose listeners the scene wires; invoked in the order they were added.</summary>
public sealed class SceneEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one whose target component is destroyed is skipped.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Target is Component { IsDestroyed: true }) continue;
            l();
        }
    }
}

/// <summary>A scene-wired event with one argument (a toggle's new state, for example).</summary>
public sealed class SceneEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Target is Component { IsDestroyed: true }) continue;
            l(value);
        }
    }
}
