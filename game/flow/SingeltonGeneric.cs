// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>One registered component per derived type.</summary>
public abstract class SingeltonGeneric<T> : Behaviour where T : SingeltonGeneric<T>
{
    static T? _slot;

    public static T? Instance => _slot is { IsDestroyed: false } s ? s : null;

    protected void MakeSingelton(T entity)
    {
        if (Instance != null && Instance != entity) { SceneObject.Destroy(SceneObject); return; }
        _slot = entity;
    }
}
