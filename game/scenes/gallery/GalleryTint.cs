using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Walks a renderer's own material round the colour wheel, keeping its transparency.</summary>
public sealed class GalleryTint : Behaviour
{
    public MeshRenderer? Target;
    public float Alpha = 0.5f;
    /// <summary>Turns of the colour wheel per second.</summary>
    public float Rate = 0.15f;

    protected override void Update()
    {
        if (Target == null) return;
        float h = Time.GameTime * Rate % 1f * 6f;
        float x = 1 - MathF.Abs(h % 2 - 1);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        Target.Material.Color = new Color(0.35f + 0.65f * r, 0.35f + 0.65f * g, 0.35f + 0.65f * b, Alpha);
    }
}
