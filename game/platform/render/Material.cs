namespace Wordbrawn.Platform;

/// <summary>How a surface looks: a flat colour (alpha below 1 draws it see-through) and an optional glow.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }
    /// <summary>Added on top of the lit colour, unaffected by light (glowing parts).</summary>
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>Drawn after opaque surfaces, far to near, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores the light (UI-like flat colour in the world).</summary>
    public bool Unlit { get; set; }

    public bool IsSeeThrough => Transparent || Color.A < 0.999f;

    public Material Clone() => new(Color) { Emissive = Emissive, Transparent = Transparent, Unlit = Unlit };
}
