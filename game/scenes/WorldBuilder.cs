using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The static world of a level: light, ground, the two tracks, finish lines, the arena and scenery.</summary>
public static class WorldBuilder
{
    public const float TrackHalfWidth = 4.5f;
    public const float PlayerTrackCentre = 5f;
    public const float RivalTrackCentre = -3.2f;
    public const float RivalTrackHalfWidth = 3.1f;

    /// <summary>The arena's centre point (between the two marks, at the fighters' chest height).</summary>
    public static Vector3 ArenaCentre(LevelData d) => new(0, 0, d.FinishZ + d.Arena.Distance);

    public static void Build(LevelData d)
    {
        Platform.Color.TryParseHex(d.Theme.Ground, out var ground);
        Platform.Color.TryParseHex(d.Theme.Track, out var track);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Platform.Color(1f, 0.96f, 0.88f);
        light.Ambient = new Platform.Color(0.5f, 0.54f, 0.62f);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), Vector3.UnitY);

        float length = d.FinishZ + d.Arena.Distance + 30;
        var parts = new List<MeshPart>();
        var trackEdge = Platform.Color.Lerp(track, Platform.Color.Black, 0.18f);
        // Ground far and wide, then each track as a raised strip with kerbs.
        parts.Add(new(MeshBuilder.Box(new Vector3(80, 0.2f, length + 60), ground), Matrix4x4.CreateTranslation(0, -0.15f, length / 2 - 20)));
        foreach (var (cx, half) in new[] { (PlayerTrackCentre, TrackHalfWidth), (RivalTrackCentre, RivalTrackHalfWidth) })
        {
            parts.Add(new(MeshBuilder.Box(new Vector3(half * 2, 0.1f, d.FinishZ + 14), track), Matrix4x4.CreateTranslation(cx, -0.04f, (d.FinishZ + 14) / 2 - 12)));
            for (int side = -1; side <= 1; side += 2)
                parts.Add(new(MeshBuilder.Box(new Vector3(0.3f, 0.25f, d.FinishZ + 14), trackEdge), Matrix4x4.CreateTranslation(cx + side * (half + 0.15f), 0.05f, (d.FinishZ + 14) / 2 - 12)));
            // Stripes every few metres give a sense of speed.
            for (float z = 0; z < d.FinishZ; z += 12)
                parts.Add(new(MeshBuilder.Box(new Vector3(0.25f, 0.02f, 2.5f), Platform.Color.Lerp(track, Platform.Color.White, 0.6f)), Matrix4x4.CreateTranslation(cx, 0.02f, z)));
            AddFinishLine(parts, cx, half, d.FinishZ);
        }
        AddArena(parts, ArenaCentre(d), d.Arena.Gap);
        AddScenery(parts, d, ground);
        AddStatic("World", parts);
    }

    static void AddFinishLine(List<MeshPart> parts, float cx, float half, float z)
    {
        var white = Platform.Color.White;
        var black = new Platform.Color(0.1f, 0.1f, 0.12f);
        const int squares = 12;
        float w = half * 2 / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                parts.Add(new(MeshBuilder.Box(new Vector3(w, 0.03f, w), (i + row) % 2 == 0 ? white : black),
                    Matrix4x4.CreateTranslation(cx - half + w * (i + 0.5f), 0.03f, z + w * (row - 0.5f))));
        // An arch over the line.
        var post = new Platform.Color(0.95f, 0.35f, 0.3f);
        for (int side = -1; side <= 1; side += 2)
            parts.Add(new(MeshBuilder.Box(new Vector3(0.4f, 5f, 0.4f), post), Matrix4x4.CreateTranslation(cx + side * (half + 0.4f), 2.5f, z)));
        parts.Add(new(MeshBuilder.Box(new Vector3(half * 2 + 1.2f, 0.8f, 0.4f), post), Matrix4x4.CreateTranslation(cx, 5f, z)));
    }

    static void AddArena(List<MeshPart> parts, Vector3 c, float gap)
    {
        var floor = new Platform.Color(0.35f, 0.4f, 0.55f);
        var ring = new Platform.Color(0.95f, 0.8f, 0.25f);
        parts.Add(new(MeshBuilder.Cylinder(6.5f, 0.3f, floor, 24), Matrix4x4.CreateTranslation(c.X, -0.12f, c.Z)));
        parts.Add(new(MeshBuilder.Cylinder(6.9f, 0.22f, ring, 24), Matrix4x4.CreateTranslation(c.X, -0.16f, c.Z)));
        // Corner posts and ropes.
        var postColor = new Platform.Color(0.9f, 0.25f, 0.3f);
        var rope = new Platform.Color(1f, 1f, 1f);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var p = new Vector3(c.X + MathF.Cos(a) * 5.6f, 0.8f, c.Z + MathF.Sin(a) * 5.6f);
            parts.Add(new(MeshBuilder.Cylinder(0.18f, 1.6f, postColor, 8), Matrix4x4.CreateTranslation(p)));
        }
        for (int i = 0; i < 4; i++)
        {
            float a0 = MathF.PI / 4 + i * MathF.PI / 2, a1 = a0 + MathF.PI / 2;
            var p0 = new Vector3(c.X + MathF.Cos(a0) * 5.6f, 1.3f, c.Z + MathF.Sin(a0) * 5.6f);
            var p1 = new Vector3(c.X + MathF.Cos(a1) * 5.6f, 1.3f, c.Z + MathF.Sin(a1) * 5.6f);
            var mid = (p0 + p1) / 2;
            var dir = p1 - p0;
            float yaw = MathF.Atan2(dir.X, dir.Z);
            parts.Add(new(MeshBuilder.Box(new Vector3(0.06f, 0.06f, dir.Length()), rope), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid)));
        }
        // The two marks, a little lighter than the floor.
        var mark = new Platform.Color(0.55f, 0.62f, 0.8f);
        parts.Add(new(MeshBuilder.Cylinder(0.7f, 0.02f, mark, 16), Matrix4x4.CreateTranslation(c.X + gap / 2, 0.04f, c.Z)));
        parts.Add(new(MeshBuilder.Cylinder(0.7f, 0.02f, mark, 16), Matrix4x4.CreateTranslation(c.X - gap / 2, 0.04f, c.Z)));
    }

    static void AddScenery(List<MeshPart> parts, LevelData d, Platform.Color ground)
    {
        var rng = new System.Random((int)d.FinishZ * 31 + d.Letters.Count);
        var trunk = new Platform.Color(0.55f, 0.38f, 0.25f);
        var leaves = Platform.Color.Lerp(ground, new Platform.Color(0.1f, 0.45f, 0.2f), 0.55f);
        var rock = new Platform.Color(0.62f, 0.64f, 0.68f);
        float end = d.FinishZ + d.Arena.Distance + 20;
        for (float z = -10; z < end; z += 9)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (12.5f + (float)rng.NextDouble() * 7);
                float zz = z + (float)rng.NextDouble() * 5;
                if (rng.NextDouble() < 0.7)
                {
                    float h = 1.2f + (float)rng.NextDouble() * 1.2f;
                    parts.Add(new(MeshBuilder.Cylinder(0.22f, h, trunk, 6), Matrix4x4.CreateTranslation(x, h / 2, zz)));
                    float r = 1.1f + (float)rng.NextDouble() * 0.7f;
                    parts.Add(new(MeshBuilder.Sphere(r, Platform.Color.Lerp(leaves, Platform.Color.White, (float)rng.NextDouble() * 0.12f), 7, 5),
                        Matrix4x4.CreateScale(1, 1.15f, 1) * Matrix4x4.CreateTranslation(x, h + r * 0.8f, zz)));
                }
                else
                {
                    float s = 0.5f + (float)rng.NextDouble() * 0.8f;
                    parts.Add(new(MeshBuilder.RoundedBox(new Vector3(s * 1.4f, s, s * 1.1f), s * 0.3f, rock, 1),
                        Matrix4x4.CreateRotationY((float)rng.NextDouble() * 3f) * Matrix4x4.CreateTranslation(x, s * 0.4f, zz)));
                }
            }
        }
    }

    /// <summary>One static object per vertex budget: the renderer draws each with one call.</summary>
    static void AddStatic(string name, List<MeshPart> parts)
    {
        var batch = new List<MeshPart>();
        int vertices = 0, chunk = 0;
        var material = new Material(Platform.Color.White);
        foreach (var p in parts)
        {
            if (vertices + p.Mesh.VertexCount > 60000) Flush();
            batch.Add(p);
            vertices += p.Mesh.VertexCount;
        }
        Flush();

        void Flush()
        {
            if (batch.Count == 0) return;
            var obj = new SceneObject($"{name}{chunk++}");
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Merge(obj.Name, batch.ToArray());
            r.SharedMaterial = material;
            r.IsStatic = true;
            batch.Clear();
            vertices = 0;
        }
    }
}
