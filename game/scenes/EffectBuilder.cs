using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The particle effects of the game, each on an object of its own: gate feedback, growth attack and defence,
/// confetti, the letter puff and the hit (with their pool templates), and the glowing trail of a striking limb.
/// </summary>
public static class EffectBuilder
{
    /// <summary>Green sparkles bursting upwards: a passed gate.</summary>
    public static ParticleSystem GoodGate(Transform? parent = null) => Effect("GoodGate", parent, p =>
    {
        p.BurstCount = 40; p.Capacity = 48; p.Duration = 0.6f;
        p.Lifetime = 1.1f; p.StartSpeed = 6f; p.Spread = 35f; p.Gravity = 6f; p.Drag = 0.6f;
        p.StartSize = 0.28f; p.EndSize = 0.04f; p.EmitRadius = 0.4f;
        p.StartColor = new Color(0.35f, 1f, 0.45f); p.EndColor = new Color(0.9f, 1f, 0.5f, 0f);
    });

    /// <summary>A dull red puff sinking down: a failed gate.</summary>
    public static ParticleSystem BadGate(Transform? parent = null) => Effect("BadGate", parent, p =>
    {
        p.BurstCount = 30; p.Capacity = 36; p.Duration = 0.5f;
        p.Lifetime = 0.9f; p.StartSpeed = 3f; p.Spread = 180f; p.Gravity = 3f; p.Drag = 1.5f;
        p.StartSize = 0.4f; p.EndSize = 0.1f; p.EmitRadius = 0.5f;
        p.StartColor = new Color(1f, 0.2f, 0.15f); p.EndColor = new Color(0.3f, 0.05f, 0.05f, 0f);
    });

    /// <summary>Orange-red embers rising: the attack side of a growth or unlock.</summary>
    public static ParticleSystem Attack(Transform? parent = null) => Effect("Attack", parent, p =>
    {
        p.BurstCount = 36; p.Capacity = 40; p.Duration = 0.8f;
        // Small and slow: the effect rises from above the runner's head towards the camera, so big embers fill the view.
        p.Lifetime = 1.2f; p.StartSpeed = 2.2f; p.Spread = 25f; p.Gravity = -1f; p.Drag = 0.8f;
        p.StartSize = 0.16f; p.EndSize = 0.02f; p.EmitRadius = 0.35f; p.Shape = ParticleShape.Cube; p.SpinSpeed = 360f;
        p.StartColor = new Color(1.4f, 0.55f, 0.15f); p.EndColor = new Color(1f, 0.1f, 0.05f, 0f);
    });

    /// <summary>A pale blue shell of sparks: the defence side of a growth or unlock.</summary>
    public static ParticleSystem Defence(Transform? parent = null) => Effect("Defence", parent, p =>
    {
        p.BurstCount = 48; p.Capacity = 56; p.Duration = 0.8f;
        p.Lifetime = 1f; p.StartSpeed = 2.2f; p.SpeedVariation = 0.05f; p.Spread = 180f; p.Drag = 1.2f;
        p.StartSize = 0.22f; p.EndSize = 0.05f;
        p.StartColor = new Color(0.45f, 0.8f, 1.3f); p.EndColor = new Color(0.8f, 0.95f, 1f, 0f);
    });

    /// <summary>Bright paper cubes tumbling down: the win screen.</summary>
    public static ParticleSystem Confetti(Transform? parent = null) => Effect("Confetti", parent, p =>
    {
        p.BurstCount = 120; p.Capacity = 128; p.Duration = 0.5f;
        p.Lifetime = 3f; p.LifetimeVariation = 0.3f; p.StartSpeed = 9f; p.Spread = 30f; p.Gravity = 5f; p.Drag = 1.2f;
        p.StartSize = 0.12f; p.EndSize = 0.1f; p.Shape = ParticleShape.Cube; p.SpinSpeed = 540f; p.EmitRadius = 0.6f;
        p.Palette = [new(1f, 0.25f, 0.3f), new(1f, 0.85f, 0.2f), new(0.3f, 0.85f, 0.4f), new(0.25f, 0.6f, 1f), new(0.85f, 0.4f, 1f)];
        p.EndColor = new Color(1, 1, 1, 0.6f);
    });

    /// <summary>Chunks flying off a bursting letter.</summary>
    public static ParticleSystem LetterPuff(Transform? parent = null) => Effect("LetterPuff", parent, p =>
    {
        p.BurstCount = 16; p.Capacity = 16; p.Duration = 0.3f;
        p.Lifetime = 0.8f; p.StartSpeed = 4f; p.Spread = 70f; p.Gravity = 12f;
        p.StartSize = 0.16f; p.EndSize = 0.04f; p.Shape = ParticleShape.Cube; p.SpinSpeed = 400f;
        p.StartColor = new Color(1f, 0.95f, 0.7f); p.EndColor = new Color(1f, 0.7f, 0.2f, 0f);
    });

    /// <summary>A quick white-yellow flash of sparks where a blow lands.</summary>
    public static ParticleSystem Hit(Transform? parent = null) => Effect("Hit", parent, p =>
    {
        p.BurstCount = 24; p.Capacity = 24; p.Duration = 0.2f;
        p.Lifetime = 0.35f; p.StartSpeed = 7f; p.Spread = 180f; p.Drag = 3f;
        p.StartSize = 0.25f; p.EndSize = 0.02f;
        p.StartColor = new Color(1.5f, 1.4f, 0.9f); p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
    });

    /// <summary>A glowing trail left in the world behind a fist or foot (looping; the particles stay where emitted).</summary>
    public static ParticleSystem Trail(Color glow, Transform? parent = null) => Effect("Trail", parent, p =>
    {
        p.Loop = true; p.BurstCount = 0; p.EmissionRate = 60f; p.Capacity = 40;
        p.Lifetime = 0.45f; p.LifetimeVariation = 0.1f; p.StartSpeed = 0.3f; p.Spread = 180f;
        p.StartSize = 0.16f; p.EndSize = 0.01f; p.WorldSpace = true;
        p.StartColor = glow; p.EndColor = glow with { A = 0 };
    });

    /// <summary>The letter puff as ObjectPool's template: switched off, with its countdown home.</summary>
    public static SceneObject LetterPuffTemplate(Transform? parent = null)
    {
        var o = LetterPuff(parent).SceneObject;
        o.AddComponent<PartControl>();
        o.SetActive(false);
        return o;
    }

    /// <summary>The hit as PartPool's template: switched off, with its countdown home and the burst of the blow.</summary>
    public static SceneObject HitTemplate(Transform? parent = null)
    {
        var o = Hit(parent).SceneObject;
        o.AddComponent<PartControlHit>();
        Burst(o.Transform);
        o.SetActive(false);
        return o;
    }

    /// <summary>The star burst of a landed blow: a star in the striker's colour over a white core (hidden until played).</summary>
    public static ImpactBurst Burst(Transform? parent = null)
    {
        var o = new SceneObject("ImpactBurst", parent);
        var burst = o.AddComponent<ImpactBurst>();
        burst.star = Flat(o, "Star", StarMesh, Color.White);
        burst.core = Flat(o, "Core", CoreMesh, Color.White);
        burst.core.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 0.01f);
        burst.star.Enabled = burst.core.Enabled = false;
        return burst;
    }

    static MeshRenderer Flat(SceneObject parent, string name, Mesh mesh, Color color)
    {
        var r = new SceneObject(name, parent.Transform).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Unlit = true, Transparent = true };
        return r;
    }

    static readonly Mesh StarMesh = Star("impact star", 8, 1f, 0.42f);
    static readonly Mesh CoreMesh = Star("impact core", 8, 0.5f, 0.3f);

    /// <summary>A flat star in the xy plane, seen from both sides.</summary>
    static Mesh Star(string name, int points, float outer, float inner)
    {
        int rim = points * 2;
        var positions = new System.Numerics.Vector3[(rim + 1) * 2];
        var normals = new System.Numerics.Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var indices = new ushort[rim * 6];
        for (int side = 0; side < 2; side++)
        {
            int b = side * (rim + 1);
            var n = side == 0 ? -System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitZ;
            positions[b] = System.Numerics.Vector3.Zero;
            for (int i = 0; i < rim; i++)
            {
                float a = MathF.Tau * i / rim, r = i % 2 == 0 ? outer : inner;
                positions[b + 1 + i] = new System.Numerics.Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            }
            for (int i = 0; i <= rim; i++) { normals[b + i] = n; colors[b + i] = Color.White; }
            for (int i = 0; i < rim; i++)
            {
                int k = (side * rim + i) * 3, p = b + 1 + i, q = b + 1 + (i + 1) % rim;
                indices[k] = (ushort)b;
                indices[k + 1] = (ushort)(side == 0 ? q : p);
                indices[k + 2] = (ushort)(side == 0 ? p : q);
            }
        }
        return new Mesh(name, positions, normals, colors, indices);
    }

    static ParticleSystem Effect(string name, Transform? parent, Action<ParticleSystem> setup)
    {
        var p = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        setup(p);
        return p;
    }
}
