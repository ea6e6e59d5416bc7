using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Writes low-poly character parts (upright tubes, spheres, boxes, cones) into one indexed mesh with per-vertex
/// colours, one or two bones per vertex and the swell offsets of up to five blend shapes.
/// </summary>
internal sealed class CharacterMesh
{
    /// <summary>A horizontal ring of an upright tube: height, half-widths across (x) and front to back (z).</summary>
    public readonly record struct Ring(float Y, float Rx, float Rz, Color Color, int Bone, int Bone2 = -1, float Weight = 1f);

    /// <summary>
    /// How a part swells in a blend shape: offsets away from an upright axis through <see cref="Axis"/>, scaled per
    /// axis, given for weight 100 (the renderer extrapolates beyond).
    /// </summary>
    public readonly record struct Swell(int Shape, Vector2 Axis, float Kx, float Kz)
    {
        public static readonly Swell None = new(-1, Vector2.Zero, 0, 0);

        /// <summary>Girth times <paramref name="factorAt150"/> at weight 150 around the axis.</summary>
        public static Swell Girth(int shape, Vector2 axis, float factorAt150) =>
            new(shape, axis, (factorAt150 - 1) / 1.5f, (factorAt150 - 1) / 1.5f);
    }

    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<(int A, int B)> _bones = new();
    readonly List<float> _weights = new();
    readonly List<ushort> _indices = new();
    readonly List<Vector3>[] _offsets;
    readonly string[] _shapeNames;

    public CharacterMesh(params string[] shapeNames)
    {
        _shapeNames = shapeNames;
        _offsets = new List<Vector3>[shapeNames.Length];
        for (int i = 0; i < shapeNames.Length; i++) _offsets[i] = new List<Vector3>();
    }

    public int VertexCount => _positions.Count;

    /// <summary>An upright tube through the rings (bottom to top or top to bottom), closed at both ends.</summary>
    public void Tube(Vector2 centre, int sides, Swell swell, params Ring[] rings)
    {
        int first = VertexCount;
        for (int r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var p = new Vector3(centre.X + MathF.Cos(a) * ring.Rx, ring.Y, centre.Y + MathF.Sin(a) * ring.Rz);
                var n = Vector3.Normalize(new Vector3(MathF.Cos(a) / MathF.Max(ring.Rx, 1e-3f), 0, MathF.Sin(a) / MathF.Max(ring.Rz, 1e-3f)));
                Vertex(p, n, ring.Color, ring.Bone, ring.Bone2, ring.Weight, swell);
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = first + r * sides + s, b = first + r * sides + (s + 1) % sides;
                int c = a + sides, d = b + sides;
                Quad(a, b, d, c);
            }
        Cap(centre, sides, rings[0], swell, first);
        Cap(centre, sides, rings[^1], swell, first + (rings.Length - 1) * sides);

        void Cap(Vector2 c, int n, Ring ring, Swell sw, int ringStart)
        {
            bool top = ring.Y >= Math.Max(rings[0].Y, rings[^1].Y) - 1e-6f;
            var normal = top ? Vector3.UnitY : -Vector3.UnitY;
            int hub = VertexCount;
            Vertex(new Vector3(c.X, ring.Y, c.Y), normal, ring.Color, ring.Bone, ring.Bone2, ring.Weight, sw);
            int rim = VertexCount;
            for (int s = 0; s < n; s++)
                Vertex(_positions[ringStart + s], normal, ring.Color, ring.Bone, ring.Bone2, ring.Weight, sw);
            for (int s = 0; s < n; s++) Triangle(hub, rim + s, rim + (s + 1) % n);
        }
    }

    /// <summary>A low-poly sphere (optionally squashed per axis); the colour may depend on the point.</summary>
    public void Sphere(Vector3 centre, Vector3 radii, int segments, int stacks, Func<Vector3, Color> color, int bone, Swell swell)
    {
        int first = VertexCount;
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int s = 0; s < segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = centre + unit * radii;
                var n = Vector3.Normalize(unit / radii);
                Vertex(p, n, color(unit), bone, -1, 1, swell);
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + i * segments + s, b = first + i * segments + (s + 1) % segments;
                Quad(a, b, b + segments, a + segments);
            }
    }

    /// <summary>
    /// The top of a sphere down to a rim that runs lower behind than in front: the rim lies <paramref name="front"/>
    /// radians from the top at +z, <paramref name="side"/> at ±x and <paramref name="back"/> at −z (a hair cap).
    /// </summary>
    public void Cap(Vector3 centre, Vector3 radii, int segments, int stacks, Color color, int bone, float front, float side, float back)
    {
        int first = VertexCount;
        Vertex(centre + new Vector3(0, radii.Y, 0), Vector3.UnitY, color, bone, -1, 1, Swell.None);
        for (int i = 1; i <= stacks; i++)
            for (int s = 0; s < segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                float f = MathF.Sin(theta);
                float limit = f >= 0 ? side + (front - side) * f : side + (side - back) * f;
                float phi = limit * i / stacks;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(centre + unit * radii, Vector3.Normalize(unit / radii), color, bone, -1, 1, Swell.None);
            }
        for (int s = 0; s < segments; s++) Triangle(first, first + 1 + s, first + 1 + (s + 1) % segments);
        for (int i = 1; i < stacks; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + 1 + (i - 1) * segments + s, b = first + 1 + (i - 1) * segments + (s + 1) % segments;
                Quad(a, b, b + segments, a + segments);
            }
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public void Box(Vector3 min, Vector3 max, Color color, int bone, Swell swell)
    {
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = VertexCount;
            for (int k = 0; k < 4; k++)
            {
                float su = k is 0 or 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                var p = centre + (n + u * su + v * sv) * half;
                Vertex(p, n, color, bone, -1, 1, swell);
            }
            Quad(first, first + 1, first + 2, first + 3);
        }
    }

    /// <summary>A cone from a base circle to a tip along any direction.</summary>
    public void Cone(Vector3 basePoint, Vector3 tip, float radius, int sides, Color color, int bone)
    {
        var axis = Vector3.Normalize(tip - basePoint);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        int first = VertexCount;
        for (int s = 0; s < sides; s++)
        {
            float a = MathF.Tau * s / sides;
            var dir = u * MathF.Cos(a) + v * MathF.Sin(a);
            Vertex(basePoint + dir * radius, Vector3.Normalize(dir + axis * 0.3f), color, bone, -1, 1, Swell.None);
        }
        int apex = VertexCount;
        Vertex(tip, axis, color, bone, -1, 1, Swell.None);
        int hub = VertexCount;
        Vertex(basePoint, -axis, color, bone, -1, 1, Swell.None);
        for (int s = 0; s < sides; s++)
        {
            int a = first + s, b = first + (s + 1) % sides;
            Triangle(a, b, apex);
            Triangle(hub, a, b);
        }
    }

    /// <summary>The finished mesh; skinned meshes carry the bone pairs and the blend shapes.</summary>
    public Mesh Build(string name, bool skinned)
    {
        var mesh = new Mesh(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
        if (!skinned) return mesh;
        mesh.BoneIndices = _bones.ToArray();
        mesh.BoneWeightsA = _weights.ToArray();
        for (int i = 0; i < _shapeNames.Length; i++) mesh.BlendShapes.Add(new BlendShape(_shapeNames[i], _offsets[i].ToArray()));
        return mesh;
    }

    void Vertex(Vector3 p, Vector3 n, Color color, int bone, int bone2, float weight, Swell swell)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _bones.Add((bone, bone2 < 0 ? bone : bone2));
        _weights.Add(bone2 < 0 ? 1f : weight);
        for (int i = 0; i < _offsets.Length; i++)
            _offsets[i].Add(i == swell.Shape ? new Vector3((p.X - swell.Axis.X) * swell.Kx, 0, (p.Z - swell.Axis.Y) * swell.Kz) : Vector3.Zero);
    }

    void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    // Winding follows the normals: counter-clockwise seen from outside, whichever way the part was written.
    void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
