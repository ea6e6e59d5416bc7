namespace Wordbrawn.Platform;

/// <summary>How a surface looks: a flat colour (alpha below 1 draws it see-through) and an optional glow.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color
    {
        get => _color;
        set
        {
            bool was = IsSeeThrough;
            if (value != _color) Version++;
            _color = value;
            if (IsSeeThrough != was) RenderRegistry.SceneryChanged();
        }
    }
    Color _color;
    /// <summary>Added on top of the lit colour, unaffected by light (glowing parts).</summary>
    public Color Emissive { get; set { if (value != field) Version++; field = value; } } = Color.Black;
    /// <summary>Drawn after opaque surfaces, far to near, without writing depth.</summary>
    public bool Transparent
    {
        get => _transparent;
        set
        {
            if (value != _transparent) RenderRegistry.SceneryChanged();
            _transparent = value;
        }
    }
    bool _transparent;
    /// <summary>Ignores the light (UI-like flat colour in the world).</summary>
    public bool Unlit { get; set { if (value != field) Version++; field = value; } }
    /// <summary>Bumped when its colour, glow or light changes (merged scenery holds the colours of its materials).</summary>
    public int Version { get; private set; }

    /// <summary>Drawn in the see-through pass (merged scenery is rebuilt when a material changes its mind).</summary>
    public bool IsSeeThrough => _transparent || _color.A < 0.999f;

    public Material Clone() => new(Color) { Emissive = Emissive, Transparent = Transparent, Unlit = Unlit };
}
