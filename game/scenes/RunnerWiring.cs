using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Everything a runner's word logic is wired to in its scene: the body and its growth, the effects and the fight.
/// The player's and the rival's classes are twins with the same fields; this record is the one description of them,
/// and one wiring fills either.
/// </summary>
public sealed record RunnerWiring
{
    public required ParticleSystem[] KickParticles { get; init; }
    public required ParticleSystem[] PunchParticles { get; init; }
    /// <summary>The word guide, for a runner that shows one (the player).</summary>
    public RunnerGuide? Guide { get; init; }
    public required SkinnedMeshRenderer Skin { get; init; }
    public required FightController FightController { get; init; }
    public LayerMask GateLayer { get; init; } = GameLayers.GateMask;
    /// <summary>Spacing of the carried letters.</summary>
    public float MovingOffset { get; init; } = 1f;
    /// <summary>The carrier of the picked-up letters.</summary>
    public required SceneObject PickUp { get; init; }
    public required SceneObject Horn { get; init; }
    public required SceneObject Head { get; init; }
    public required SceneObject[] LeftArms { get; init; }
    public required SceneObject[] RightArms { get; init; }
    public required SceneObject[] LeftLegs { get; init; }
    public required HitControl[] LeftArmHit { get; init; }
    public required HitControl[] RightArmHit { get; init; }
    public required HitControl[] LeftLegHit { get; init; }
    public required HitControl[] RightLegHit { get; init; }
    public required HitControl[] BodyHit { get; init; }
    public required HitControl[] HeadHit { get; init; }
    public required ParticleSystem LeftArmPart { get; init; }
    public required ParticleSystem RightArmPart { get; init; }
    public required ParticleSystem LeftLegPart { get; init; }
    public required ParticleSystem RightLegPart { get; init; }
    public required ParticleSystem BodyPart { get; init; }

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
            var value = part.Property.GetValue(this);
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
    readonly record struct Part(PropertyInfo Property, PropertyInfo? Inner, FieldInfo Field);

    /// <summary>The parts of the wiring and the fields of one twin they fill, found once.</summary>
    static class Parts<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>
    {
        public static readonly Part[] All = Find();

        static Part[] Find()
        {
            var parts = new List<Part>();
            foreach (var property in typeof(RunnerWiring).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (property.PropertyType == typeof(RunnerGuide))
                {
                    foreach (var inner in typeof(RunnerGuide).GetProperties(BindingFlags.Public | BindingFlags.Instance))
                        if (inner.GetCustomAttribute<WiresAttribute>() is { } wires) parts.Add(new Part(property, inner, FieldFor(wires.Field)));
                    continue;
                }
                parts.Add(new Part(property, null, FieldFor(char.ToLowerInvariant(property.Name[0]) + property.Name[1..])));
            }
            return parts.ToArray();
        }

        static FieldInfo FieldFor(string name) =>
            typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{typeof(T).Name} has no field '{name}' for its wiring");
    }
}

/// <summary>The runner field a part of the wiring fills, where its name is not the part's own.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class WiresAttribute(string field) : Attribute
{
    public string Field { get; } = field;
}

/// <summary>The word guide of a runner: its text, the progress bar hidden at the finish, and the unlit and lit colours.</summary>
public sealed record RunnerGuide(
    [property: Wires("wordGuideText")] Label Text,
    [property: Wires("progressBar")] SceneObject ProgressBar,
    [property: Wires("colorCodeDisabled")] string Disabled,
    [property: Wires("colorCodeEnabled")] string Enabled);
