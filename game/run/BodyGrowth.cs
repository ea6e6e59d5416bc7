using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The three parts of a runner's body that grow at a gate.</summary>
public enum GrowthPart { Legs, Body, Arms }

/// <summary>
/// Growing and shrinking a runner's legs, body and arms, one table for both runners: per part, its blend shapes, the
/// models switched to their grown look, the hit volumes that harden on the way up and soften on the way down, and
/// its bursts. A level runs 0–4; a step fills the part's shapes towards that level's weight, stepping every wait.
/// </summary>
public sealed class BodyGrowth
{
    /// <summary>One part's row of the table.</summary>
    sealed record Row(int[] Shapes, SceneObject[][] Models, HitControl[][] Harden, HitControl[][] Soften, ParticleSystem[] Bursts);

    readonly SkinnedMeshRenderer _skin;
    readonly float _wait;
    readonly Row[] _rows;

    BodyGrowth(SkinnedMeshRenderer skin, float wait, Row[] rows) => (_skin, _wait, _rows) = (skin, wait, rows);

    /// <summary>The table for a runner wired with these parts; <paramref name="wait"/> is the time between fill steps.</summary>
    public static BodyGrowth For(SkinnedMeshRenderer skin, float wait,
        SceneObject[] leftArms, SceneObject[] rightArms, SceneObject[] leftLegs,
        HitControl[] leftArmHit, HitControl[] rightArmHit, HitControl[] leftLegHit, HitControl[] rightLegHit, HitControl[] bodyHit,
        ParticleSystem leftArmPart, ParticleSystem rightArmPart, ParticleSystem leftLegPart, ParticleSystem rightLegPart, ParticleSystem bodyPart)
    {
        var rows = new Row[3];
        // Growing legs hardens only the right leg's volumes; shrinking softens both.
        rows[(int)GrowthPart.Legs] = new([CharacterRig.LeftLegShape, CharacterRig.RightLegShape], [leftLegs],
            [rightLegHit], [rightLegHit, leftLegHit], [rightLegPart, leftLegPart]);
        rows[(int)GrowthPart.Body] = new([CharacterRig.BodyShape], [], [bodyHit], [bodyHit], [bodyPart]);
        rows[(int)GrowthPart.Arms] = new([CharacterRig.RightArmShape, CharacterRig.LeftArmShape], [rightArms, leftArms],
            [rightArmHit, leftArmHit], [rightArmHit, leftArmHit], [leftArmPart, rightArmPart]);
        return new BodyGrowth(skin, wait, rows);
    }

    /// <summary>
    /// One level up: the grown models on, the volumes harder, the shapes filling, the bursts shown. A part already at
    /// the top only shows its bursts. Returns whether the part grew.
    /// </summary>
    public bool Up(GrowthPart part, ref int level)
    {
        var row = _rows[(int)part];
        if (level is < 0 or > 3)
        {
            Play(row.Bursts);
            return false;
        }
        float target = WordRules.WeightOfLevel(level + 1);
        foreach (var models in row.Models)
        {
            foreach (var o in models) o.SetActive(false);
            models[1].SetActive(true);
        }
        foreach (var hits in row.Harden)
            foreach (var h in hits) h.damageValue -= 1;
        Fill(row.Shapes, target);
        Play(row.Bursts);
        level++;
        return true;
    }

    /// <summary>One level down: the volumes softer again and the shapes shrinking; nothing below level 1.</summary>
    public bool Down(GrowthPart part, ref int level)
    {
        var row = _rows[(int)part];
        if (level is < 1 or > 4) return false;
        float target = WordRules.WeightOfLevel(level - 1);
        foreach (var hits in row.Soften)
            foreach (var h in hits) h.damageValue += 1;
        Fill(row.Shapes, target);
        level--;
        return true;
    }

    void Fill(int[] shapes, float target)
    {
        foreach (var s in shapes) _skin.FillBlendShapeWeight(s, target, WordRules.FillStepSize, _wait);
    }

    static void Play(ParticleSystem[] bursts)
    {
        foreach (var b in bursts) b.Play();
    }
}
