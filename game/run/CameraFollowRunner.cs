using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>On the main camera: locked to the runner along the track, eased towards it across the track.</summary>
public sealed class CameraFollowRunner : Behaviour
{
    public Transform Target = null!;
    public float SmoothTime = 0.25f;
    public Transform camTransform = null!;
    public Vector3 Offset;

    protected override void Start()
    {
        camTransform = Camera.Main!.Transform;
        Offset = camTransform.Position - Target.Position;
    }

    // After the frame updates, so the camera sees this frame's runner move.
    protected override void LateUpdate()
    {
        var t = Target.Position;
        var cam = camTransform.Position;
        camTransform.Position = new Vector3(cam.X, cam.Y, t.Z + Offset.Z);
        var p = Transform.Position;
        float k = MathUtil.Clamp01(SmoothTime * Time.DeltaTime);
        camTransform.Position = p + (t + Offset - p) * k;
    }
}
