using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Makes the test figure breathe: each blend shape pulses between 0 and 150 out of step, and two bones sway.</summary>
public sealed class GalleryPulse : Behaviour
{
    public SkinnedMeshRenderer? Skin;
    public Transform? Spine;
    public Transform? Chest;
    public float Speed = 2.2f;

    protected override void Update()
    {
        if (Skin == null) return;
        float t = Time.GameTime * Speed;
        for (int i = 0; i < Skin.BlendShapeCount; i++)
            Skin.SetBlendShapeWeight(i, 75f - 75f * MathF.Cos(t + i * 1.25f));
        if (Spine != null) Spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f * MathF.Sin(t * 0.7f));
        if (Chest != null) Chest.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * MathF.Sin(t * 0.9f + 1f));
    }
}
