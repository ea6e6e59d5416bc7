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

    // Cell k holds the boxes whose near end lies in [(k + _origin) · CellSize, (k + _origin + 1) · CellSize).
    static List<MeshRenderer>[] _cells = [];
    static int _origin;
    static readonly List<MeshRenderer> _long = new();
    static readonly List<MeshRenderer> _dirty = new();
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
        for (int i = 0; i < _long.Count; i++) Visit(_long[i], into, visit);
        if (_cells.Length == 0 || !float.IsFinite(zMin) || !float.IsFinite(zMax)) return;
        int from = Math.Max(0, CellOf(zMin) - MaxSpan - _origin), to = Math.Min(_cells.Length - 1, CellOf(zMax) - _origin);
        for (int c = from; c <= to; c++)
        {
            var cell = _cells[c];
            for (int i = 0; i < cell.Count; i++) Visit(cell[i], into, visit);
        }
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
            var centre = Vector3.Transform((lo + hi) * 0.5f, world);
            var half = (hi - lo) * 0.5f;
            var extent = new Vector3(
                MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
                MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
                MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
            r._box = new OccluderFade.CachedBox { Min = centre - extent, Max = centre + extent, MeshVersion = mesh.Version, Mesh = mesh };
            float near = r._box.Min.Z, far = r._box.Max.Z;
            // Far out of any level (or not a number): among the long ones, looked at by every query.
            cell = MathF.Abs(near) < 1e6f && MathF.Abs(far) < 1e6f && CellOf(far) - CellOf(near) <= MaxSpan ? CellOf(near) : Long;
        }
        if (cell == r._gridCell) return;
        Take(r);
        if (cell == None) return;
        var list = cell == Long ? _long : CellList(cell);
        r._gridCell = cell;
        r._gridSlot = list.Count;
        list.Add(r);
    }

    static int CellOf(float z) => (int)MathF.Floor(z / CellSize);

    // The list of an absolute cell, the cells grown to reach it (a level's own cells are all made at its first frame).
    static List<MeshRenderer> CellList(int cell)
    {
        if (_cells.Length == 0) _origin = cell;
        if (cell < _origin || cell - _origin >= _cells.Length)
        {
            int lo = Math.Min(_origin, cell), hi = Math.Max(_origin + _cells.Length - 1, cell);
            int size = Math.Max(hi - lo + 1, _cells.Length * 2);
            if (cell < _origin) lo = Math.Min(lo, hi - size + 1);
            var grown = new List<MeshRenderer>[size];
            for (int k = 0; k < _cells.Length; k++) grown[k + _origin - lo] = _cells[k];
            for (int k = 0; k < size; k++) grown[k] ??= new List<MeshRenderer>();
            _cells = grown;
            _origin = lo;
        }
        return _cells[cell - _origin];
    }

    static void Take(MeshRenderer r)
    {
        int cell = r._gridCell;
        if (cell == None) return;
        var list = cell == Long ? _long : _cells[cell - _origin];
        int i = r._gridSlot, last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i]._gridSlot = i;
        }
        list.RemoveAt(last);
        r._gridCell = None;
    }

    public static void Reset()
    {
        foreach (var cell in _cells)
        {
            foreach (var r in cell) r._gridCell = None;
            cell.Clear();
        }
        foreach (var r in _long) r._gridCell = None;
        _long.Clear();
        foreach (var r in _dirty) r._dirtySlot = -1;
        _dirty.Clear();
    }

    internal const int NoCell = None;
}
