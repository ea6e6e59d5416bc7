using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A queue of idle clones of one effect. It creates 50 on creation, grows by 10 whenever it is asked while empty,
/// and takes clones back (switched off) from their PartControl countdown. The last pool created is the shared one.
/// </summary>
public class ObjectPool : Behaviour
{
    public SceneObject effectTemplate = null!;
    public Queue<ParticleSystem> availableObjects = new();
    static ObjectPool? _instance;

    public static ObjectPool? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        GrowPool(50);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>An idle clone, still switched off; the caller switches it on, places it and plays it.</summary>
    public ParticleSystem GetFromPool()
    {
        if (availableObjects.Count == 0) GrowPool(10);
        return availableObjects.Dequeue();
    }

    public void GrowPool(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var clone = SceneObject.Instantiate(effectTemplate, Transform);
            AddToPool(clone.GetComponent<ParticleSystem>()!);
        }
    }

    public void AddToPool(ParticleSystem instance)
    {
        instance.SceneObject.SetActive(false);
        availableObjects.Enqueue(instance);
        instance.Transform.SetParent(Transform, true);
    }
}
