using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Shared instance per derived type: the first component to register fills the slot; a later one destroys its own
/// scene object. A destroyed instance counts as an empty slot.
/// </summary>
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
