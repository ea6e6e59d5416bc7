// stand-in until anim lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Pool of clones of one effect (the letter explosion's puff).</summary>
public class ObjectPool : Behaviour
{
    public SceneObject effectTemplate = null!;
    public Queue<ParticleSystem> availableObjects = new();
    public static ObjectPool? Instance;

    protected override void Awake()
    {
        Instance = this;
        GrowPool(50);
    }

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
