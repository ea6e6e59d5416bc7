using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>The scene's one directional light, shining along its object's +z, and the ambient light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public Vector3 Direction => Transform.Forward;

    public static Light? Main
    {
        get
        {
            var all = Engine.AllObjects;
            for (int i = 0; i < all.Count; i++)
            {
                var o = all[i];
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Light>() is { } l) return l;
            }
            return null;
        }
    }
}
