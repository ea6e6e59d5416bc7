namespace Wordbrawn.Platform;

/// <summary>
/// Every live mesh, skinned mesh, outline, camera and canvas, each in its own list: a component joins when it is created
/// and leaves when it is destroyed, so drawing walks these lists, not the whole scene. Order is not kept.
/// </summary>
public static class RenderRegistry
{
    static readonly Slots<MeshRenderer> _meshes = new();
    static readonly Slots<SkinnedMeshRenderer> _skinned = new();
    static readonly Slots<Outline> _outlines = new();
    static readonly Slots<Camera> _cameras = new();
    // Few, and their order breaks draw-order ties: kept in the order they were made.
    static readonly List<Canvas> _canvases = new();

    public static IReadOnlyList<MeshRenderer> MeshRenderers => _meshes.Items;
    public static IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshRenderers => _skinned.Items;
    public static IReadOnlyList<Outline> Outlines => _outlines.Items;
    public static IReadOnlyList<Camera> Cameras => _cameras.Items;
    /// <summary>Every live interface canvas, in the order they were made.</summary>
    public static IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Every live particle effect (in the order they were made: the simulation steps them so).</summary>
    public static IReadOnlyList<ParticleSystem> Particles => ParticleSimulation.Systems;

    /// <summary>Bumped whenever a mesh renderer joins or leaves (the merged scenery is rebuilt on a change).</summary>
    public static int MeshRendererVersion { get; private set; }

    internal static void Add(MeshRenderer r) { _meshes.Add(r); MeshRendererVersion++; }
    internal static void Remove(MeshRenderer r) { _meshes.Remove(r); MeshRendererVersion++; }
    internal static void Add(SkinnedMeshRenderer r) => _skinned.Add(r);
    internal static void Remove(SkinnedMeshRenderer r) => _skinned.Remove(r);
    internal static void Add(Outline o) => _outlines.Add(o);
    internal static void Remove(Outline o) => _outlines.Remove(o);
    internal static void Add(Camera c) => _cameras.Add(c);
    internal static void Remove(Camera c) => _cameras.Remove(c);
    internal static void Add(Canvas c) => _canvases.Add(c);
    internal static void Remove(Canvas c) => _canvases.Remove(c);

    internal static void Reset()
    {
        _meshes.Clear();
        _skinned.Clear();
        _outlines.Clear();
        _cameras.Clear();
        _canvases.Clear();
        MeshRendererVersion++;
    }

    /// <summary>A list whose members know their own index, so that leaving is a swap with the last (a scene unload
    /// stays linear).</summary>
    sealed class Slots<T> where T : Component
    {
        public readonly List<T> Items = new();

        public void Add(T c)
        {
            if (c.RegistrySlot >= 0) return;
            c.RegistrySlot = Items.Count;
            Items.Add(c);
        }

        public void Remove(T c)
        {
            int i = c.RegistrySlot;
            if (i < 0 || i >= Items.Count || Items[i] != c) return;
            int last = Items.Count - 1;
            if (i != last)
            {
                Items[i] = Items[last];
                Items[i].RegistrySlot = i;
            }
            Items.RemoveAt(last);
            c.RegistrySlot = -1;
        }

        public void Clear()
        {
            foreach (var c in Items) c.RegistrySlot = -1;
            Items.Clear();
        }
    }
}
