namespace Wordbrawn.Platform;

/// <summary>A perspective camera looking along its object's +z. The first enabled main camera is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 400f;
    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);
    public bool Enabled { get; set; } = true;
    public bool IsMain { get; set; } = true;

    /// <summary>The camera drawn on screen: the first live, enabled main camera on an active object.</summary>
    public static Camera? Main
    {
        get
        {
            if (_main is { IsDestroyed: false, Enabled: true, IsMain: true } m && m.SceneObject.ActiveInHierarchy) return m;
            _main = null;
            var all = Engine.AllObjects;
            for (int i = 0; i < all.Count; i++)
            {
                var o = all[i];
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c is { Enabled: true, IsMain: true }) return _main = c;
            }
            return null;
        }
    }

    static Camera? _main;

    internal static void ForgetMain() => _main = null;

    /// <summary>Shake offset in world units added when drawing (haptics on the desktop); the renderer sets it.</summary>
    public System.Numerics.Vector3 ShakeOffset { get; set; }
}
