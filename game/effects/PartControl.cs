using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Countdown on a pooled letter-puff clone: after setCooldown seconds switched on, it goes back to ObjectPool.</summary>
public class PartControl : Behaviour
{
    public float setCooldown = 2f;
    public ParticleSystem thisPart = null!;
    public float cd;

    protected override void Start()
    {
        cd = setCooldown;
        thisPart = GetComponent<ParticleSystem>()!;
    }

    protected override void Update()
    {
        if (cd >= 0)
        {
            cd -= Time.DeltaTime;
        }
        else
        {
            cd = setCooldown;
            ObjectPool.Instance!.AddToPool(thisPart);
        }
    }
}
