using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The static world of a level: light, ground, the two tracks, finish lines, the arena and scenery.</summary>
public static class WorldBuilder
{
    /// <summary>Height of the top of a finish arch.</summary>
    public const float ArchHeight = 5.4f;

    /// <summary>The arena's centre point (between the two marks, at the fighters' chest height).</summary>
    public static Vector3 ArenaCentre(LevelData d) => new(0, 0, d.FinishZ + d.Arena.Distance);

    public static void Build(LevelData d)
    {
        var ground = Platform.Color.ParseHex(d.Theme.Ground);
        var track = Platform.Color.ParseHex(d.Theme.Track);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Platform.Color(1f, 0.96f, 0.88f);
        light.Ambient = new Platform.Color(0.5f, 0.54f, 0.62f);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), Vector3.UnitY);

        float length = d.FinishZ + d.Arena.Distance + 30;
        var parts = _parts;
        // Empty even if a build before this one stopped half-way.
        parts.Clear();
        var trackEdge = Platform.Color.Lerp(track, Platform.Color.Black, 0.18f);
        // Ground far and wide, then each track as a raised strip with kerbs.
        // Wide enough for a wide window's view, whose sides reach far beyond the tracks.
        parts.Add(new(MeshCache.Box(new Vector3(GroundWidth, 0.2f, length + 60), ground), Matrix4x4.CreateTranslation(0, -0.15f, length / 2 - 20)));
        foreach (var lane in new[] { TrackLayout.Player, TrackLayout.Rival })
        {
            float cx = lane.Centre, half = lane.HalfWidth;
            parts.Add(new(MeshCache.Box(new Vector3(half * 2, 0.1f, d.FinishZ + 14), track), Matrix4x4.CreateTranslation(cx, -0.04f, (d.FinishZ + 14) / 2 - 12)));
            for (int side = -1; side <= 1; side += 2)
                parts.Add(new(MeshCache.Box(new Vector3(0.3f, 0.25f, d.FinishZ + 14), trackEdge), Matrix4x4.CreateTranslation(cx + side * (half + 0.15f), 0.05f, (d.FinishZ + 14) / 2 - 12)));
            // Stripes every few metres give a sense of speed.
            for (float z = 0; z < d.FinishZ; z += 12)
                parts.Add(new(MeshCache.Box(new Vector3(0.25f, 0.02f, 2.5f), Platform.Color.Lerp(track, Platform.Color.White, 0.6f)), Matrix4x4.CreateTranslation(cx, 0.02f, z)));
            AddFinishLine(parts, cx, half, d.FinishZ);
        }
        AddArenaFloor(parts, ArenaCentre(d), d.Arena.Gap, d.Theme);
        // The ground on its own: nothing standing on it is ever hidden by it, so it never fades out of the way.
        AddStatic("Ground", parts, ground: true);
        AddArenaPosts(parts, ArenaCentre(d), d.Theme);
        AddProps(parts, d.Props, d, ground);
        AddProps(parts, ArenaProps(d), d, ground);
        AddStatic("World", parts);
        // A wide window sees far beside the tracks: the level's outer props again, further out and larger.
        AddProps(parts, FarProps(d.Props), d, ground);
        if (parts.Count > 0) AddStatic("FarScenery", parts);
    }

    static void AddFinishLine(List<MeshPart> parts, float cx, float half, float z)
    {
        var white = Platform.Color.White;
        var black = new Platform.Color(0.1f, 0.1f, 0.12f);
        const int squares = 12;
        float w = half * 2 / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                parts.Add(new(MeshCache.Box(new Vector3(w, 0.03f, w), (i + row) % 2 == 0 ? white : black),
                    Matrix4x4.CreateTranslation(cx - half + w * (i + 0.5f), 0.03f, z + w * (row - 0.5f))));
        // An arch over the line: its posts and bar stand apart from the merged scenery, each a renderer of its own
        // that fits its mesh, so that a view through the arch can tell the opening from the arch itself.
        for (int side = -1; side <= 1; side += 2)
            ArchPiece("FinishPost", new Vector3(0.4f, ArchHeight - 0.4f, 0.4f), new Vector3(cx + side * (half + 0.4f), (ArchHeight - 0.4f) / 2, z));
        ArchPiece("FinishBar", new Vector3(half * 2 + 1.2f, 0.8f, 0.4f), new Vector3(cx, ArchHeight - 0.4f, z));
    }

    static readonly Platform.Color ArchColor = new(0.95f, 0.35f, 0.3f);
    static readonly Material ArchMaterial = new(Platform.Color.White);

    static void ArchPiece(string name, Vector3 size, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshCache.Box(size, ArchColor);
        r.SharedMaterial = ArchMaterial;
        r.IsStatic = true;
    }

    /// <summary>The ring's colours in a level's theme: the floor from its track, the rim, posts and ropes from its props.</summary>
    public static (Platform.Color Floor, Platform.Color Rim, Platform.Color Posts, Platform.Color Ropes, Platform.Color Marks) ArenaColors(ThemeData theme)
    {
        var track = Platform.Color.ParseHex(theme.Track);
        var prop = Platform.Color.ParseHex(theme.Prop);
        var floor = Platform.Color.Lerp(track, Platform.Color.Black, 0.28f);
        var rim = Platform.Color.Lerp(prop, Platform.Color.White, 0.15f);
        var posts = Platform.Color.Lerp(prop, Platform.Color.Black, 0.2f);
        var ropes = Platform.Color.Lerp(prop, Platform.Color.White, 0.7f);
        var marks = Platform.Color.Lerp(floor, Platform.Color.White, 0.3f);
        return (floor, rim, posts, ropes, marks);
    }

    static void AddArenaFloor(List<MeshPart> parts, Vector3 c, float gap, ThemeData theme)
    {
        var (floor, ring, _, _, mark) = ArenaColors(theme);
        parts.Add(new(MeshCache.Cylinder(6.5f, 0.3f, floor, 24), Matrix4x4.CreateTranslation(c.X, -0.12f, c.Z)));
        parts.Add(new(MeshCache.Cylinder(6.9f, 0.22f, ring, 24), Matrix4x4.CreateTranslation(c.X, -0.16f, c.Z)));
        // The two marks, a little lighter than the floor.
        parts.Add(new(MeshCache.Cylinder(0.7f, 0.02f, mark, 16), Matrix4x4.CreateTranslation(c.X + gap / 2, 0.04f, c.Z)));
        parts.Add(new(MeshCache.Cylinder(0.7f, 0.02f, mark, 16), Matrix4x4.CreateTranslation(c.X - gap / 2, 0.04f, c.Z)));
    }

    static void AddArenaPosts(List<MeshPart> parts, Vector3 c, ThemeData theme)
    {
        var (_, _, postColor, rope, _) = ArenaColors(theme);
        // Corner posts and ropes.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var p = new Vector3(c.X + MathF.Cos(a) * 5.6f, 0.8f, c.Z + MathF.Sin(a) * 5.6f);
            parts.Add(new(MeshCache.Cylinder(0.18f, 1.6f, postColor, 8), Matrix4x4.CreateTranslation(p)));
        }
        // Three ropes: the one on the camera's side would run across the bottom of the picture, over the bars.
        for (int i = 0; i < 4; i++)
        {
            if (i == 2) continue;
            float a0 = MathF.PI / 4 + i * MathF.PI / 2, a1 = a0 + MathF.PI / 2;
            var p0 = new Vector3(c.X + MathF.Cos(a0) * 5.6f, 1.3f, c.Z + MathF.Sin(a0) * 5.6f);
            var p1 = new Vector3(c.X + MathF.Cos(a1) * 5.6f, 1.3f, c.Z + MathF.Sin(a1) * 5.6f);
            var mid = (p0 + p1) / 2;
            var dir = p1 - p0;
            float yaw = MathF.Atan2(dir.X, dir.Z);
            parts.Add(new(MeshCache.Box(new Vector3(0.06f, 0.06f, dir.Length()), rope), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid)));
        }
    }

    /// <summary>How far from the ring's middle its own scenery stands, and the angles it stands at (0 is +x, the
    /// player's side; the brawl cameras look from −z, so nothing stands on that side).</summary>
    public const float ArenaPropRadius = 10f;
    static readonly float[] ArenaPropAngles = [-0.35f, 0.25f, 0.95f, 1.6f, 2.2f, 2.9f, 3.5f];

    /// <summary>The ring's own scenery, in the level's theme: its most common kind of prop, round the back and the
    /// sides of the ring, the back ones smaller so that they stay low behind the fighters.</summary>
    public static List<PropData> ArenaProps(LevelData d)
    {
        var props = new List<PropData>();
        if (d.Props.Count == 0) return props;
        string kind = d.Props[0].Kind;
        int best = 0;
        foreach (var k in PropKinds)
        {
            int n = 0;
            foreach (var p in d.Props) if (p.Kind == k) n++;
            if (n > best) (best, kind) = (n, k);
        }
        var c = ArenaCentre(d);
        foreach (float a in ArenaPropAngles)
        {
            // sin(a) > 0 is behind the ring as the brawl camera sees it.
            float size = 0.9f - 0.35f * MathF.Max(0, MathF.Sin(a));
            props.Add(new PropData { Kind = kind, X = c.X + MathF.Cos(a) * ArenaPropRadius, Z = c.Z + MathF.Sin(a) * ArenaPropRadius, Size = size });
        }
        return props;
    }

    /// <summary>The kinds of prop a level file may place beside its tracks.</summary>
    public static readonly string[] PropKinds = ["tree", "pine", "palm", "cactus", "rock", "crystal", "tower", "column", "candy", "bush"];

    /// <summary>How far a prop of size 1 reaches from its centre across the ground.</summary>
    public const float PropReach = 1.8f;

    /// <summary>Width of the ground across the tracks.</summary>
    public const float GroundWidth = 360f;
    /// <summary>How far out the copies of the outer props stand, beyond the level's own.</summary>
    public const float FarStep = 21f;

    /// <summary>The level's props outside the tracks, copied outwards once, and every other one twice.</summary>
    public static List<PropData> FarProps(List<PropData> props)
    {
        var far = new List<PropData>();
        float middle = (TrackLayout.Rival.Left + TrackLayout.Player.Right) / 2;
        float reach = (TrackLayout.Player.Right - TrackLayout.Rival.Left) / 2;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            float off = p.X - middle;
            if (MathF.Abs(off) <= reach) continue;
            float side = MathF.Sign(off);
            far.Add(new PropData { Kind = p.Kind, X = p.X + side * FarStep, Z = p.Z + 4, Size = p.Size * 1.25f });
            if (i % 2 == 0) far.Add(new PropData { Kind = p.Kind, X = p.X + side * 2 * FarStep, Z = p.Z - 3, Size = p.Size * 1.5f });
        }
        return far;
    }

    static void AddProps(List<MeshPart> parts, List<PropData> props, LevelData d, Platform.Color ground)
    {
        var main = Platform.Color.ParseHex(d.Theme.Prop);
        var trunk = new Platform.Color(0.55f, 0.38f, 0.25f);
        var light = Platform.Color.Lerp(main, Platform.Color.White, 0.35f);
        var dark = Platform.Color.Lerp(main, Platform.Color.Black, 0.3f);
        var stone = Platform.Color.Lerp(new Platform.Color(0.62f, 0.64f, 0.68f), ground, 0.2f);
        foreach (var p in props)
        {
            float s = p.Size;
            // Each prop turns by its place, so rows of the same kind do not look stamped.
            float yaw = (p.X * 1.7f + p.Z * 0.61f) % 6.283f;
            var at = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, 0, p.Z);
            void Add(Mesh m, Matrix4x4 local) => parts.Add(new(m, local * at));
            switch (p.Kind)
            {
                case "tree":
                    Add(MeshCache.Cylinder(0.22f, 1.6f, trunk, 6), Matrix4x4.CreateTranslation(0, 0.8f, 0));
                    Add(MeshCache.Sphere(1.3f, main, 7, 5), Matrix4x4.CreateScale(1, 1.15f, 1) * Matrix4x4.CreateTranslation(0, 2.6f, 0));
                    break;
                case "pine":
                    Add(MeshCache.Cylinder(0.2f, 1f, trunk, 6), Matrix4x4.CreateTranslation(0, 0.5f, 0));
                    for (int t = 0; t < 3; t++)
                        Add(MeshCache.Cylinder(1.3f - t * 0.35f, 0.9f, t == 2 ? light : main, 7), Matrix4x4.CreateTranslation(0, 1.2f + t * 0.85f, 0));
                    break;
                case "palm":
                    for (int t = 0; t < 4; t++)
                        Add(MeshCache.Cylinder(0.2f - t * 0.025f, 0.9f, trunk, 6), Matrix4x4.CreateTranslation(t * 0.12f, 0.45f + t * 0.85f, 0));
                    for (int f = 0; f < 5; f++)
                        Add(MeshCache.Box(new Vector3(0.5f, 0.08f, 2.2f), f % 2 == 0 ? main : dark),
                            Matrix4x4.CreateTranslation(0, 0, 1f) * Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationY(f * 1.2566f) * Matrix4x4.CreateTranslation(0.45f, 3.5f, 0));
                    break;
                case "cactus":
                    Add(MeshCache.Capsule(0.35f, 2.6f, main, 8, 2), Matrix4x4.CreateTranslation(0, 1.3f, 0));
                    Add(MeshCache.Capsule(0.22f, 1f, main, 8, 2), Matrix4x4.CreateTranslation(0.6f, 1.7f, 0));
                    Add(MeshCache.Box(new Vector3(0.5f, 0.3f, 0.3f), main), Matrix4x4.CreateTranslation(0.35f, 1.3f, 0));
                    Add(MeshCache.Capsule(0.2f, 0.8f, dark, 8, 2), Matrix4x4.CreateTranslation(-0.55f, 1.4f, 0));
                    Add(MeshCache.Box(new Vector3(0.4f, 0.25f, 0.28f), dark), Matrix4x4.CreateTranslation(-0.3f, 1.15f, 0));
                    break;
                case "rock":
                    Add(MeshCache.RoundedBox(new Vector3(1.6f, 1f, 1.3f), 0.3f, stone, 1), Matrix4x4.CreateTranslation(0, 0.4f, 0));
                    Add(MeshCache.RoundedBox(new Vector3(0.8f, 0.6f, 0.7f), 0.2f, Platform.Color.Lerp(stone, main, 0.3f), 1), Matrix4x4.CreateTranslation(0.9f, 0.25f, 0.5f));
                    break;
                case "crystal":
                    for (int c = 0; c < 3; c++)
                    {
                        float h = 2.4f - c * 0.6f;
                        Add(MeshCache.Cylinder(0.35f, h, c == 1 ? light : main, 5),
                            Matrix4x4.CreateRotationZ(-0.3f + c * 0.3f) * Matrix4x4.CreateTranslation(-0.5f + c * 0.5f, h / 2, c * 0.2f));
                    }
                    Add(MeshCache.RoundedBox(new Vector3(1.8f, 0.4f, 1.2f), 0.15f, stone, 1), Matrix4x4.CreateTranslation(0, 0.1f, 0));
                    break;
                case "tower":
                    Add(MeshCache.Box(new Vector3(2.2f, 5f, 2.2f), main), Matrix4x4.CreateTranslation(0, 2.5f, 0));
                    Add(MeshCache.Box(new Vector3(2.5f, 0.3f, 2.5f), light), Matrix4x4.CreateTranslation(0, 5.1f, 0));
                    for (int w = 0; w < 3; w++)
                        Add(MeshCache.Box(new Vector3(2.26f, 0.35f, 0.5f), new Platform.Color(1f, 0.93f, 0.6f)), Matrix4x4.CreateTranslation(0, 1.4f + w * 1.2f, 0));
                    break;
                case "column":
                    Add(MeshCache.Box(new Vector3(1.2f, 0.4f, 1.2f), light), Matrix4x4.CreateTranslation(0, 0.2f, 0));
                    Add(MeshCache.Cylinder(0.42f, 3.4f, main, 10), Matrix4x4.CreateTranslation(0, 2.1f, 0));
                    Add(MeshCache.Box(new Vector3(1.2f, 0.4f, 1.2f), light), Matrix4x4.CreateTranslation(0, 3.95f, 0));
                    break;
                case "candy":
                    Add(MeshCache.Cylinder(0.1f, 2.4f, Platform.Color.White, 6), Matrix4x4.CreateTranslation(0, 1.2f, 0));
                    Add(MeshCache.Cylinder(0.9f, 0.3f, main, 14), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.9f, 0));
                    Add(MeshCache.Cylinder(0.5f, 0.34f, light, 14), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.9f, 0));
                    break;
                case "bush":
                    Add(MeshCache.Sphere(0.8f, main, 7, 5), Matrix4x4.CreateScale(1.3f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0, 0.45f, 0));
                    Add(MeshCache.Sphere(0.55f, light, 7, 5), Matrix4x4.CreateTranslation(0.7f, 0.4f, 0.3f));
                    break;
                default:
                    throw new InvalidOperationException($"no model for prop kind '{p.Kind}'");
            }
        }
    }

    // The scenery's merged mesh buffers, each with the object that shows it (null when free): free again once that
    // object is destroyed (its level unloaded), so that loading a level allocates no large arrays. A few are kept, in
    // sizes that fit all the levels.
    const int KeptBuffers = 6;
    static readonly List<(SceneObject? Holder, MeshBuffers Buffers)> _buffers = new();

    static MeshBuffers BuffersFor(SceneObject holder, ReadOnlySpan<MeshPart> parts)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts) { vertices += p.Mesh.VertexCount; indices += p.Mesh.Indices.Length; }
        // A destroyed holder is let go at once: kept here, it would hold its whole unloaded level in memory.
        for (int i = 0; i < _buffers.Count; i++)
            if (_buffers[i].Holder is { IsDestroyed: true }) _buffers[i] = (null, _buffers[i].Buffers);
        // The smallest free set that fits, so that a small mesh does not take the set a big one needs.
        int best = -1;
        for (int i = 0; i < _buffers.Count; i++)
        {
            var (old, b) = _buffers[i];
            if (old != null || b.Positions.Length < vertices || b.Indices.Length < indices) continue;
            if (best < 0 || b.Positions.Length < _buffers[best].Buffers.Positions.Length) best = i;
        }
        if (best >= 0)
        {
            var b = _buffers[best].Buffers;
            _buffers[best] = (holder, b);
            return b;
        }
        // Rounded up, so that one set of buffers serves every level.
        var fresh = new MeshBuffers(Math.Min(ushort.MaxValue, RoundUp(vertices)), (RoundUp(indices) + 2) / 3 * 3);
        if (_buffers.Count < KeptBuffers) _buffers.Add((holder, fresh));
        else
        {
            // Full: the new set takes the place of a free one too small for it, so the kept sets grow to what levels need.
            for (int i = 0; i < _buffers.Count; i++)
                if (_buffers[i].Holder == null) { _buffers[i] = (holder, fresh); break; }
        }
        return fresh;
    }

    static int RoundUp(int n) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 4096));

    /// <summary>One static object per vertex budget: the renderer draws each with one call. Empties the list.</summary>
    static void AddStatic(string name, List<MeshPart> parts, bool ground = false)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts);
        int vertices = 0, chunk = 0, start = 0;
        var material = new Material(Platform.Color.White);
        for (int i = 0; i < all.Length; i++)
        {
            if (vertices + all[i].Mesh.VertexCount > 60000) Flush(all[start..i]);
            vertices += all[i].Mesh.VertexCount;
        }
        Flush(all[start..]);
        parts.Clear();

        void Flush(ReadOnlySpan<MeshPart> batch)
        {
            start += batch.Length;
            vertices = 0;
            if (batch.Length == 0) return;
            var obj = new SceneObject(name + chunk++);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Merge(obj.Name, batch, BuffersFor(obj, batch));
            r.SharedMaterial = material;
            r.IsStatic = true;
            r.IsGround = ground;
        }
    }

    // The parts of the scenery being built: one list for every level (it grows to the largest once).
    static readonly List<MeshPart> _parts = new();
}
