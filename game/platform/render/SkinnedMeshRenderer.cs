using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// A mesh bound to bone transforms (rigid or two-bone weighted skinning) with blend shapes whose weights run
/// 0–100 per shape (values above 100 extrapolate, so 150 swells further).
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    float[] _weights = Array.Empty<float>();
    Mesh? _mesh;
    Material? _material;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _weights = new float[value?.BlendShapes.Count ?? 0]; }
    }

    /// <summary>Bones the mesh's bone indices refer to.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    /// <summary>Per bone, the inverse of its world matrix in the bind pose (mesh space to bone space).</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();
    /// <summary>The transform the mesh's bind pose is expressed in (usually the character root).</summary>
    public Transform? RootBone { get; set; }
    public Material Material { get => _material ??= new Material(Color.White); set => _material = value; }
    public bool Enabled { get; set; } = true;
    public bool CastsBlobShadow { get; set; } = true;

    public int BlendShapeCount => _weights.Length;

    public float GetBlendShapeWeight(int index) => _weights[index];

    /// <summary>Every blend-shape weight, in shape order (the renderer's skinning reads them without copying).</summary>
    public ReadOnlySpan<float> BlendShapeWeights => _weights;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (IsDestroyed) return;
        _weights[index] = weight;
        WeightsVersion++;
    }

    /// <summary>
    /// Moves a weight towards <paramref name="target"/> by at most <paramref name="maxStep"/> now and again every
    /// <paramref name="interval"/> seconds of game time until it is there; replaces a fill of the same shape.
    /// </summary>
    public void FillBlendShapeWeight(int index, float target, float maxStep, float interval)
    {
        if (IsDestroyed) return;
        if ((uint)index >= (uint)_weights.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"the mesh has {_weights.Length} blend shapes");
        if (!(maxStep > 0) || !(interval > 0)) throw new ArgumentOutOfRangeException(nameof(maxStep), "step and interval must be above zero");
        BlendShapeFills.Start(this, index, target, maxStep, interval);
    }

    /// <summary>Bumped on every weight change so the renderer can skip unchanged meshes.</summary>
    public int WeightsVersion { get; private set; }

    internal override void OnCreated() => RenderRegistry.Add(this);
    internal override void OnRemoved() => RenderRegistry.Remove(this);
}
