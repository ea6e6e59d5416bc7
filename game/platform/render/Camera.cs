namespace Wordbrawn.Platform;

/// <summary>A perspective camera looking along its object's +z. The first enabled main camera is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    /// <summary>How far the world is drawn (the draw distance): nothing farther is drawn, and from <see cref="FogStart"/>
    /// on the world fades into <see cref="Background"/>, so that what comes into view rises out of the sky.</summary>
    public float FarClip { get; set; } = 200f;
    /// <summary>Distance from the eye where the fade into the background begins (at or past <see cref="FarClip"/>: none).</summary>
    public float FogStart { get; set; } = 140f;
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
            // The first made wins, as a walk of the scene in order would find it.
            var all = RenderRegistry.Cameras;
            Camera? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c is not { Enabled: true, IsMain: true, IsDestroyed: false } || !c.SceneObject.ActiveInHierarchy) continue;
                if (first == null || c._order < first._order) first = c;
            }
            return _main = first;
        }
    }

    static Camera? _main;
    static long _made;
    [NotCloned] long _order;

    internal override void OnCreated()
    {
        _order = ++_made;
        RenderRegistry.Add(this);
    }

    internal override void OnRemoved()
    {
        RenderRegistry.Remove(this);
        // The cache lets go of a removed camera, so that it never keeps an unloaded scene.
        if (_main == this) _main = null;
    }


    internal static void ForgetMain() => (_main, _made) = (null, 0);

    /// <summary>Shake offset in world units added when drawing (haptics on the desktop); the renderer sets it.</summary>
    public System.Numerics.Vector3 ShakeOffset { get; set; }
}
