using System.Diagnostics.CodeAnalysis;

namespace Wordbrawn.Platform;

/// <summary>
/// A piece of behaviour or data attached to one scene object. Created with
/// <see cref="SceneObject.AddComponent{T}"/>; a destroyed component is never handed out again.
/// </summary>
// The engine reads every component type's callbacks and clones its fields by reflection: a trimmed program keeps them.
[DynamicallyAccessedMembers(Component.ReflectedMembers)]
public abstract class Component
{
    /// <summary>What the engine reflects on: constructors (cloning), fields (cloning), methods (callbacks).</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    [NotCloned] SceneObject? _sceneObject;

    // The throw stays out of line, so that the getter inlines where the physics reads it per collider and per step.
    public SceneObject SceneObject => _sceneObject ?? NotAttached();
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was asked for; it happens at the end of the frame.</summary>
    internal bool DestroyPending;
    /// <summary>Index in the render registry's list of its kind, -1 when not listed.</summary>
    [NotCloned] internal int RegistrySlot = -1;
    /// <summary>Index in the render registry's list of active ones of its kind, -1 when not listed.</summary>
    [NotCloned] internal int ActiveSlot = -1;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    [DoesNotReturn]
    static SceneObject NotAttached() => throw new InvalidOperationException("component is not attached");

    /// <summary>Engine hook: the component was just created (or cloned) and attached. Behaviours use Awake instead.</summary>
    internal virtual void OnCreated() { }

    /// <summary>Engine hook: the owning object's active-in-hierarchy state changed.</summary>
    internal virtual void OnActiveChanged() { }

    /// <summary>Engine hook: called once when the component is destroyed, after OnDestroy.</summary>
    internal virtual void OnRemoved() { }
}
