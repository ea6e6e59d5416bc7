using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Scenes;

namespace Wordbrawn.Tests.Reliability;

/// <summary>
/// Every static field of the engine and the game is back where a fresh start has it after Engine.Reset and
/// GameState.Reset, whatever a play did: a new static that neither resets fails here, naming itself.
/// </summary>
public sealed class ResetTests : LevelPlayFixture
{
    /// <summary>
    /// Statics that a play changes and that a reset need not restore, each with its reason (what is built once and
    /// kept, a model or a type's callbacks, is the same after a second play). Anything else that differs is a static
    /// a reset forgets.
    /// </summary>
    static readonly Dictionary<string, string> ResetSafe = new()
    {
        ["Wordbrawn.Platform.PhysicsSystem._moveVisit"] = "a count of looks at moved transforms, only compared for equality with a record's mark; " +
            "going back to 0 would match marks of records kept across the reset",
        ["Wordbrawn.Platform.RenderRegistry.<MeshRendererVersion>k__BackingField"] = "a change counter the renderer compares for inequality only",
        ["Wordbrawn.Platform.RenderRegistry.<SceneryVersion>k__BackingField"] = "a change counter the renderer compares for inequality only",
        ["Wordbrawn.Platform.RendererGrid._visit"] = "a count of grid walks, only compared for equality with a renderer's mark",
        ["Wordbrawn.Texts.<Version>k__BackingField"] = "a change counter of the wording that labels compare for inequality only",
        ["Wordbrawn.Platform.Physics._rayMask"] = "the layer mask of the ray cast under way, set before each cast",
        ["Wordbrawn.Platform.OccluderFade._stack"] = "scratch room for a tree walk, written before it is read",
        ["Wordbrawn.Platform.TriangleTree._keys"] = "scratch room for sorting a mesh's triangles, written before it is read",
    };

    [Fact]
    public void AWholeLevelPlayed_ThenReset_LeavesEveryStaticAsAFreshStartHasIt()
    {
        // A first play fills what is built once and kept (models, materials, the callbacks of each type), so that the
        // second one, the same, finds the statics as a fresh start after it would.
        Play();
        var fresh = Snapshot();
        Play();
        var after = Snapshot();

        var forgotten = new List<string>();
        foreach (var (name, value) in fresh)
            if (after[name] != value && !ResetSafe.ContainsKey(name)) forgotten.Add($"{name}: {value} -> {after[name]}");
        Assert.True(forgotten.Count == 0, "not restored by a reset:\n" + string.Join("\n", forgotten));
    }

    [Fact]
    public void TheListOfResetSafeStatics_NamesOnlyStaticsThatExist()
    {
        var all = Snapshot();
        foreach (var name in ResetSafe.Keys) Assert.True(all.ContainsKey(name), $"{name} is no static of the engine or the game");
    }

    void Play()
    {
        BootLevel(3, seed: 2);
        int ended = Outcomes.Won + Outcomes.Lost;
        Assert.True(StepUntil(() => Outcomes.Won + Outcomes.Lost > ended, 120f), "the level did not end");
        StepSeconds(3);
        Restart();
    }

    static void Restart()
    {
        Engine.Reset();
        GameState.Reset();
    }

    static readonly Assembly[] Assemblies = [typeof(Engine).Assembly, typeof(GameState).Assembly];

    /// <summary>Every static field of the two assemblies (constants and the compiler's lambda caches left out), as text.</summary>
    static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (var assembly in Assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    values[$"{type.FullName}.{field.Name}"] = Describe(field.GetValue(null), depth: 0);
                }
            }
        return values;
    }

    /// <summary>A value as text: plain values in full, structs by their fields, collections by their count, other
    /// objects by their type (a reset may make a new one).</summary>
    static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return '"' + s + '"';
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case Delegate del: return $"delegate ×{del.GetInvocationList().Length}";
            case Array a:
                int set = 0, hash = 0;
                foreach (var item in a)
                {
                    if (item == null) continue;
                    set++;
                    if (item.GetType().IsPrimitive) hash = HashCode.Combine(hash, item);
                }
                return $"array of {a.Length}, {set} set, hash {hash}";
            case ICollection c: return $"{c.GetType().Name} of {c.Count}";
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        if (!type.IsValueType || depth > 1) return type.Name;
        var parts = new List<string>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            parts.Add(f.Name + "=" + Describe(f.GetValue(value), depth + 1));
        return "{" + string.Join(" ", parts) + "}";
    }
}
