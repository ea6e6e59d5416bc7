using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A box tree over a mesh's triangles (split in half along the widest side until a few are left), so that a line
/// crossing a big merged mesh is tested against the handful of triangles near it.
/// </summary>
public sealed class TriangleTree
{
    /// <summary>Most triangles in one leaf.</summary>
    public const int LeafSize = 8;

    public TriangleTree(Mesh mesh)
    {
        Version = mesh.Version;
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        int count = idx.Length / 3;
        Triangles = new int[count];
        var centre = new Vector3[count];
        var min = new Vector3[count];
        var max = new Vector3[count];
        for (int t = 0; t < count; t++)
        {
            Triangles[t] = t;
            Vector3 a = pos[idx[t * 3]], b = pos[idx[t * 3 + 1]], c = pos[idx[t * 3 + 2]];
            min[t] = Vector3.Min(a, Vector3.Min(b, c));
            max[t] = Vector3.Max(a, Vector3.Max(b, c));
            centre[t] = (min[t] + max[t]) * 0.5f;
        }
        var nodes = new List<Node>(Math.Max(1, count / LeafSize * 2));
        var keys = new float[count];
        if (count > 0) Build(nodes, 0, count, centre, min, max, keys);
        Nodes = nodes.ToArray();
    }

    /// <summary>One box of the tree: a leaf holds triangles [First, First + Count) of <see cref="Triangles"/>, an inner
    /// node its two children at Left and Left + 1... or Left and Right.</summary>
    public readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int Left, int Right)
    {
        public bool IsLeaf => Count > 0;
    }

    public int Version { get; }
    public Node[] Nodes { get; }
    /// <summary>Triangle numbers, leaf by leaf.</summary>
    public int[] Triangles { get; }

    int Build(List<Node> nodes, int first, int count, Vector3[] centre, Vector3[] min, Vector3[] max, float[] keys)
    {
        Vector3 lo = min[Triangles[first]], hi = max[Triangles[first]], clo = centre[Triangles[first]], chi = clo;
        for (int i = first; i < first + count; i++)
        {
            int t = Triangles[i];
            lo = Vector3.Min(lo, min[t]);
            hi = Vector3.Max(hi, max[t]);
            clo = Vector3.Min(clo, centre[t]);
            chi = Vector3.Max(chi, centre[t]);
        }
        int at = nodes.Count;
        nodes.Add(default);
        var spread = chi - clo;
        if (count <= LeafSize || spread.X + spread.Y + spread.Z <= 0)
        {
            nodes[at] = new Node(lo, hi, first, count, -1, -1);
            return at;
        }
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = first; i < first + count; i++) keys[i] = centre[Triangles[i]][axis];
        Array.Sort(keys, Triangles, first, count);
        int half = count / 2;
        int left = Build(nodes, first, half, centre, min, max, keys);
        int right = Build(nodes, first + half, count - half, centre, min, max, keys);
        nodes[at] = new Node(lo, hi, first, 0, left, right);
        return at;
    }
}
