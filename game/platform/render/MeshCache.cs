using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>What a shared mesh is made from: a kind, an optional value it is made of (compared by value), a few numbers and a colour.</summary>
public readonly record struct MeshKey(string Kind, object? Source, Vector4 A, Vector4 B, Color Color, int Detail);

/// <summary>
/// Meshes made from the same parameters, built once and handed to every user: a hundred props of one kind, or a level
/// built again, draw the one mesh (and the renderer keeps its one GPU copy). A shared mesh never changes
/// (<see cref="Mesh.MarkChanged"/> refuses); at <see cref="Capacity"/> meshes the cache starts over.
/// </summary>
public static class MeshCache
{
    /// <summary>Far above what the ten levels make (a few hundred), so it only starts over for content made in a loop.</summary>
    public const int Capacity = 4096;

    static readonly Dictionary<MeshKey, Mesh> _meshes = new();

    public static int Count => _meshes.Count;

    /// <summary>The mesh made from <paramref name="key"/>: built by <paramref name="build"/> the first time (give a
    /// static lambda, so that asking allocates nothing).</summary>
    public static Mesh Get(in MeshKey key, Func<MeshKey, Mesh> build)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        if (_meshes.Count >= Capacity) _meshes.Clear();
        mesh = build(key).WithTree();
        mesh.IsShared = true;
        _meshes.Add(key, mesh);
        return mesh;
    }

    public static Mesh Box(Vector3 size, Color color) =>
        Get(new("box", null, new(size, 0), default, color, 0), static k => MeshBuilder.Box(Xyz(k.A), k.Color));

    public static Mesh RoundedBox(Vector3 size, float radius, Color color, int segments = 2) =>
        Get(new("rounded box", null, new(size, radius), default, color, segments), static k => MeshBuilder.RoundedBox(Xyz(k.A), k.A.W, k.Color, k.Detail));

    public static Mesh Sphere(float radius, Color color, int segments = 12, int rings = 8) =>
        Get(new("sphere", null, new(radius, rings, 0, 0), default, color, segments), static k => MeshBuilder.Sphere(k.A.X, k.Color, k.Detail, (int)k.A.Y));

    public static Mesh Capsule(float radius, float height, Color color, int segments = 12, int capRings = 4) =>
        Get(new("capsule", null, new(radius, height, capRings, 0), default, color, segments), static k => MeshBuilder.Capsule(k.A.X, k.A.Y, k.Color, k.Detail, (int)k.A.Z));

    public static Mesh Cylinder(float radius, float height, Color color, int segments = 12) =>
        Get(new("cylinder", null, new(radius, height, 0, 0), default, color, segments), static k => MeshBuilder.Cylinder(k.A.X, k.A.Y, k.Color, k.Detail));

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static void Clear() => _meshes.Clear();
}
