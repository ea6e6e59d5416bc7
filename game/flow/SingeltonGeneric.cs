using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// One registered component per derived type. The first one created keeps the slot; a later one removes its own
/// scene object. A slot whose component has been destroyed (its scene was replaced) reads as empty.
/// </summary>
public abstract class SingeltonGeneric<T> : Behaviour where T : SingeltonGeneric<T>
{
    static T? _instance;

    public static T? Instance => _instance is { IsDestroyed: false } live ? live : null;

    protected void MakeSingelton(T entity)
    {
        if (Instance == null)
        {
            _instance = entity;
            return;
        }
        SceneObject.Destroy(SceneObject);
    }

    // The slot lets go of a destroyed component, so that it never keeps an unloaded scene in memory.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
