using System.Globalization;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A fighter's health: arms its hit volumes, shows the bar and number, and falls as a ragdoll at 0.</summary>
public sealed class Entity : Behaviour
{
    public Vector3 forceDir;
    public SceneEvent deathEvent = new();
    public RagdollAnimator ragdollAnimator = null!;
    public LayerMask hitLayer;
    public float health = 100f;
    public Image fillImg = null!;
    public Label hpText = null!;
    public Transform ragdollParent = null!;
    /// <summary>The fighter's footwork: a landed blow drives it back.</summary>
    public FighterSway? sway;
    /// <summary>The head bone, found on the first frame: damage numbers rise above it.</summary>
    public Transform? head;
    public bool isDead;
    // A full bar always stands for 100, whatever health the scene starts with.
    public readonly float maxHp = 100f;

    protected override void Start()
    {
        var volumes = SceneObject.GetComponentsInChildren<HitControl>(includeInactive: false);
        for (int i = 0; i < volumes.Count; i++)
            volumes[i].InitAndEnable(this, hitLayer, ragdollParent, forceDir);
        hpText.SetNumber(WholeValue(health));
        fillImg.FillAmount = 1f;
        head = HitControl.FindDeepChild(ragdollParent, CharacterRig.Head);
    }

    /// <summary>Takes a blow's damage as the hit volume has worked it out (<see cref="HitControl.DamageBy"/>).</summary>
    public void TakeDamage(int hitValue)
    {
        if (isDead) return;
        health -= hitValue;
        GameAudio.PlaySpread(Sfx.FighterHit, pan: GameAudio.PanAt(Transform.Position));
        if (health <= 0)
        {
            health = 0;
            OnDeath();
        }
        fillImg.FillAmount = health / maxHp;
        hpText.SetNumber(WholeValue(health));
    }

    void OnDeath()
    {
        GameAudio.Knockout();
        ragdollAnimator.SetFreeFall(true, 0f);
        ragdollAnimator.FadeRagdollBlend(1f, 0.75f, 0f);
        isDead = true;
        deathEvent.Invoke();
    }

    // Nearest integer, halves to the even neighbour, plain digits.
    internal static string WholeNumber(float value) => WholeValue(value).ToString(CultureInfo.InvariantCulture);

    static int WholeValue(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
