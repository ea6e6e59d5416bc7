using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// The active mesh renderers by where their world boxes lie along the track (z), so that a look along a sight line
/// visits only what is near it. Each renderer sits in the cell of its box's near end, or among the long ones when its
/// box spans more than <see cref="MaxSpan"/> cells; a box is worked out again only once its transform, one above it or
/// its mesh has changed.
/// </summary>
internal static class RendererGrid
{
    /// <summary>Length of a cell along z, in world units.</summary>
    public const float CellSize = 8f;
    /// <summary>Cells past its own that a box in a cell may reach.</summary>
    public const int MaxSpan = 4;

    const int None = int.MinValue, Long = int.MaxValue;
    /// <summary>The cells kept: 32 km of track from 4 km behind the start; a box beyond lies in the end cell.</summary>
    const int CellCount = 4096, FirstCell = -512;

    // Each cell's renderers (and the long ones) as a list linked through the renderers themselves, so that filing one
    // never allocates; the changed renderers, with room for a level's worth.
    static readonly MeshRenderer?[] _cells = new MeshRenderer?[CellCount];
    static MeshRenderer? _long;
    static readonly List<MeshRenderer> _dirty = new(4096);
    static int _visit;

    /// <summary>A mark no renderer carries yet, for one query (or pass) to take each renderer once.</summary>
    public static int NextVisit() => ++_visit;

    /// <summary>The renderer's box may have changed (it moved, its mesh changed, it became active): looked at again
    /// before the next query.</summary>
    public static void Changed(MeshRenderer r)
    {
        if (r._dirtySlot >= 0) return;
        r._dirtySlot = _dirty.Count;
        _dirty.Add(r);
    }

    /// <summary>The renderer is no longer active: it leaves its cell (and the changed ones, so nothing holds it).</summary>
    public static void Left(MeshRenderer r)
    {
        Take(r);
        int i = r._dirtySlot;
        if (i < 0) return;
        int last = _dirty.Count - 1;
        if (i != last)
        {
            _dirty[i] = _dirty[last];
            _dirty[i]._dirtySlot = i;
        }
        _dirty.RemoveAt(last);
        r._dirtySlot = -1;
    }

    /// <summary>Works out the boxes that changed since the last call and files them in their cells.</summary>
    public static void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var r = _dirty[i];
            r._dirtySlot = -1;
            File(r);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every filed renderer whose box may reach z from <paramref name="zMin"/> to
    /// <paramref name="zMax"/> (the long ones always), each once, marked with <paramref name="visit"/>.
    /// </summary>
    public static void Near(float zMin, float zMax, List<MeshRenderer> into, int visit)
    {
        for (var r = _long; r != null; r = r._gridNext) Visit(r, into, visit);
        if (!float.IsFinite(zMin) || !float.IsFinite(zMax)) return;
        int from = Slot((long)CellOf(zMin) - MaxSpan), to = Slot(CellOf(zMax));
        for (int c = from; c <= to; c++)
            for (var r = _cells[c]; r != null; r = r._gridNext) Visit(r, into, visit);
    }

    static void Visit(MeshRenderer r, List<MeshRenderer> into, int visit)
    {
        if (r._visit == visit) return;
        r._visit = visit;
        into.Add(r);
    }

    /// <summary>The renderer's world box, worked out again when its mesh changed since (a mesh set on it marks it too).</summary>
    public static void Box(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        ref var box = ref r._box;
        var mesh = r.Mesh;
        if (mesh != null && (box.Mesh != mesh || box.MeshVersion != mesh.Version)) File(r);
        min = box.Min;
        max = box.Max;
    }

    // The box from the mesh's box turned into the world, and the cell (or the long list) that goes with it.
    static void File(MeshRenderer r)
    {
        var mesh = r.Mesh;
        int cell = None;
        if (mesh != null)
        {
            var world = r.Transform.LocalToWorldMatrix;
            var (lo, hi) = mesh.Bounds;
            var (centre, extent) = MathUtil.WorldBox(lo, hi, world);
            r._box = new OccluderFade.CachedBox { Min = centre - extent, Max = centre + extent, MeshVersion = mesh.Version, Mesh = mesh };
            float near = r._box.Min.Z, far = r._box.Max.Z;
            // Far out of any level (or not a number): among the long ones, looked at by every query.
            cell = MathF.Abs(near) < 1e6f && MathF.Abs(far) < 1e6f && CellOf(far) - CellOf(near) <= MaxSpan ? CellOf(near) : Long;
        }
        if (cell != Long && cell != None) cell = Slot(cell);
        if (cell == r._gridCell) return;
        Take(r);
        if (cell == None) return;
        ref var head = ref cell == Long ? ref _long : ref _cells[cell];
        r._gridCell = cell;
        r._gridPrev = null;
        r._gridNext = head;
        if (head != null) head._gridPrev = r;
        head = r;
    }

    static int CellOf(float z) => (int)MathF.Floor(z / CellSize);

    // The kept cell of a cell along the track: those before the first or past the last lie in the end cells.
    static int Slot(long cell) => (int)Math.Clamp(cell - FirstCell, 0, CellCount - 1);

    static void Take(MeshRenderer r)
    {
        int cell = r._gridCell;
        if (cell == None) return;
        if (r._gridPrev != null) r._gridPrev._gridNext = r._gridNext;
        else if (cell == Long) _long = r._gridNext;
        else _cells[cell] = r._gridNext;
        if (r._gridNext != null) r._gridNext._gridPrev = r._gridPrev;
        r._gridNext = r._gridPrev = null;
        r._gridCell = None;
    }

    public static void Reset()
    {
        for (int c = 0; c < CellCount; c++)
            while (_cells[c] is { } r) Take(r);
        while (_long is { } r) Take(r);
        foreach (var r in _dirty) r._dirtySlot = -1;
        _dirty.Clear();
    }

    internal const int NoCell = None;
}
