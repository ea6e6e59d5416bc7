namespace Wordbrawn.Platform;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? _material;

    public Mesh? Mesh { get; set; }
    /// <summary>The material as assigned; several renderers may share it.</summary>
    public Material? SharedMaterial { get => _material; set { _material = value; OwnsMaterial = false; } }
    /// <summary>This renderer's own material: the first read copies a shared one, so tinting it changes no other renderer.</summary>
    public Material Material
    {
        get
        {
            if (!OwnsMaterial) { _material = _material?.Clone() ?? new Material(Color.White); OwnsMaterial = true; }
            return _material!;
        }
        set { _material = value; OwnsMaterial = true; }
    }
    public bool OwnsMaterial { get; private set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Puts a soft blob shadow on the ground below it.</summary>
    public bool CastsBlobShadow { get; set; }
    /// <summary>Static scenery that the renderer may merge with others of the same material.</summary>
    public bool IsStatic { get; set; }
    /// <summary>The ground things stand on: it never counts as hiding what stands on it (see <see cref="OccluderFade"/>).</summary>
    public bool IsGround { get; set; }

    /// <summary>Opacity the game gives it on top of its material (a passed gate fading away); 1 is as its material says.</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Opacity it is drawn with: <see cref="Opacity"/> times the occluder fade's, which is 1, or less while it
    /// hides a focus point (see <see cref="OccluderFade"/>).</summary>
    public float FadeAlpha => _fade.Alpha * Opacity;
    /// <summary>Drawn in the opaque pass: an opaque material and no fade.</summary>
    public bool IsOpaque => FadeAlpha >= 1f && !(_material?.IsSeeThrough ?? false);

    [NotCloned] internal OccluderFade.State _fade = OccluderFade.State.Clear;
    [NotCloned] internal OccluderFade.CachedBox _box;

    internal override void OnCreated() => RenderRegistry.Add(this);

    internal override void OnActiveChanged()
    {
        // Switched off, it starts opaque when it is back.
        if (!SceneObject.ActiveInHierarchy) _fade = OccluderFade.State.Clear;
        RenderRegistry.ActivityChanged(this);
    }

    internal override void OnRemoved() => RenderRegistry.Remove(this);
}
