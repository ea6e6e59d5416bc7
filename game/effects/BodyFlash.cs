using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A red flash over a character's whole body when it fails a gate: every surface of the body glows red at once and
/// fades back to its own look; with reduce motion on, a softer glow. Idle (switched off) between flashes.
/// </summary>
public sealed class BodyFlash : Behaviour
{
    /// <summary>The character whose surfaces flash: its skinned body and every limb model under it, shown or not.</summary>
    public SceneObject body = null!;
    public Color color = new(1f, 0.12f, 0.08f);
    public float duration = 0.35f;

    readonly List<Material> _materials = new();
    readonly List<Color> _own = new();
    float _time;
    bool _taken;

    protected override void Awake()
    {
        Enabled = false;
        if (body != null) TakeMaterials();
    }

    protected override void Start()
    {
        if (!_taken) TakeMaterials();
    }

    // The materials are taken once, at load when the body is wired by then (the scenes wire it), else before the
    // first flash; each renderer gets its own copy, so no other object shares the flash.
    void TakeMaterials()
    {
        _taken = true;
        foreach (var sr in body.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true)) Add(sr.Material);
        foreach (var mr in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) Add(mr.Material);
    }

    /// <summary>Flashes the body, or starts the flash again if one is playing.</summary>
    public void Flash()
    {
        _time = 0;
        Enabled = true;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float glow = _time >= duration ? 0 : (1 - _time / duration) * (1 - _time / duration) * Softened;
        for (int i = 0; i < _materials.Count; i++) _materials[i].Emissive = Color.Lerp(_own[i], color, glow);
        if (_time >= duration) Enabled = false;
    }

    /// <summary>How strong a flash is: whole, or a soft glow for reduce motion.</summary>
    internal static float Softened => ReduceMotion.IsOn ? SoftFlash : 1f;

    /// <summary>Share of a flash's strength left with reduce motion on.</summary>
    public const float SoftFlash = 0.35f;

    void Add(Material m)
    {
        if (_materials.Contains(m)) return;
        _materials.Add(m);
        _own.Add(m.Emissive);
    }
}
