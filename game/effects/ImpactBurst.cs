using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A star with a white core that bursts open where a blow lands, in the striker's colour, facing the camera; it grows
/// and fades in a quarter of a second of unscaled time, so it reads during the hit-stop.
/// </summary>
public sealed class ImpactBurst : Behaviour
{
    public const float Seconds = 0.26f;

    public MeshRenderer star = null!;
    public MeshRenderer core = null!;
    /// <summary>Radius of the star of the lightest and of the heaviest blow at its widest.</summary>
    public float minSize = 0.4f, maxSize = 0.75f;
    /// <summary>How far towards the camera the star stands out of the contact point, so bodies and fists do not hide it.</summary>
    public float lift = 0.8f;

    float _left, _size;

    public bool IsShowing => _left > 0;

    // Pool clones share their template's materials; each burst tints its own, made as the burst is made (a pool's
    // clones, at load, have their parts by then), else at its first use.
    [NotCloned] bool _ownMaterials;

    protected override void Awake() => OwnMaterials();

    /// <summary>Bursts in <paramref name="color"/>, the bigger the heavier the blow (<paramref name="weight"/> 0 to 1).</summary>
    public void Play(Color color, float weight)
    {
        OwnMaterials();
        _left = Seconds;
        _size = minSize + (maxSize - minSize) * MathUtil.Clamp01(weight);
        star.Material.Color = color;
        star.Enabled = core.Enabled = true;
        Show();
    }

    void OwnMaterials()
    {
        if (_ownMaterials || star == null || core == null) return;
        _ownMaterials = true;
        star.Material = star.Material.Clone();
        core.Material = core.Material.Clone();
    }

    protected override void LateUpdate()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Hide();
            return;
        }
        Show();
    }

    void Show()
    {
        float t = 1 - _left / Seconds;
        // Opens fast, then lingers as it fades.
        float open = 1 - (1 - t) * (1 - t) * (1 - t);
        Transform.LocalScale = new Vector3(_size * (0.45f + 0.55f * open));
        float alpha = t < 0.4f ? 1 : 1 - (t - 0.4f) / 0.6f;
        star.Material.Color = star.Material.Color.WithAlpha(alpha);
        core.Material.Color = Color.White.WithAlpha(alpha);
        if (Camera.Main is { } cam)
        {
            var at = Transform.Parent != null ? Transform.Parent.Position : Transform.Position;
            var toCamera = cam.Transform.Position - at;
            if (toCamera.LengthSquared() > lift * lift * 4) Transform.Position = at + Vector3.Normalize(toCamera) * lift;
            Transform.LookAt(cam.Transform.Position, cam.Transform.Up);
            // A turn of the star each time, so bursts in a row do not look stamped.
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.6f);
        }
    }

    void Hide()
    {
        star.Enabled = core.Enabled = false;
    }
}
