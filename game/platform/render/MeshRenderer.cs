using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? _material;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (ActiveSlot >= 0) RendererGrid.Changed(this);
            if (_static || _still) RenderRegistry.SceneryChanged();
        }
    }
    Mesh? _mesh;
    /// <summary>The material as assigned; several renderers may share it.</summary>
    public Material? SharedMaterial { get => _material; set { _material = value; OwnsMaterial = false; Restyled(); } }
    /// <summary>This renderer's own material: the first read copies a shared one, so tinting it changes no other renderer.</summary>
    public Material Material
    {
        get
        {
            if (!OwnsMaterial) { _material = _material?.Clone() ?? new Material(Color.White); OwnsMaterial = true; Restyled(); }
            return _material!;
        }
        set { _material = value; OwnsMaterial = true; Restyled(); }
    }
    public bool OwnsMaterial { get; private set; }
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value != _enabled) Restyled();
            _enabled = value;
        }
    }
    bool _enabled = true;
    /// <summary>Puts a soft blob shadow on the ground below it.</summary>
    public bool CastsBlobShadow { get; set; }
    /// <summary>Static scenery that the renderer may merge with others of the same material.</summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (value != _static) RenderRegistry.SceneryChanged();
            _static = value;
        }
    }
    bool _static;
    /// <summary>Lies still until something moves it (a letter waiting on the track): like static scenery it may be
    /// merged with others of its material, and a move takes it out of the merge (see <see cref="Merged"/>).</summary>
    public bool LiesStill
    {
        get => _still;
        set
        {
            if (value != _still) RenderRegistry.SceneryChanged();
            _still = value;
        }
    }
    bool _still;
    /// <summary>Drawn within merged scenery where it was when merged (the renderer that merged it sets this). A move
    /// ends it: the renderer is listed in <see cref="RenderRegistry.MovedFromMerge"/> and drawn on its own.</summary>
    public bool Merged { get; set; }
    /// <summary>The ground things stand on: it never counts as hiding what stands on it (see <see cref="OccluderFade"/>).</summary>
    public bool IsGround { get; set; }

    /// <summary>Opacity the game gives it on top of its material (a passed gate fading away); 1 is as its material says.</summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            if ((value >= 1f) != (_opacity >= 1f)) Restyled();
            _opacity = value;
        }
    }
    float _opacity = 1f;

    // A change the merged scenery must hear of, when this renderer may be part of it.
    void Restyled()
    {
        if (_static || _still) RenderRegistry.SceneryChanged();
    }

    /// <summary>Its transform or one above it changed: merged, it leaves the merge.</summary>
    internal void WorldMoved()
    {
        if (ActiveSlot >= 0) RendererGrid.Changed(this);
        if (!Merged) return;
        Merged = false;
        RenderRegistry.LeftMerge(this);
    }

    /// <summary>The mesh's box carried into the world, as of the last look at the active renderers
    /// (<see cref="RenderRegistry.ActiveMeshRenderersNear"/>, the occluder fade).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            RendererGrid.Box(this, out var min, out var max);
            return (min, max);
        }
    }

    /// <summary>Opacity it is drawn with: <see cref="Opacity"/> times the occluder fade's, which is 1, or less while it
    /// hides a focus point (see <see cref="OccluderFade"/>).</summary>
    public float FadeAlpha => _fade.Alpha * _opacity;

    /// <summary>The occluder fade moved on: merged scenery hears when it leaves or reaches full opacity.</summary>
    internal void Faded(float alpha)
    {
        if ((alpha * _opacity >= 1f) != (FadeAlpha >= 1f)) Restyled();
        _fade.Alpha = alpha;
    }
    /// <summary>Drawn in the opaque pass: an opaque material and no fade.</summary>
    public bool IsOpaque => FadeAlpha >= 1f && !(_material?.IsSeeThrough ?? false);

    [NotCloned] internal OccluderFade.State _fade = OccluderFade.State.Clear;
    // Its world box and where the renderer grid keeps it: the cell, its neighbours there, the place among the changed
    // ones (-1: none), and the last query that visited it.
    [NotCloned] internal OccluderFade.CachedBox _box;
    [NotCloned] internal int _gridCell = RendererGrid.NoCell, _dirtySlot = -1, _visit;
    [NotCloned] internal MeshRenderer? _gridNext, _gridPrev;

    internal override void OnCreated()
    {
        Transform.Watch(this);
        RenderRegistry.Add(this);
    }

    internal override void OnActiveChanged()
    {
        // Switched off, it starts opaque when it is back.
        if (!SceneObject.ActiveInHierarchy) _fade = OccluderFade.State.Clear;
        RenderRegistry.ActivityChanged(this);
        Restyled();
    }

    internal override void OnRemoved()
    {
        Transform.Unwatch(this);
        RenderRegistry.Remove(this);
    }
}
