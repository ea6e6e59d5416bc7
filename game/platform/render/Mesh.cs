using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Triangle mesh data built in code: positions, normals, per-vertex colours and 16-bit indices; optional skinning
/// (up to two bones a vertex) and blend shapes (vertex offsets at full weight 100).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"mesh '{name}': positions, normals and colours must have the same length");
        if (positions.Length > ushort.MaxValue) throw new ArgumentException($"mesh '{name}' has more than 65535 vertices");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;

    /// <summary>Bone index pair per vertex (into the renderer's bone list), or null for a rigid mesh.</summary>
    public (int A, int B)[]? BoneIndices { get; set; }
    /// <summary>Weight of the first bone per vertex; the second gets the rest.</summary>
    public float[]? BoneWeightsA { get; set; }
    /// <summary>Blend shapes: per shape, an offset per vertex at weight 100.</summary>
    public List<BlendShape> BlendShapes { get; } = new();

    /// <summary>Bumped when the data changes so that GPU copies get refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        if (IsShared) throw new InvalidOperationException($"mesh '{Name}' is shared by every user of its parameters and must not change; change a copy");
        Version++;
    }

    /// <summary>Handed out by <see cref="MeshCache"/> to every user of the same parameters: never changed.</summary>
    public bool IsShared { get; internal set; }

    Vector3 _min, _max;
    int _boundsAt = -1;
    TriangleTree? _tree;

    /// <summary>Where the tree of a mesh merged into kept buffers builds its arrays (see <see cref="MeshBuffers"/>).</summary>
    internal TriangleTree.TreeStore? TreeStore { get; init; }

    /// <summary>A box tree over the triangles, made on first use and again after a change (sight-line tests).</summary>
    public TriangleTree Tree
    {
        get
        {
            if (_tree == null || _tree.Version != Version) _tree = new TriangleTree(this, TreeStore);
            return _tree;
        }
    }

    /// <summary>Makes the sight-line tree now, for a mesh kept across levels that never changes: the first time it hides
    /// a focus point in play then allocates nothing.</summary>
    public Mesh WithTree()
    {
        _ = Tree;
        return this;
    }

    /// <summary>The smallest box round the positions, worked out again after a change.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsAt != Version)
            {
                _boundsAt = Version;
                _min = Positions.Length > 0 ? Positions[0] : Vector3.Zero;
                _max = _min;
                foreach (var p in Positions)
                {
                    _min = Vector3.Min(_min, p);
                    _max = Vector3.Max(_max, p);
                }
            }
            return (_min, _max);
        }
    }
}

/// <summary>One blend shape: the offset of every vertex (and of its normal) at weight 100.</summary>
public sealed record BlendShape(string Name, Vector3[] PositionOffsets, Vector3[]? NormalOffsets = null);
