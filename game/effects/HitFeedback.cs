using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// What makes a landed blow felt: a hit-stop that freezes game time for a moment (longer for heavier blows), a camera
/// shake by the damage while Vibe is on, a floating damage number, a burst at the contact point in the striker's
/// colour and a flash of the struck body part. With reduce motion on, no hit-stop and no shake. One per level; hit
/// volumes call it.
/// </summary>
public sealed class HitFeedback : SingeltonGeneric<HitFeedback>
{
    /// <summary>Hit-stop of the lightest and of the heaviest blow, in unscaled seconds.</summary>
    public const float MinStopSeconds = 0.04f, MaxStopSeconds = 0.1f;
    /// <summary>Damage from which a blow counts as heaviest.</summary>
    public const int HeavyDamage = 30;

    public CameraShake? shake;
    public DamageNumbers? numbers;
    /// <summary>Strikers on this layer are the player's; every other striker is the rival's (or its side's).</summary>
    public int playerStrikeLayer;
    public Color playerColor = new(0.25f, 0.6f, 1f);
    public Color rivalColor = new(1f, 0.3f, 0.2f);

    protected override void Awake() => MakeSingelton(this);

    /// <summary>Hit-stop for a blow of <paramref name="damage"/>: from the lightest to the heaviest, linear between.</summary>
    public static float HitStopSeconds(int damage) =>
        MinStopSeconds + (MaxStopSeconds - MinStopSeconds) * MathUtil.Clamp01(damage / (float)HeavyDamage);

    /// <summary>A blow of <paramref name="damage"/> by <paramref name="striker"/> landed on <paramref name="volume"/>
    /// at <paramref name="point"/>; <paramref name="effect"/> is the pooled hit effect already placed there.</summary>
    public void Landed(HitControl volume, Collider striker, int damage, Vector3 point, ParticleSystem effect)
    {
        if (!ReduceMotion.IsOn) Time.Hold(0f, HitStopSeconds(damage));
        var color = striker.SceneObject.Layer == playerStrikeLayer ? playerColor : rivalColor;
        if (Vibrator.IsHapticOn) shake?.Shake(damage / (float)HeavyDamage);
        numbers?.Show(point, damage, color);
        var spark = Color.Lerp(color, Color.White, 0.5f);
        effect.StartColor = new Color(spark.R * 1.4f, spark.G * 1.4f, spark.B * 1.4f);
        effect.EndColor = color.WithAlpha(0f);
        // The star a shade lighter than the striker, so it stands out on the striker's own glove.
        effect.SceneObject.GetComponentInChildren<ImpactBurst>(includeInactive: true)?.Play(Color.Lerp(color, Color.White, 0.3f), damage / (float)HeavyDamage);
        volume.SceneObject.GetComponentInChildren<PartFlash>(includeInactive: true)?.Flash();
    }
}
