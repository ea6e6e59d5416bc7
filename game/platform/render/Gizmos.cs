using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Debug lines for the overlay (--debug): behaviours add them in OnDrawGizmos, the renderer draws them that frame.
/// A fixed buffer, so drawing gizmos allocates nothing; lines beyond its size are dropped.
/// </summary>
public static class Gizmos
{
    /// <summary>One debug line segment in world space.</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    const int Capacity = 512;
    static readonly Line[] _lines = new Line[Capacity];
    static int _count;

    public static ReadOnlySpan<Line> Lines => _lines.AsSpan(0, _count);

    public static void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (_count < Capacity) _lines[_count++] = new Line(from, to, color);
    }

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void DrawRay(Vector3 origin, Vector3 direction, Color color) => DrawLine(origin, origin + direction, color);

    internal static void Clear() => _count = 0;
}
