using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// What makes a landed blow felt: a hit-stop that freezes game time for a moment (longer for heavier blows), a camera
/// shake by the damage and, for a heavy blow, a punch-in of the camera while Vibe is on, a damage number above the
/// struck fighter ("CRITICAL" over a heavy one), a burst at the contact point in the striker's colour and a flash of
/// the struck body part. With reduce motion on, no hit-stop, no shake and no punch-in. One per level; hit volumes
/// call it.
/// </summary>
public sealed class HitFeedback : SingeltonGeneric<HitFeedback>
{
    /// <summary>Hit-stop of the lightest and of the heaviest blow, in unscaled seconds.</summary>
    public const float MinStopSeconds = MinStopFrames * Time.FixedStep, MaxStopSeconds = MaxStopFrames * Time.FixedStep;
    /// <summary>The same in whole 1/61 s frames: a hit-stop of whole frames leaves no part of a frame over at its end, so
    /// the game clock keeps its step with the physics, and a play ends the same with the hit-stop skipped.</summary>
    public const int MinStopFrames = 3, MaxStopFrames = 6;
    /// <summary>Damage from which a blow counts as heaviest.</summary>
    public const int HeavyDamage = 30;
    /// <summary>Damage from which a blow is a critical one: the camera punches in and the word says so.</summary>
    public const int CriticalDamage = 12;
    /// <summary>Height above the struck fighter's head that its damage numbers start from.</summary>
    public const float NumberAboveHead = 0.25f;

    public CameraShake? shake;
    public DamageNumbers? numbers;
    public BrawlCamera? punch;
    /// <summary>Strikers on this layer are the player's; every other striker is the rival's (or its side's).</summary>
    public int playerStrikeLayer;
    public Color playerColor = new(0.25f, 0.6f, 1f);
    public Color rivalColor = new(1f, 0.3f, 0.2f);

    protected override void Awake() => MakeSingelton(this);

    /// <summary>Hit-stop for a blow of <paramref name="damage"/>: from the lightest to the heaviest, linear between, in
    /// whole frames.</summary>
    public static float HitStopSeconds(int damage) =>
        Time.FixedStep * MathF.Round(MinStopFrames + (MaxStopFrames - MinStopFrames) * MathUtil.Clamp01(damage / (float)HeavyDamage));

    /// <summary>A blow of <paramref name="damage"/> by <paramref name="striker"/> landed on <paramref name="volume"/>
    /// at <paramref name="point"/>; <paramref name="effect"/> is the pooled hit effect already placed there.</summary>
    public void Landed(HitControl volume, Collider striker, int damage, Vector3 point, ParticleSystem effect)
    {
        if (!ReduceMotion.IsOn) Time.Hold(0f, HitStopSeconds(damage));
        var color = striker.SceneObject.Layer == playerStrikeLayer ? playerColor : rivalColor;
        bool critical = damage >= CriticalDamage;
        bool moving = Vibrator.IsHapticOn && !ReduceMotion.IsOn;
        if (moving) shake?.Shake(damage / (float)HeavyDamage);
        if (moving && critical) punch?.PunchIn(damage / (float)HeavyDamage);
        numbers?.Show(NumberPlace(volume, point), damage, color, critical);
        var spark = Color.Lerp(color, Color.White, 0.5f);
        effect.StartColor = new Color(spark.R * 1.4f, spark.G * 1.4f, spark.B * 1.4f);
        effect.EndColor = color.WithAlpha(0f);
        // The star a shade lighter than the striker, so it stands out on the striker's own glove.
        effect.SceneObject.GetComponentInChildren<ImpactBurst>(includeInactive: true)?.Play(Color.Lerp(color, Color.White, 0.3f), damage / (float)HeavyDamage);
        volume.SceneObject.GetComponentInChildren<PartFlash>(includeInactive: true)?.Flash();
    }

    /// <summary>Over the struck fighter's head, so that who was hit reads at once; the contact point without a head.</summary>
    static Vector3 NumberPlace(HitControl volume, Vector3 point) =>
        volume.entity?.head is { } head ? head.Position + new Vector3(0, NumberAboveHead, 0) : point;
}
