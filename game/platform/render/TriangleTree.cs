using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wordbrawn.Platform;

/// <summary>
/// A box tree over a mesh's triangles (split in half along the widest side until a few are left), so that a line
/// crossing a big merged mesh is tested against the handful of triangles near it. A box is split the first time a
/// line reaches it (<see cref="Open"/>), so a level's scenery costs only as much tree as the view of the runner
/// walks through. Triangles without area (the empty tail of a merged mesh's kept buffers) are left out: no line
/// crosses them.
/// </summary>
public sealed class TriangleTree
{
    /// <summary>Most triangles in one leaf.</summary>
    public const int LeafSize = 8;

    /// <summary>Sets up the root; with <paramref name="store"/> (kept beside a merged mesh's buffers) in its arrays while
    /// they are big enough, so that each level's scenery does not make fresh large arrays.</summary>
    public TriangleTree(Mesh mesh, TreeStore? store = null)
    {
        _mesh = mesh;
        Version = mesh.Version;
        var idx = mesh.Indices;
        int all = idx.Length / 3;
        // A box is split only when it holds more than LeafSize, into halves of at least LeafSize / 2: so many nodes at most.
        int most = all / (LeafSize / 2) * 2 + 1;
        if (store != null)
        {
            if (store.Triangles.Length < all) store.Triangles = new int[all];
            if (store.Nodes.Length < most) store.Nodes = new Node[most];
            Triangles = store.Triangles;
            Nodes = store.Nodes;
        }
        else
        {
            Triangles = new int[all];
            Nodes = new Node[most];
        }
        int count = 0;
        for (int t = 0; t < all; t++)
        {
            int ia = idx[t * 3], ib = idx[t * 3 + 1], ic = idx[t * 3 + 2];
            if (ia != ib && ib != ic && ia != ic) Triangles[count++] = t;
        }
        TriangleCount = count;
        if (count == 0) return;
        var (lo, hi) = BoxOf(0, count);
        Nodes[NodeCount++] = new Node(lo, hi, 0, count, Pending, Pending);
    }

    /// <summary>One box of the tree: a leaf holds triangles [First, First + Count) of <see cref="Triangles"/>, an inner
    /// node its two children at Left and Right; a box not opened yet has Left and Right <see cref="Pending"/>.</summary>
    public readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int Left, int Right)
    {
        public bool IsLeaf => Count > 0;
        public bool IsPending => Left == Pending;
    }

    /// <summary>The child index of a box not split yet.</summary>
    public const int Pending = -2;

    readonly Mesh _mesh;


    public int Version { get; }
    /// <summary>The nodes, the root first; only the first <see cref="NodeCount"/> belong to this tree.</summary>
    public Node[] Nodes { get; }
    public int NodeCount { get; private set; }
    /// <summary>Triangle numbers, leaf by leaf; only the first <see cref="TriangleCount"/> belong to this tree.</summary>
    public int[] Triangles { get; }
    public int TriangleCount { get; }

    /// <summary>Arrays a merged mesh's kept buffers hand from one level's tree to the next.</summary>
    public sealed class TreeStore
    {
        internal int[] Triangles = [];
        internal Node[] Nodes = [];
    }

    /// <summary>Node <paramref name="index"/>, split into its two halves first when it had not been (its box as before).
    /// Splits come a few a level, too seldom for the runtime to optimise them on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ref readonly Node Open(int index)
    {
        ref var node = ref Nodes[index];
        if (!node.IsPending) return ref node;
        int first = node.First, count = node.Count;
        Vector3 clo = default, chi = default;
        var keys = count > LeafSize ? Scratch(count) : null;
        for (int i = 0; i < count; i++)
        {
            var c = CentreOf(Triangles[first + i]);
            if (keys != null) _centres[i] = c;
            clo = i == 0 ? c : Vector3.Min(clo, c);
            chi = i == 0 ? c : Vector3.Max(chi, c);
        }
        var spread = chi - clo;
        if (keys == null || spread.X + spread.Y + spread.Z <= 0)
        {
            node = node with { Left = -1, Right = -1 };
            return ref node;
        }
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = 0; i < count; i++) keys[i] = axis == 0 ? _centres[i].X : axis == 1 ? _centres[i].Y : _centres[i].Z;
        int half = count / 2;
        // Only which half each triangle falls in matters: the lower half of the keys, not their order.
        Select(keys, Triangles, first, 0, count - 1, half);
        var (llo, lhi) = BoxOf(first, half);
        var (rlo, rhi) = BoxOf(first + half, count - half);
        int left = NodeCount++, right = NodeCount++;
        Nodes[left] = new Node(llo, lhi, first, half, Pending, Pending);
        Nodes[right] = new Node(rlo, rhi, first + half, count - half, Pending, Pending);
        node = new Node(node.Min, node.Max, first, 0, left, right);
        return ref node;
    }

    /// <summary>Opens every box: the whole tree, as a walk through all of it would leave it.</summary>
    public void OpenAll()
    {
        for (int i = 0; i < NodeCount; i++) Open(i);
    }

    Vector3 CentreOf(int t)
    {
        var idx = _mesh.Indices;
        var pos = _mesh.Positions;
        Vector3 a = pos[idx[t * 3]], b = pos[idx[t * 3 + 1]], c = pos[idx[t * 3 + 2]];
        return (Vector3.Min(a, Vector3.Min(b, c)) + Vector3.Max(a, Vector3.Max(b, c))) * 0.5f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    (Vector3 Min, Vector3 Max) BoxOf(int first, int count)
    {
        var idx = _mesh.Indices;
        var pos = _mesh.Positions;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            int t = Triangles[i];
            Vector3 a = pos[idx[t * 3]], b = pos[idx[t * 3 + 1]], c = pos[idx[t * 3 + 2]];
            lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
            hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
        }
        return (lo, hi);
    }

    // The centres and keys of the box being split: one set for every tree (splits run one at a time, on the frame's
    // thread), grown to the largest box met.
    static Vector3[] _centres = [];
    static float[] _keys = [];

    static float[] Scratch(int count)
    {
        if (_keys.Length < count)
        {
            _keys = new float[count];
            _centres = new Vector3[count];
        }
        return _keys;
    }

    /// <summary>Reorders keys[lo..hi] and the triangles beside them (at <paramref name="offset"/> on) so that every key
    /// before <paramref name="k"/> is at most keys[k] and every one after it at least that.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Select(float[] keys, int[] tris, int offset, int lo, int hi, int k)
    {
        while (hi > lo)
        {
            // Median of three as the pivot keeps sorted runs (rows of props along the track) from going quadratic.
            int mid = lo + (hi - lo) / 2;
            if (keys[mid] < keys[lo]) Swap(keys, tris, offset, mid, lo);
            if (keys[hi] < keys[lo]) Swap(keys, tris, offset, hi, lo);
            if (keys[hi] < keys[mid]) Swap(keys, tris, offset, hi, mid);
            float pivot = keys[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j) Swap(keys, tris, offset, i++, j--);
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    static void Swap(float[] keys, int[] tris, int offset, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (tris[offset + a], tris[offset + b]) = (tris[offset + b], tris[offset + a]);
    }
}
