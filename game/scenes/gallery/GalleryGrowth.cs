using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Trades growth between the gallery's two characters: one fully grown (every blend shape at 150, the grown limb
/// models, horn and head piece on), the other at rest with its base limb models, swapping every few seconds with a
/// short swell between.
/// </summary>
public sealed class GalleryGrowth : Behaviour
{
    public CharacterRig? First;
    public CharacterRig? Second;
    public float HoldSeconds = 6f;
    public float SwellSeconds = 0.4f;
    public float GrownWeight = 150f;

    float _clock;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        // First grown for one hold, then at rest for the next; the change swells over the last moment of a hold.
        float t = _clock % (2 * HoldSeconds);
        float firstGrown = t < HoldSeconds
            ? 1 - MathUtil.Clamp01((t - (HoldSeconds - SwellSeconds)) / SwellSeconds)
            : MathUtil.Clamp01((t - (2 * HoldSeconds - SwellSeconds)) / SwellSeconds);
        Apply(First, firstGrown);
        Apply(Second, 1 - firstGrown);
    }

    void Apply(CharacterRig? rig, float amount)
    {
        if (rig == null) return;
        float w = amount * GrownWeight;
        var skin = rig.Skin;
        for (int i = 0; i < skin.BlendShapeCount; i++) skin.SetBlendShapeWeight(i, w);
        bool grown = amount >= 0.5f;
        Show(rig.LeftArms[0], !grown);
        Show(rig.RightArms[0], !grown);
        Show(rig.LeftLegs[0], !grown);
        Show(rig.LeftArms[1], grown);
        Show(rig.RightArms[1], grown);
        Show(rig.LeftLegs[1], grown);
        Show(rig.Horn, grown);
        Show(rig.HeadPiece, grown);
    }

    static void Show(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }
}
