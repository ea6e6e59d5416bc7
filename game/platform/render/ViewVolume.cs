using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// What a camera sees as the renderer draws it: the six planes of its view (an eye, a turn, the vertical field of
/// view, a width-to-height ratio, near and far), a test of a world box against them, and how far along the track
/// (z) the view reaches. Used to leave out what cannot reach the screen.
/// </summary>
public readonly struct ViewVolume
{
    // Inward normals (unit length) and offsets: a point p is inside a plane when Dot(normal, p) + offset >= 0.
    readonly Plane _near, _far, _left, _right, _bottom, _top;

    /// <summary>The lowest and highest z the view reaches.</summary>
    public float MinZ { get; }
    public float MaxZ { get; }

    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f), tanX = tanY * aspect;
        _near = Through(forward, eye + forward * near);
        _far = Through(-forward, eye + forward * far);
        // A side plane holds the eye and leans out by the half-angle: |x| <= z·tanX, |y| <= z·tanY.
        _left = Through(forward * tanX + right, eye);
        _right = Through(forward * tanX - right, eye);
        _bottom = Through(forward * tanY + up, eye);
        _top = Through(forward * tanY - up, eye);
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (float d in (ReadOnlySpan<float>)[near, far])
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    float z = (eye + forward * d + right * (sx * d * tanX) + up * (sy * d * tanY)).Z;
                    lo = MathF.Min(lo, z);
                    hi = MathF.Max(hi, z);
                }
        MinZ = lo;
        MaxZ = hi;
    }

    /// <summary>The view of <paramref name="camera"/> (its shake included) in a game area of the given width-to-height ratio.</summary>
    public static ViewVolume Of(Camera camera, float aspect) =>
        new(camera.Transform.Position + camera.ShakeOffset, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>False only when the box, grown by <paramref name="margin"/>, lies wholly outside one of the planes.</summary>
    public bool Touches(Vector3 min, Vector3 max, float margin = 0) =>
        Inside(_near, min, max, margin) && Inside(_far, min, max, margin) && Inside(_left, min, max, margin) &&
        Inside(_right, min, max, margin) && Inside(_bottom, min, max, margin) && Inside(_top, min, max, margin);

    static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    // The box's corner farthest along the normal decides.
    static bool Inside(in Plane p, Vector3 min, Vector3 max, float margin)
    {
        var n = p.Normal;
        var corner = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, corner) + p.D >= -margin;
    }
}
