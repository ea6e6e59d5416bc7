/*
 * Bounds a mesh's triangles in two steps at construction, run boxes from the vertices and then
 * group boxes from the run boxes. Triangles are not reordered, so position alone links the levels:
 * run r starts at index r * 48, group g at run g * 16.
 */
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A two-level box tree over a mesh's triangles in their order: runs of <see cref="Triangles"/> triangles,
/// and groups of <see cref="PerGroup"/> runs.</summary>
public sealed class TriangleRuns
{
    public const int Triangles = 16;
    public const int PerGroup = 16;

    public TriangleRuns(Mesh mesh)
    {
        Version = mesh.Version;
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        // Drops a trailing partial triangle and rounds up: 100 triangles give 7 runs, the last
        // holding 4, and none give empty arrays.
        int whole = idx.Length - idx.Length % 3, runs = (whole / 3 + Triangles - 1) / Triangles;
        RunMin = new Vector3[runs];
        RunMax = new Vector3[runs];
        for (int r = 0; r < runs; r++)
        {
            int first = r * Triangles * 3, end = Math.Min(whole, first + Triangles * 3);
            // Seeded from the run's first vertex, because starting at zero would stretch the box
            // to the origin.
            Vector3 min = pos[idx[first]], max = min;
            for (int i = first; i < end; i++)
            {
                min = Vector3.Min(min, pos[idx[i]]);
                max = Vector3.Max(max, pos[idx[i]]);
            }
            RunMin[r] = min;
            RunMax[r] = max;
        }
        int groups = (runs + PerGroup - 1) / PerGroup;
        GroupMin = new Vector3[groups];
        GroupMax = new Vector3[groups];
        for (int g = 0; g < groups; g++)
        {
            int first = g * PerGroup, end = Math.Min(runs, first + PerGroup);
            Vector3 min = RunMin[first], max = RunMax[first];
            for (int r = first; r < end; r++)
            {
                min = Vector3.Min(min, RunMin[r]);
                max = Vector3.Max(max, RunMax[r]);
            }
            GroupMin[g] = min;
            GroupMax[g] = max;
        }
    }

    /// <summary>
    /// The mesh's version when the boxes were built; nothing here refreshes them afterwards.
    /// </summary>
    public int Version { get; }
    public Vector3[] RunMin { get; }
    public Vector3[] RunMax { get; }
    public Vector3[] GroupMin { get; }
    public Vector3[] GroupMax { get; }
}
