using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>One mesh placed by a transform (row-vector layout) for <see cref="MeshBuilder.Merge(string, ReadOnlySpan{MeshPart})"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform);

/// <summary>Vertex and index arrays of fixed sizes for merged meshes: kept by their user and built into again once the
/// mesh they hold is gone, since arrays this big go to the large-object heap, which only full collections sweep.</summary>
public sealed class MeshBuffers(int vertices, int indices)
{
    public readonly Vector3[] Positions = new Vector3[vertices];
    public readonly Vector3[] Normals = new Vector3[vertices];
    public readonly Color[] Colors = new Color[vertices];
    public readonly ushort[] Indices = new ushort[indices];
    /// <summary>The triangle tree's arrays of the mesh merged in here, handed on to the next one.</summary>
    internal readonly TriangleTree.TreeStore Tree = new();
}

/// <summary>
/// Low-poly indexed meshes built in code, centred on the origin, one colour per vertex. Every triangle winds so that
/// cross(b − a, c − a) points out of the surface (the renderer culls by that rule).
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box with flat faces (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new Builder(24, 36);
        var h = size / 2;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var (u, v) = Tangents(n);
                var centre = n * Component(h, axis);
                var du = u * Component(h, AxisOf(u));
                var dv = v * Component(h, AxisOf(v));
                int i0 = b.Vertex(centre - du - dv, n, color);
                b.Vertex(centre + du - dv, n, color);
                b.Vertex(centre + du + dv, n, color);
                b.Vertex(centre - du + dv, n, color);
                b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
            }
        return b.ToMesh("box");
    }

    /// <summary>A box whose edges are rounded with the given radius (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, Color color, int segments = 2)
    {
        segments = Math.Max(1, segments);
        var h = size / 2;
        float r = Math.Clamp(radius, 0.001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        int per = 2 * (segments + 1);
        var b = new Builder(6 * per * per, 6 * (per - 1) * (per - 1) * 6);
        Span<float> su = stackalloc float[per], sv = stackalloc float[per];
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var (u, v) = Tangents(n);
                Samples(Component(h, AxisOf(u)), r, segments, su);
                Samples(Component(h, AxisOf(v)), r, segments, sv);
                int first = b.Count;
                var inner = h - new Vector3(r);
                for (int j = 0; j < per; j++)
                    for (int i = 0; i < per; i++)
                    {
                        var p = n * Component(h, axis) + u * su[i] + v * sv[j];
                        var core = Vector3.Clamp(p, -inner, inner);
                        var dir = p - core;
                        var nn = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                        b.Vertex(core + nn * r, nn, color);
                    }
                for (int j = 0; j < per - 1; j++)
                    for (int i = 0; i < per - 1; i++)
                    {
                        int a = first + j * per + i;
                        b.Quad(a, a + 1, a + per + 1, a + per);
                    }
            }
        return b.ToMesh("rounded box");
    }

    /// <summary>A sphere with smooth normals: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 12, int rings = 8)
    {
        rings = Math.Max(2, rings);
        Span<Vector3> profile = stackalloc Vector3[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI / 2;
            profile[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        var b = new Builder((rings + 1) * (segments + 1), rings * segments * 6);
        Lathe(b, profile, profile, radius, 0, segments, color);
        return b.ToMesh("sphere");
    }

    /// <summary>A capsule along y: total height (at least twice the radius), centred on the origin.</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 12, int capRings = 4)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0, height / 2 - radius);
        int count = 2 * (capRings + 1);
        Span<Vector3> normals = stackalloc Vector3[count];
        Span<Vector3> points = stackalloc Vector3[count];
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings - MathF.PI / 2;
            var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            normals[i] = n;
            points[i] = n * radius - new Vector3(0, half, 0);
            float b2 = MathF.PI / 2 * i / capRings;
            var m = new Vector3(MathF.Cos(b2), MathF.Sin(b2), 0);
            normals[capRings + 1 + i] = m;
            points[capRings + 1 + i] = m * radius + new Vector3(0, half, 0);
        }
        var b = new Builder(count * (segments + 1), (count - 1) * segments * 6);
        Lathe(b, points, normals, 1, 0, segments, color);
        return b.ToMesh("capsule");
    }

    /// <summary>An upright cylinder of the given total height, centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 12)
    {
        float h = height / 2;
        Span<Vector3> points = [new(radius, -h, 0), new(radius, h, 0)];
        Span<Vector3> normals = [Vector3.UnitX, Vector3.UnitX];
        var b = new Builder(2 * (segments + 1) + 2 * (segments + 1), segments * 6 + segments * 6);
        Lathe(b, points, normals, 1, 0, segments, color);
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Vertex(n * h, n, color);
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                b.Vertex(new Vector3(MathF.Cos(a) * radius, sign * h, MathF.Sin(a) * radius), n, color);
            }
            for (int i = 0; i < segments; i++)
            {
                int p = centre + 1 + i, q = centre + 1 + (i + 1) % segments;
                if (sign > 0) b.Triangle(centre, q, p); else b.Triangle(centre, p, q);
            }
        }
        return b.ToMesh("cylinder");
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(Vector2 size, Color color)
    {
        var b = new Builder(4, 6);
        float x = size.X / 2, z = size.Y / 2;
        int i0 = b.Vertex(new(-x, 0, -z), Vector3.UnitY, color);
        b.Vertex(new(-x, 0, z), Vector3.UnitY, color);
        b.Vertex(new(x, 0, z), Vector3.UnitY, color);
        b.Vertex(new(x, 0, -z), Vector3.UnitY, color);
        b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        return b.ToMesh("plane");
    }

    /// <summary>A disc in the xz plane facing +y whose colour fades from the centre to the rim (blob shadows).</summary>
    public static Mesh Disc(float radius, Color centre, Color rim, int segments = 16)
    {
        var b = new Builder(segments + 1, segments * 3);
        int c = b.Vertex(Vector3.Zero, Vector3.UnitY, centre);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.Vertex(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), Vector3.UnitY, rim);
        }
        for (int i = 0; i < segments; i++) b.Triangle(c, c + 1 + (i + 1) % segments, c + 1 + i);
        return b.ToMesh("disc");
    }

    /// <summary>
    /// One mesh made of several, each moved by its transform (normals follow; a mirroring transform keeps the winding
    /// outward). Skinning data and blend shapes are not carried over.
    /// </summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshPart> parts)
    {
        var (vertices, indices) = MergedSize(name, parts);
        var into = new MeshBuffers(vertices, indices);
        MergeInto(parts, into);
        return new Mesh(name, into.Positions, into.Normals, into.Colors, into.Indices);
    }

    /// <summary>
    /// <see cref="Merge(string, ReadOnlySpan{MeshPart})"/> into arrays the caller keeps for the next mesh of its kind.
    /// The vertices past the parts' repeat the first one and the index tail is empty triangles on it, so nothing more is
    /// drawn and the bounds stay the same.
    /// </summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshPart> parts, MeshBuffers into)
    {
        var (vertices, indices) = MergedSize(name, parts);
        if (vertices > into.Positions.Length || indices > into.Indices.Length)
            throw new ArgumentException($"merged mesh '{name}' ({vertices} vertices, {indices} indices) does not fit its buffers");
        MergeInto(parts, into);
        if (vertices > 0)
        {
            into.Positions.AsSpan(vertices).Fill(into.Positions[0]);
            into.Normals.AsSpan(vertices).Fill(into.Normals[0]);
            into.Colors.AsSpan(vertices).Fill(into.Colors[0]);
        }
        into.Indices.AsSpan(indices).Clear();
        return new Mesh(name, into.Positions, into.Normals, into.Colors, into.Indices) { TreeStore = into.Tree };
    }

    static (int Vertices, int Indices) MergedSize(string name, ReadOnlySpan<MeshPart> parts)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts) { vertices += p.Mesh.VertexCount; indices += p.Mesh.Indices.Length; }
        if (vertices > ushort.MaxValue) throw new ArgumentException($"merged mesh '{name}' would have {vertices} vertices (at most 65535)");
        return (vertices, indices);
    }

    static void MergeInto(ReadOnlySpan<MeshPart> parts, MeshBuffers into)
    {
        int v = 0, n = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            Place(p, into.Positions.AsSpan(v, m.VertexCount), into.Normals.AsSpan(v, m.VertexCount));
            m.Colors.CopyTo(into.Colors, v);
            PlaceIndices(p, v, into.Indices.AsSpan(n, m.Indices.Length));
            v += m.VertexCount;
            n += m.Indices.Length / 3 * 3;
        }
    }

    /// <summary>One part's positions and normals moved by its transform, as a merge places them (the renderer's own
    /// merges of static scenery write them straight into GPU buffers).</summary>
    public static void Place(in MeshPart part, Span<Vector3> positions, Span<Vector3> normals)
    {
        var m = part.Mesh;
        var normalMatrix = Matrix4x4.Invert(part.Transform, out var inv) ? Matrix4x4.Transpose(inv) : part.Transform;
        for (int i = 0; i < m.VertexCount; i++)
        {
            positions[i] = Vector3.Transform(m.Positions[i], part.Transform);
            normals[i] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(m.Normals[i], normalMatrix));
        }
    }

    /// <summary>Only the positions of <see cref="Place"/>.</summary>
    public static void PlacePositions(in MeshPart part, Span<Vector3> positions)
    {
        var m = part.Mesh;
        for (int i = 0; i < m.VertexCount; i++) positions[i] = Vector3.Transform(m.Positions[i], part.Transform);
    }

    /// <summary>One part's triangles with its vertices from <paramref name="firstVertex"/> on, as many as
    /// <paramref name="indices"/> holds; a mirroring transform keeps the winding outward.</summary>
    public static void PlaceIndices(in MeshPart part, int firstVertex, Span<ushort> indices)
    {
        bool flip = part.Transform.GetDeterminant() < 0;
        var idx = part.Mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            indices[t] = (ushort)(firstVertex + idx[t]);
            indices[t + 1] = (ushort)(firstVertex + (flip ? idx[t + 2] : idx[t + 1]));
            indices[t + 2] = (ushort)(firstVertex + (flip ? idx[t + 1] : idx[t + 2]));
        }
    }

    /// <summary>Copies a mesh with every vertex colour replaced.</summary>
    public static Mesh Recolored(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        return new Mesh(mesh.Name, (Vector3[])mesh.Positions.Clone(), (Vector3[])mesh.Normals.Clone(), colors, (ushort[])mesh.Indices.Clone());
    }

    // Revolves a profile (points in the xy plane, x = distance from the y axis) around y.
    static void Lathe(Builder b, ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> normals, float scale, float y0, int segments, Color color)
    {
        int first = b.Count;
        int rows = points.Length;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var p = points[r] * scale;
                var n = normals[r];
                b.Vertex(new Vector3(p.X * c, p.Y + y0, p.X * sn), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * sn)), color);
            }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * (segments + 1) + s;
                int up = a + segments + 1;
                // Skip the zero-area triangles at the poles.
                if (points[r].X > 1e-6f) b.Triangle(a, up, a + 1);
                if (points[r + 1].X > 1e-6f) b.Triangle(a + 1, up, up + 1);
            }
    }

    // Sample positions along one face axis: dense inside the rounded zones at both ends.
    static void Samples(float half, float r, int segments, Span<float> into)
    {
        for (int i = 0; i <= segments; i++)
        {
            into[i] = -half + r * i / segments;
            into[into.Length - 1 - i] = half - r * i / segments;
        }
    }

    static Vector3 Axis(int a) => a switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    static int AxisOf(Vector3 v) => MathF.Abs(v.X) > 0.5f ? 0 : MathF.Abs(v.Y) > 0.5f ? 1 : 2;

    static float Component(Vector3 v, int a) => a switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // Two face axes with u × v = n, so quads built (−u−v, +u−v, +u+v, −u+v) wind outward.
    static (Vector3 U, Vector3 V) Tangents(Vector3 n)
    {
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        u = Vector3.Cross(v, n);
        return (u, v);
    }

    sealed class Builder(int vertices, int indices)
    {
        readonly List<Vector3> _positions = new(vertices);
        readonly List<Vector3> _normals = new(vertices);
        readonly List<Color> _colors = new(vertices);
        readonly List<ushort> _indices = new(indices);

        public int Count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Color c)
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(c);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
    }
}
