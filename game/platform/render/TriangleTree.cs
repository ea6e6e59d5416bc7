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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TriangleTree(Mesh mesh, TreeStore? store = null)
    {
        Version = mesh.Version;
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        int all = idx.Length / 3;
        // A box is split only when it holds more than LeafSize, into halves of at least LeafSize / 2: so many nodes at most.
        int most = all / (LeafSize / 2) * 2 + 1;
        store ??= new TreeStore();
        if (store.Triangles.Length < all)
        {
            store.Triangles = new int[all];
            store.Min = new Vector3[all];
            store.Max = new Vector3[all];
        }
        if (store.Nodes.Length < most) store.Nodes = new Node[most];
        Triangles = store.Triangles;
        Nodes = store.Nodes;
        _min = store.Min;
        _max = store.Max;
        int count = 0;
        for (int t = 0; t < all; t++)
        {
            int ia = idx[t * 3], ib = idx[t * 3 + 1], ic = idx[t * 3 + 2];
            if (ia == ib || ib == ic || ia == ic) continue;
            Vector3 a = pos[ia], b = pos[ib], c = pos[ic];
            _min[count] = Vector3.Min(a, Vector3.Min(b, c));
            _max[count] = Vector3.Max(a, Vector3.Max(b, c));
            Triangles[count++] = t;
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

    // Each triangle's box, in the same order as Triangles (splits move them together), so that a split reads in order.
    readonly Vector3[] _min, _max;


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
        internal Vector3[] Min = [], Max = [];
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
            var c = (_min[first + i] + _max[first + i]) * 0.5f;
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
        for (int i = 0; i < count; i++)
        {
            var c = (_min[first + i] + _max[first + i]) * 0.5f;
            keys[i] = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
        }
        int half = count / 2;
        // Only which half each triangle falls in matters: the lower half of the keys, not their order.
        Select(keys, first, 0, count - 1, half);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    (Vector3 Min, Vector3 Max) BoxOf(int first, int count)
    {
        Vector3 lo = _min[first], hi = _max[first];
        for (int i = first + 1; i < first + count; i++)
        {
            lo = Vector3.Min(lo, _min[i]);
            hi = Vector3.Max(hi, _max[i]);
        }
        return (lo, hi);
    }

    // The keys of the box being split: one array for every tree (splits run one at a time, on the frame's thread),
    // grown to the largest box met.
    static float[] _keys = [];

    static float[] Scratch(int count)
    {
        if (_keys.Length < count) _keys = new float[count];
        return _keys;
    }

    /// <summary>Reorders keys[lo..hi] and the triangles (and their boxes) beside them, from <paramref name="offset"/> on,
    /// so that every key before <paramref name="k"/> is at most keys[k] and every one after it at least that.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Select(float[] keys, int offset, int lo, int hi, int k)
    {
        while (hi > lo)
        {
            // Median of three as the pivot keeps sorted runs (rows of props along the track) from going quadratic.
            int mid = lo + (hi - lo) / 2;
            if (keys[mid] < keys[lo]) Swap(keys, offset, mid, lo);
            if (keys[hi] < keys[lo]) Swap(keys, offset, hi, lo);
            if (keys[hi] < keys[mid]) Swap(keys, offset, hi, mid);
            float pivot = keys[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j) Swap(keys, offset, i++, j--);
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    void Swap(float[] keys, int offset, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        int x = offset + a, y = offset + b;
        (Triangles[x], Triangles[y]) = (Triangles[y], Triangles[x]);
        (_min[x], _min[y]) = (_min[y], _min[x]);
        (_max[x], _max[y]) = (_max[y], _max[x]);
    }
}
