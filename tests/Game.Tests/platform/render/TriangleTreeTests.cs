/*
 * Checks the bounding-box tree that a mesh offers for its triangles, which starts as one pending
 * root box and is split as boxes are opened. Scenery merges boxes and spheres into caller-owned
 * buffers, and the tests then open the root alone or the whole tree. They check that leaves cover
 * the triangles once, that a split halves the count, and that a mesh rebuilt in the same buffers
 * gets the same arrays with correct contents.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

public sealed class TriangleTreeTests
{
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Boxes and spheres in a row and a grid, merged into kept buffers bigger than they need (an empty tail).</summary>
    static Mesh Scenery(MeshBuffers into, int rows)
    {
        // Each row holds six parts, boxes and spheres by turns, 3 apart in x from −8 to 7. Rows
        // are 4 apart in z, so the row count sets how many triangles the tree gets.
        var parts = new List<MeshPart>();
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < 6; j++)
                parts.Add(new(j % 2 == 0 ? MeshBuilder.Box(new Vector3(1, 2, 1), Grey) : MeshBuilder.Sphere(0.6f, Grey, 7, 5),
                    Matrix4x4.CreateTranslation(j * 3 - 8, 0, i * 4)));
        return MeshBuilder.Merge("scenery", parts.ToArray(), into);
    }

    /// <summary>
    /// The bounds are inclusive because a tight box has vertices lying exactly on its faces.
    /// </summary>
    static bool Inside(Vector3 p, in TriangleTree.Node n) =>
        p.X >= n.Min.X && p.Y >= n.Min.Y && p.Z >= n.Min.Z && p.X <= n.Max.X && p.Y <= n.Max.Y && p.Z <= n.Max.Z;

    [Fact]
    public void OpenedWholly_EveryTriangleWithArea_LiesInOneLeaf_InsideEveryBoxAboveIt()
    {
        var mesh = Scenery(new MeshBuffers(8192, 30000), 12);
        var tree = mesh.Tree;
        Assert.True(tree.Nodes[0].IsPending);
        tree.OpenAll();
        // One counter per triangle of the index buffer, tail included, so that a triangle missed,
        // found twice or wrongly taken in shows up.
        var seen = new int[mesh.Indices.Length / 3];
        void Walk(int at, List<int> path)
        {
            var node = tree.Nodes[at];
            Assert.False(node.IsPending);
            // The path holds this node and its ancestors, and the matching removal at the end
            // restores it for the sibling's walk.
            path.Add(at);
            if (node.IsLeaf)
            {
                Assert.InRange(node.Count, 1, TriangleTree.LeafSize);
                for (int i = node.First; i < node.First + node.Count; i++)
                {
                    // A leaf's First and Count select a range of Triangles, whose entries are
                    // triangle numbers in the mesh. Triangle t has its corners at indices t × 3 to
                    // t × 3 + 2.
                    int t = tree.Triangles[i];
                    seen[t]++;
                    foreach (int above in path)
                        for (int k = 0; k < 3; k++) Assert.True(Inside(mesh.Positions[mesh.Indices[t * 3 + k]], tree.Nodes[above]));
                }
            }
            else
            {
                Walk(node.Left, path);
                Walk(node.Right, path);
            }
            path.RemoveAt(path.Count - 1);
        }
        Walk(0, new List<int>());
        int withArea = 0;
        for (int t = 0; t < seen.Length; t++)
        {
            var i = mesh.Indices;
            // Area is judged by three different indices, so a tail triangle that repeats one index
            // counts as empty and must not be in the tree.
            bool area = i[t * 3] != i[t * 3 + 1] && i[t * 3 + 1] != i[t * 3 + 2] && i[t * 3] != i[t * 3 + 2];
            Assert.Equal(area ? 1 : 0, seen[t]);
            if (area) withArea++;
        }
        Assert.Equal(withArea, tree.TriangleCount);
        Assert.True(withArea < seen.Length); // the empty tail was there, and left out
    }

    [Fact]
    public void OpeningABox_KeepsItsBox_AndSplitsItIntoHalves()
    {
        var mesh = Scenery(new MeshBuffers(8192, 30000), 6);
        var tree = mesh.Tree;
        // Read before the opening, so that the pending box can be compared with what Open leaves
        // in its place.
        var root = tree.Nodes[0];
        ref readonly var opened = ref tree.Open(0);
        Assert.Equal(root.Min, opened.Min);
        Assert.Equal(root.Max, opened.Max);
        Assert.False(opened.IsLeaf);
        // Opening one box adds its two children to the root and goes no deeper.
        Assert.Equal(3, tree.NodeCount);
        Assert.Equal(root.Count, tree.Nodes[opened.Left].Count + tree.Nodes[opened.Right].Count);
        // Integer division gives the left child the smaller half of an odd count: 7 would split
        // into 3 and 4.
        Assert.Equal(root.Count / 2, tree.Nodes[opened.Left].Count);
    }

    [Fact]
    public void ANewMeshInTheSameBuffers_BuildsItsTreeInTheSameArrays_AndMatchesAFreshTree()
    {
        var buffers = new MeshBuffers(8192, 30000);
        // The first tree must be fetched before the buffers are filled again. It is also the
        // larger one, with 12 rows against 9, so anything left over from it would show up in the
        // comparison below.
        var first = Scenery(buffers, 12).Tree;
        var second = Scenery(buffers, 9);
        var reused = second.Tree;
        Assert.Same(first.Nodes, reused.Nodes);
        Assert.Same(first.Triangles, reused.Triangles);
        reused.OpenAll();
        // Built straight from the mesh as a reference that does not go through the mesh's own
        // Tree.
        var fresh = new TriangleTree(second);
        fresh.OpenAll();
        Assert.Equal(fresh.NodeCount, reused.NodeCount);
        // The comparison stops at the used counts, as the reused arrays were sized for a larger
        // tree and may hold old entries beyond them.
        Assert.Equal(fresh.Nodes.AsSpan(0, fresh.NodeCount).ToArray(), reused.Nodes.AsSpan(0, reused.NodeCount).ToArray());
        Assert.Equal(fresh.Triangles.AsSpan(0, fresh.TriangleCount).ToArray(), reused.Triangles.AsSpan(0, reused.TriangleCount).ToArray());
    }
}
