using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A trigger volume on one body part of a fighter, named after the ragdoll bone it pushes. An opponent's striking
/// collider entering it costs the fighter <see cref="damageValue"/> (doubled unless the striker is tagged "l1"),
/// and is switched off so it lands once per move.
/// </summary>
public sealed class HitControl : Behaviour
{
    const float PushStrength = 5000f;

    public int damageValue = 5;
    public Entity entity = null!;
    public bool canHit;
    public Rigidbody rb = null!;
    public Transform ragdollParent = null!;
    public Vector3 forceDir;
    public Collider? thisCollider;
    public LayerMask hitLayer;

    static readonly List<Collider> _scratch = new();

    protected override void Awake()
    {
        _scratch.Clear();
        SceneObject.GetComponents(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].IsTrigger) { thisCollider = _scratch[i]; break; }
        _scratch.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canHit) return;
        if (!IsInLayerMask(other.SceneObject, hitLayer)) return;
        // Contacts of one physics step arrive together: a striker already spent on a volume must not land again.
        if (!other.Enabled) return;
        other.Enabled = false;
        int damage = DamageBy(other);
        if (entity.Enabled && entity.SceneObject.ActiveInHierarchy) entity.TakeDamage(damage);
        GameAudio.PlaySpread(GameAudio.BlowOf(other.SceneObject), pan: GameAudio.PanAt(other.Transform.Position));
        Vibrator.HapticLight();
        rb.AddForce(forceDir * PushStrength);
        entity.sway?.KnockBack(damage / (float)HitFeedback.HeavyDamage);
        var effect = PartPool.Instance!.GetFromPool();
        effect.SceneObject.SetActive(true);
        effect.Transform.Position = thisCollider!.ClosestPoint(other.Transform.Position);
        effect.Play();
        // The blow's weight: hit-stop, shake, number, burst and flash (the damage as the fighter takes it).
        HitFeedback.Instance?.Landed(this, other, damage, effect.Transform.Position, effect);
    }

    public void InitAndEnable(Entity _entity, LayerMask _hitLayer, Transform _ragdollParent, Vector3 _forceDir)
    {
        forceDir = _forceDir;
        ragdollParent = _ragdollParent;
        entity = _entity;
        hitLayer = _hitLayer;
        canHit = true;
        rb = FindDeepChild(ragdollParent, SceneObject.Name)!.SceneObject.GetComponent<Rigidbody>()!;
    }

    /// <summary>Breadth-first search by exact name: the root first, then each level in child order.</summary>
    public static Transform? FindDeepChild(Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (string.Equals(c.SceneObject.Name, aName, StringComparison.Ordinal)) return c;
            for (int i = 0; i < c.ChildCount; i++) queue.Enqueue(c.GetChild(i));
        }
        return null;
    }

    public bool IsInLayerMask(SceneObject obj, LayerMask layerMask) => (layerMask.Value & (1 << obj.Layer)) > 0;

    /// <summary>
    /// What a blow by <paramref name="striker"/> costs the fighter here: the part's value once for a striker tagged
    /// "l1", twice otherwise, and never below 0, since a part toughened by growth can reach a negative value and a
    /// hit must never heal.
    /// </summary>
    public int DamageBy(Collider striker) => Math.Max(0, (striker.CompareTag("l1") ? 1 : 2) * damageValue);
}
