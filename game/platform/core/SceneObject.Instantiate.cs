using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wordbrawn.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Deep clone of a template object tree with its components' fields. References that point inside the template
    /// (objects, transforms, components, also inside arrays and lists) are remapped to the clone; other references are
    /// shared, and collections are copied. Fields marked [NotCloned] start at their defaults.
    /// Awake runs on the clones once every field of every clone has been copied.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot clone destroyed '{template.Name}'");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(template, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        if (parent != null) root.Transform.SetParent(parent, false);
        foreach (var (_, dst) in pairs) dst.OnCreated();
        return root;
    }

    /// <summary>Clone placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var clone = Instantiate(template, parent);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        return clone;
    }

    static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst._activeSelf = src._activeSelf;
        dst._activeInHierarchy = src._activeSelf;
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(dst);
            // The enabled flag is engine state, not a field copy, but a clone keeps it as the template has it.
            if (c is Behaviour sb) ((Behaviour)copy).Enabled = sb.Enabled;
            dst._components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CloneTree(child.SceneObject, map, pairs).Transform.SetParent(dst.Transform, false);
        return dst;
    }

    static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    // Each base in the chain is a Component too, so its annotation keeps that type's own fields as well.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every type up to Component is a Component, whose fields are kept")]
    static FieldInfo[] ClonedFields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (_fieldCache.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (fi.GetCustomAttribute<NotClonedAttribute>() == null) list.Add(fi);
        return _fieldCache[t] = list.ToArray();
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var fi in ClonedFields(src.GetType()))
            fi.SetValue(dst, Remap(fi.GetValue(src), map));
    }

    // Collections in component fields are copied with their own constructors, kept here for a trimmed program; a
    // component field of another collection type needs its type added to this list.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Stack<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "the collection types the components use are kept above")]
    static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (value is SceneObject or global::Wordbrawn.Platform.Transform or Component) return map.TryGetValue(value, out var m) ? m : value;
        var type = value.GetType();
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (!type.GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            return copy;
        }
        if (!type.IsGenericType || type.Namespace != "System.Collections.Generic") return value;
        if (type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) copy.Add(Remap(item, map));
            return copy;
        }
        // Queues, sets and dictionaries: a copy of their own, so the clone never shares state with the template.
        return Activator.CreateInstance(type, value) ?? value;
    }
}
