/*
 * Gathers a frame's particles and draws them as camera-facing squares and axis-aligned cubes.
 * LoadParticles builds both meshes once, with index buffers that stay fixed; afterwards only
 * vertex data changes. In each 3D pass Draw3D zeroes _particleCount, CollectParticles appends each
 * active system to _particles, and DrawParticles writes world-space corners into the meshes and
 * hands the used part to DrawDynamic. DrawParticles leaves the count alone, so that reset has to
 * come before collecting.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Camera = Wordbrawn.Platform.Camera;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Desktop;

// Particles: every live particle of every effect goes into one of two dynamic meshes (camera-facing squares and
// small cubes), so all particles cost two draws a frame.
public sealed unsafe partial class Renderer
{
    /// <summary>
    /// Indices are ushort, so one mesh can address at most 65536 vertices: 4096 squares use 16384,
    /// and 1024 cubes at 24 each use 24576.
    /// </summary>
    const int MaxSquares = 4096;
    const int MaxCubes = 1024;

    ParticleView[] _particles = new ParticleView[1024];
    int _particleCount;
    RlMesh _squares, _cubes;
    Vector3[] _cubeCorners = [];
    Vector3[] _cubeNormals = [];

    void LoadParticles()
    {
        _squares = Dynamic(MaxSquares, 4, 6, static (i, idx) =>
        {
            int v = i * 4;
            ReadOnlySpan<int> q = [0, 1, 2, 0, 2, 3];
            // Square 2 starts at vertex 8 and gets the indices 8, 9, 10, 8, 10, 11.
            for (int k = 0; k < 6; k++) idx[i * 6 + k] = (ushort)(v + q[k]);
        });
        var box = MeshBuilder.Box(Vector3.One, Platform.Color.White);
        _cubeCorners = box.Positions;
        _cubeNormals = box.Normals;
        var template = box.Indices;
        _cubes = Dynamic(MaxCubes, 24, 36, (i, idx) =>
        {
            for (int k = 0; k < 36; k++) idx[i * 36 + k] = (ushort)(i * 24 + template[k]);
        });
    }

    /// <summary>
    /// Allocates arrays for a fixed capacity, has fill write each item's indices, and uploads once
    /// as dynamic. fill receives the whole index span, so it must offset by the item number itself.
    /// </summary>
    static RlMesh Dynamic(int items, int verticesEach, int indicesEach, Action<int, Span<ushort>> fill)
    {
        var m = new RlMesh(items * verticesEach, items * indicesEach / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < items; i++) fill(i, idx);
        UploadMesh(ref m, true);
        return m;
    }

    /// <summary>One particle as this renderer batches it: world position, edge length, colour, cube or square.</summary>
    readonly record struct ParticleView(Vector3 Position, float Size, Platform.Color Color, bool Cube);

    void CollectParticles(ParticleSystem ps)
    {
        var live = ps.Particles;
        // Doubles, or grows to the exact need if that is more: 1000 used of 1024 with 2000
        // arriving gives 3000 slots.
        if (_particles.Length - _particleCount < live.Length) Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _particleCount + live.Length));
        bool cube = ps.Shape == ParticleShape.Cube;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            _particles[_particleCount++] = new ParticleView(p.Position, p.Size, p.Color, cube);
        }
    }

    void DrawParticles()
    {
        if (_particleCount == 0) return;
        // DrawFrame enters the 3D pass only with a main camera, hence no null check. right and up
        // span the image plane, which turns each square towards the viewer.
        var rot = Camera.Main!.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var toCamera = -Vector3.Transform(Vector3.UnitZ, rot);
        var sv = _squares.VerticesAs<Vector3>();
        var sn = _squares.NormalsAs<Vector3>();
        var sc = _squares.ColorsAs<RlColor>();
        var cv = _cubes.VerticesAs<Vector3>();
        var cn = _cubes.NormalsAs<Vector3>();
        var cc = _cubes.ColorsAs<RlColor>();
        int squares = 0, cubes = 0;
        for (int i = 0; i < _particleCount; i++)
        {
            var p = _particles[i];
            if (p.Size <= 0 || p.Color.A <= 0) continue;
            var col = ToRl(p.Color);
            float h = p.Size / 2;
            // A cube past MaxCubes is dropped; the test of p.Cube below keeps it from becoming a
            // square.
            if (p.Cube && cubes < MaxCubes)
            {
                int v = cubes++ * 24;
                for (int k = 0; k < 24; k++)
                {
                    cv[v + k] = p.Position + _cubeCorners[k] * p.Size;
                    cn[v + k] = _cubeNormals[k];
                    cc[v + k] = col;
                }
            }
            else if (!p.Cube && squares < MaxSquares)
            {
                int v = squares++ * 4;
                sv[v] = p.Position - right * h - up * h;
                sv[v + 1] = p.Position + right * h - up * h;
                sv[v + 2] = p.Position + right * h + up * h;
                sv[v + 3] = p.Position - right * h + up * h;
                for (int k = 0; k < 4; k++) { sn[v + k] = toCamera; sc[v + k] = col; }
            }
        }
        SetBackfaceCulling(false);
        if (squares > 0) DrawDynamic(ref _squares, squares * 4, squares * 2, true);
        if (cubes > 0) DrawDynamic(ref _cubes, cubes * 24, cubes * 12, false);
        SetBackfaceCulling(true);
        Array.Clear(_particles, 0, _particleCount);
    }

    /// <summary>
    /// Sends only the filled front of the buffers and lowers TriangleCount for the draw, so stale
    /// items behind it stay unseen: 10 squares send 40 vertices and draw 20 triangles.
    /// </summary>
    void DrawDynamic(ref RlMesh m, int vertices, int triangles, bool unlit)
    {
        UpdateMeshBuffer(m, 0, m.Vertices, vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(m, 2, m.Normals, vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(m, 3, m.Colors, vertices * 4, 0);
        int full = m.TriangleCount;
        m.TriangleCount = triangles;
        Submit(m, Matrix4x4.Identity, RlColor.White, Vector4.Zero, unlit);
        m.TriangleCount = full;
    }

    void UnloadParticles()
    {
        UnloadMesh(_squares);
        UnloadMesh(_cubes);
    }
}
