using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// On the main camera: locked to the runner along the track, eased towards it across the track. Across, it follows
/// the runner's offset from <see cref="trackCentre"/> by <see cref="acrossShare"/> only, so that from an outer lane the
/// gate ahead, which spans the track, stays in the picture.
/// </summary>
public sealed class CameraFollowRunner : Behaviour
{
    public Transform Target = null!;
    public float SmoothTime = 0.25f;
    public Transform camTransform = null!;
    public Vector3 Offset;
    /// <summary>x of the track's middle, and the share of the runner's offset from it that the camera follows (1: all).</summary>
    public float trackCentre;
    public float acrossShare = 1f;

    protected override void Start()
    {
        camTransform = Camera.Main!.Transform;
        var at = Target.Position;
        at.X = trackCentre + (at.X - trackCentre) * acrossShare;
        Offset = camTransform.Position - at;
    }

    // After the frame updates, so the camera sees this frame's runner move.
    protected override void LateUpdate()
    {
        var t = Target.Position;
        t.X = trackCentre + (t.X - trackCentre) * acrossShare;
        var cam = camTransform.Position;
        camTransform.Position = new Vector3(cam.X, cam.Y, t.Z + Offset.Z);
        var p = Transform.Position;
        float k = MathUtil.Clamp01(SmoothTime * Time.DeltaTime);
        camTransform.Position = p + (t + Offset - p) * k;
    }
}
