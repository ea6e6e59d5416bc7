using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>Where a world point falls in a camera's view of the 540 × 960 game area, as the renderer projects it.</summary>
public static class ViewProjection
{
    /// <summary>
    /// x and y from 0 to 1 across and down the game area (the point is in view when both are and z is at least the
    /// near clip), z the point's distance ahead of the camera.
    /// </summary>
    public static Vector3 ToViewport(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float f = 1f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float z = MathF.Max(local.Z, 1e-5f);
        float x = local.X / z * f / (Canvas.Width / Canvas.Height);
        float y = local.Y / z * f;
        return new Vector3(0.5f + 0.5f * x, 0.5f - 0.5f * y, local.Z);
    }

    /// <summary>The point is in the camera's view, with the given margin (a fraction of the game area) kept clear at each edge.</summary>
    public static bool InView(Camera camera, Vector3 world, float margin = 0)
    {
        var v = ToViewport(camera, world);
        return v.Z >= camera.NearClip && v.X >= margin && v.X <= 1 - margin && v.Y >= margin && v.Y <= 1 - margin;
    }

    /// <summary>
    /// The whole of a mesh lies behind an eye looking along <paramref name="forward"/>: its bounding sphere, placed by
    /// <paramref name="world"/>, ends before the eye's plane. A merged mesh whose origin is far behind (the ground of a
    /// whole level) is still drawn while any of it lies ahead.
    /// </summary>
    public static bool IsBehind(Vector3 eye, Vector3 forward, Mesh mesh, in Matrix4x4 world)
    {
        var (lo, hi) = mesh.Bounds;
        var centre = Vector3.Transform((lo + hi) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float reach = (hi - lo).Length() * 0.5f * scale;
        return Vector3.Dot(centre - eye, forward) < -reach;
    }
}
