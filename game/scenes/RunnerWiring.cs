using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Everything a runner's word logic is wired to in its scene: the body and its growth, the effects and the fight.
/// The player's and the rival's classes are twins with the same fields; this record is the one description of them,
/// and one wiring fills either. Its parts are fields, not properties: reading a property by reflection a second time
/// compiles a stub for it, two dozen of them in the player's first load.
/// </summary>
public sealed record RunnerWiring
{
    public required ParticleSystem[] KickParticles;
    public required ParticleSystem[] PunchParticles;
    /// <summary>The word guide, for a runner that shows one (the player).</summary>
    public RunnerGuide? Guide;
    public required SkinnedMeshRenderer Skin;
    public required FightController FightController;
    public LayerMask GateLayer = GameLayers.GateMask;
    /// <summary>Spacing of the carried letters.</summary>
    public float MovingOffset = 1f;
    /// <summary>The carrier of the picked-up letters.</summary>
    public required SceneObject PickUp;
    public required SceneObject Horn;
    public required SceneObject Head;
    public required SceneObject[] LeftArms;
    public required SceneObject[] RightArms;
    public required SceneObject[] LeftLegs;
    public required HitControl[] LeftArmHit;
    public required HitControl[] RightArmHit;
    public required HitControl[] LeftLegHit;
    public required HitControl[] RightLegHit;
    public required HitControl[] BodyHit;
    public required HitControl[] HeadHit;
    public required ParticleSystem LeftArmPart;
    public required ParticleSystem RightArmPart;
    public required ParticleSystem LeftLegPart;
    public required ParticleSystem RightLegPart;
    public required ParticleSystem BodyPart;

    /// <summary>Adds the player's runner logic to <paramref name="root"/>, wired.</summary>
    public PlayerCollision AddPlayer(SceneObject root) => Wire(root.AddComponent<PlayerCollision>());

    /// <summary>Adds the rival's runner logic to <paramref name="root"/>, wired the same way.</summary>
    public AICollision AddRival(SceneObject root) => Wire(root.AddComponent<AICollision>());

    /// <summary>Every part of the wiring goes into the runner's field of the same name (first letter small), the
    /// guide's parts into the fields their <see cref="WiresAttribute"/> names; a guide left out leaves those alone.
    /// A new part of the runner is one more property here: both twins take it.</summary>
    T Wire<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T runner) where T : Behaviour
    {
        foreach (var part in Parts<T>.All)
        {
            var value = part.Source.GetValue(this);
            if (part.Inner != null)
            {
                if (value == null) continue;
                value = part.Inner.GetValue(value);
            }
            part.Field.SetValue(runner, value);
        }
        return runner;
    }

    /// <summary>A part of the wiring and the runner field it fills (Inner: the part of the guide it is).</summary>
    readonly record struct Part(FieldInfo Source, FieldInfo? Inner, FieldInfo Field);

    /// <summary>The parts of the wiring and the fields of one twin they fill, found once.</summary>
    static class Parts<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>
    {
        public static readonly Part[] All = Find();

        static Part[] Find()
        {
            var parts = new List<Part>();
            foreach (var source in typeof(RunnerWiring).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (source.FieldType == typeof(RunnerGuide))
                {
                    foreach (var inner in typeof(RunnerGuide).GetFields(BindingFlags.Public | BindingFlags.Instance))
                        if (inner.GetCustomAttribute<WiresAttribute>() is { } wires) parts.Add(new Part(source, inner, FieldFor(wires.Field)));
                    continue;
                }
                parts.Add(new Part(source, null, FieldFor(char.ToLowerInvariant(source.Name[0]) + source.Name[1..])));
            }
            return parts.ToArray();
        }

        static FieldInfo FieldFor(string name) =>
            typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{typeof(T).Name} has no field '{name}' for its wiring");
    }
}

/// <summary>The runner field a part of the wiring fills, where its name is not the part's own.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WiresAttribute(string field) : Attribute
{
    public string Field { get; } = field;
}

/// <summary>The word guide of a runner: its text, the progress bar hidden at the finish, and the unlit and lit colours.</summary>
public sealed record RunnerGuide(Label Text, SceneObject ProgressBar, string Disabled, string Enabled)
{
    [Wires("wordGuideText")] public readonly Label Text = Text;
    [Wires("progressBar")] public readonly SceneObject ProgressBar = ProgressBar;
    [Wires("colorCodeDisabled")] public readonly string Disabled = Disabled;
    [Wires("colorCodeEnabled")] public readonly string Enabled = Enabled;
}
