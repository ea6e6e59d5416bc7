using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A gun that aims at its target every frame and, while <see cref="IsShooting"/> is on, fires a burst from a ring
/// of ten bullets every <see cref="fireDelay"/> seconds. A new burst cuts the previous one short.
/// </summary>
public sealed class PlayerGunFire : Behaviour
{
    const int RingSize = 10;

    public SceneObject barrel = null!;
    public SceneObject bullet = null!;
    public Transform shootTarget = null!;
    public float fireDelay;
    public float bulletForce;
    public float numberOfBulletsAtOnceToShoot = 1f;
    public float timeInBetween;
    public float spreadRange = 2f;
    public SceneObject[] pool = [];
    public float fireRate;
    public int bulletCount;
    public static bool IsShooting;

    // The burst's step, made once at load, and where the running burst stands.
    [NotCloned] Func<Resume> _burst = null!;
    int _shot;
    float _burstWait;

    protected override void Start()
    {
        _burst = Burst;
        IsShooting = false;
        pool = new SceneObject[RingSize];
        for (int i = 0; i < pool.Length; i++)
        {
            var clone = SceneObject.Instantiate(bullet, bullet.Transform.Position, bullet.Transform.Rotation);
            clone.SetActive(false);
            pool[i] = clone;
        }
    }

    protected override void Update()
    {
        if (!IsShooting) return;
        if (Time.GameTime > fireRate)
        {
            StopAllRoutines();
            _shot = 0;
            _burstWait = timeInBetween;
            StartRoutine(_burst);
            fireRate = Time.GameTime + fireDelay;
        }
    }

    protected override void LateUpdate()
    {
        if (shootTarget != null) Transform.LookAt(shootTarget.Position, Vector3.UnitY);
    }

    /// <summary>One shot of the burst, then the pause before the next; done once the burst's shots are out.</summary>
    Resume Burst()
    {
        if (!(numberOfBulletsAtOnceToShoot > _shot)) return Resume.Never;
        var d = MathUtil.NormalizedOrZero(shootTarget.Position - Transform.Position);
        float s = GameRandom.Range(0.9f - spreadRange, spreadRange + 1.1f);
        var b = pool[bulletCount];
        b.SetActive(true);
        var body = b.GetComponent<Rigidbody>()!;
        body.Position = barrel.Transform.Position;
        body.Velocity = Vector3.Zero;
        body.AddForce(ShotImpulse(d, s, bulletForce), ForceMode.Impulse);
        bulletCount = NextInRing(bulletCount, pool.Length);
        GameAudio.PlaySpread(Sfx.Gunshot);
        _shot++;
        return Resume.After(_burstWait);
    }

    /// <summary>Only the sideways part carries the spread factor.</summary>
    internal static Vector3 ShotImpulse(Vector3 d, float spread, float force) =>
        new(d.X * spread * force, d.Y * force, d.Z * force);

    internal static int NextInRing(int index, int length) => index + 1 >= length ? 0 : index + 1;
}
