using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Desktop;

// Blob shadows: every shadow of the frame goes into one dynamic mesh of discs, so they all cost one draw.
public sealed unsafe partial class Renderer
{
    const int MaxShadows = 1024;
    const int ShadowSegments = 20;
    /// <summary>Height above y = 0 at which blob shadows lie.</summary>
    const float ShadowHeight = 0.02f;
    /// <summary>A shadow fades out while the bottom of what casts it rises this far: a letter that flies off takes
    /// its shadow along instead of leaving a smudge below.</summary>
    const float ShadowFadeHeight = 1.2f;
    /// <summary>Darkness at a shadow's middle (its rim is clear).</summary>
    const float ShadowDarkness = 0.32f;

    ShadowItem[] _shadows = new ShadowItem[64];
    int _shadowCount;
    RlMesh _shadowDiscs;
    Vector2[] _discRim = [];

    readonly record struct ShadowItem(Vector3 Position, float Radius, float Bottom);

    void LoadShadows()
    {
        _discRim = new Vector2[ShadowSegments];
        for (int i = 0; i < ShadowSegments; i++)
        {
            float a = MathF.Tau * i / ShadowSegments;
            _discRim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        _shadowDiscs = Dynamic(MaxShadows, ShadowSegments + 1, ShadowSegments * 3, static (d, idx) =>
        {
            int c = d * (ShadowSegments + 1), at = d * ShadowSegments * 3;
            for (int i = 0; i < ShadowSegments; i++)
            {
                idx[at++] = (ushort)c;
                idx[at++] = (ushort)(c + 1 + (i + 1) % ShadowSegments);
                idx[at++] = (ushort)(c + 1 + i);
            }
        });
        var n = _shadowDiscs.NormalsAs<Vector3>();
        n.Fill(Vector3.UnitY);
    }

    /// <summary>A shadow below <paramref name="position"/> for something whose lowest point is at <paramref name="bottom"/>.</summary>
    void AddShadow(Vector3 position, float radius, float bottom)
    {
        if (radius <= 0 || bottom >= ShadowFadeHeight) return;
        Grow(ref _shadows, _shadowCount);
        _shadows[_shadowCount++] = new ShadowItem(position, radius, bottom);
    }

    void DrawShadows()
    {
        if (_shadowCount == 0) return;
        var v = _shadowDiscs.VerticesAs<Vector3>();
        var c = _shadowDiscs.ColorsAs<RlColor>();
        int discs = 0;
        for (int i = 0; i < _shadowCount && discs < MaxShadows; i++)
        {
            var s = _shadows[i];
            float height = MathF.Max(0, s.Bottom);
            // Fainter and a little wider the higher it is above the ground.
            float fade = Math.Clamp(1 - height / ShadowFadeHeight, 0, 1);
            if (fade <= 0) continue;
            float radius = s.Radius * (1 + height * 0.1f);
            int at = discs++ * (ShadowSegments + 1);
            v[at] = new Vector3(s.Position.X, ShadowHeight, s.Position.Z);
            c[at] = new RlColor((byte)0, (byte)0, (byte)0, (byte)MathF.Round(255 * ShadowDarkness * fade));
            for (int k = 0; k < ShadowSegments; k++)
            {
                v[at + 1 + k] = new Vector3(s.Position.X + _discRim[k].X * radius, ShadowHeight, s.Position.Z + _discRim[k].Y * radius);
                c[at + 1 + k] = new RlColor((byte)0, (byte)0, (byte)0, (byte)0);
            }
        }
        if (discs == 0) return;
        int vertices = discs * (ShadowSegments + 1);
        UpdateMeshBuffer(_shadowDiscs, 0, _shadowDiscs.Vertices, vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(_shadowDiscs, 3, _shadowDiscs.Colors, vertices * 4, 0);
        int full = _shadowDiscs.TriangleCount;
        _shadowDiscs.TriangleCount = discs * ShadowSegments;
        SetBackfaceCulling(false);
        Submit(_shadowDiscs, Matrix4x4.Identity, RlColor.White, Vector4.Zero, true);
        SetBackfaceCulling(true);
        _shadowDiscs.TriangleCount = full;
    }

    void UnloadShadows() => UnloadMesh(_shadowDiscs);
}
