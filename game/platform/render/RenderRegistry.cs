namespace Wordbrawn.Platform;

/// <summary>
/// Every live mesh, skinned mesh, outline, camera and canvas, each in its own list: a component joins when it is created
/// and leaves when it is destroyed, so drawing walks these lists, not the whole scene. Order is not kept.
/// </summary>
public static class RenderRegistry
{
    static readonly Slots<MeshRenderer> _meshes = new();
    static readonly Slots<MeshRenderer> _activeMeshes = new(active: true);
    static readonly Slots<SkinnedMeshRenderer> _skinned = new();
    static readonly Slots<Outline> _outlines = new();
    static readonly Slots<Camera> _cameras = new();
    // Few, and their order breaks draw-order ties: kept in the order they were made.
    static readonly List<Canvas> _canvases = new();

    public static IReadOnlyList<MeshRenderer> MeshRenderers => _meshes.Items;
    /// <summary>The mesh renderers on objects active in the hierarchy (switched-off letter pieces and the like are
    /// not walked every frame); each one's own Enabled flag still counts.</summary>
    public static IReadOnlyList<MeshRenderer> ActiveMeshRenderers => _activeMeshes.Items;

    /// <summary>Adds to <paramref name="into"/> the active mesh renderers whose world boxes may reach z from
    /// <paramref name="zMin"/> to <paramref name="zMax"/> (a few more may come; each comes once, in no set order).</summary>
    public static void ActiveMeshRenderersNear(float zMin, float zMax, List<MeshRenderer> into)
    {
        RendererGrid.Refresh();
        RendererGrid.Near(zMin, zMax, into, RendererGrid.NextVisit());
    }
    public static IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshRenderers => _skinned.Items;
    public static IReadOnlyList<Outline> Outlines => _outlines.Items;
    public static IReadOnlyList<Camera> Cameras => _cameras.Items;
    /// <summary>Every live interface canvas, in the order they were made.</summary>
    public static IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Every live particle effect (in the order they were made: the simulation steps them so).</summary>
    public static IReadOnlyList<ParticleSystem> Particles => ParticleSimulation.Systems;

    /// <summary>Bumped whenever a mesh renderer joins or leaves (the merged scenery is rebuilt on a change).</summary>
    public static int MeshRendererVersion { get; private set; }

    /// <summary>Bumped whenever something the merged scenery is made of may have changed: a static renderer moved,
    /// switched on or off, given another mesh or material, faded, or a material turned see-through or back. While it
    /// and <see cref="MeshRendererVersion"/> stay, the merged scenery needs no look.</summary>
    public static int SceneryVersion { get; private set; }

    internal static void SceneryChanged() => SceneryVersion++;

    /// <summary>Merged renderers that moved since the merge last looked (it empties the list): their vertices in the
    /// merged mesh are to be folded away, and they are drawn on their own.</summary>
    public static List<MeshRenderer> MovedFromMerge { get; } = new(256);

    internal static void LeftMerge(MeshRenderer r) => MovedFromMerge.Add(r);

    internal static void Add(MeshRenderer r)
    {
        _meshes.Add(r);
        ActivityChanged(r);
        MeshRendererVersion++;
    }

    internal static void Remove(MeshRenderer r)
    {
        _meshes.Remove(r);
        _activeMeshes.Remove(r);
        RendererGrid.Left(r);
        MeshRendererVersion++;
    }

    /// <summary>Follows the object's active-in-hierarchy state (ignored before the renderer has joined).</summary>
    internal static void ActivityChanged(MeshRenderer r)
    {
        if (r.RegistrySlot < 0) return;
        if (!r.IsDestroyed && r.SceneObject.ActiveInHierarchy)
        {
            _activeMeshes.Add(r);
            RendererGrid.Changed(r);
        }
        else
        {
            _activeMeshes.Remove(r);
            RendererGrid.Left(r);
        }
    }
    internal static void Add(SkinnedMeshRenderer r) => _skinned.Add(r);
    internal static void Remove(SkinnedMeshRenderer r) => _skinned.Remove(r);
    internal static void Add(Outline o)
    {
        _outlines.Add(o);
        SceneryVersion++;
    }

    internal static void Remove(Outline o)
    {
        _outlines.Remove(o);
        SceneryVersion++;
    }
    internal static void Add(Camera c) => _cameras.Add(c);
    internal static void Remove(Camera c) => _cameras.Remove(c);
    internal static void Add(Canvas c) => _canvases.Add(c);
    internal static void Remove(Canvas c) => _canvases.Remove(c);

    internal static void Reset()
    {
        _meshes.Clear();
        _activeMeshes.Clear();
        RendererGrid.Reset();
        _skinned.Clear();
        _outlines.Clear();
        MovedFromMerge.Clear();
        _cameras.Clear();
        _canvases.Clear();
        MeshRendererVersion++;
    }

    /// <summary>A list whose members know their own index, so that leaving is a swap with the last (a scene unload
    /// stays linear).</summary>
    sealed class Slots<T>(bool active = false) where T : Component
    {
        public readonly List<T> Items = new();

        ref int Slot(T c) => ref active ? ref c.ActiveSlot : ref c.RegistrySlot;

        public void Add(T c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            slot = Items.Count;
            Items.Add(c);
        }

        public void Remove(T c)
        {
            ref int slot = ref Slot(c);
            int i = slot;
            if (i < 0 || i >= Items.Count || Items[i] != c) return;
            int last = Items.Count - 1;
            if (i != last)
            {
                Items[i] = Items[last];
                Slot(Items[i]) = i;
            }
            Items.RemoveAt(last);
            slot = -1;
        }

        public void Clear()
        {
            foreach (var c in Items) Slot(c) = -1;
            Items.Clear();
        }
    }
}
