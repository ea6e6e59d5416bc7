// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Shared-instance base: one slot per derived type; a later instance removes its own object.</summary>
public abstract class SingeltonGeneric<T> : Behaviour where T : SingeltonGeneric<T>
{
    static T? _instance;

    public static T? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    protected void MakeSingelton(T entity)
    {
        if (Instance == null) _instance = entity;
        else SceneObject.Destroy(SceneObject);
    }
}
