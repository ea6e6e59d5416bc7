namespace Wordbrawn.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform with ordered children, and components in order.
/// Destroy is deferred to the end of the frame; a destroyed object ignores every further operation.
/// </summary>
public sealed partial class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine.Objects.Add(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer 0–31.</summary>
    public int Layer
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            PhysicsSystem.TriggerPairsMayChange();
        }
    }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool KeepOnLoad { get; internal set; }
    internal bool DestroyPending;
    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        ActiveChanged();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        // A late call (a pending delayed action) on a destroyed object gets a dead component: it never runs.
        if (IsDestroyed)
        {
            c.IsDestroyed = true;
            return;
        }
        _components.Add(c);
        c.OnCreated();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Components of this object and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(result);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>Marks the object to survive scene loads (only root objects can).</summary>
    public void DontDestroyOnLoad()
    {
        if (IsDestroyed) return;
        Transform.SetParent(null, true);
        KeepOnLoad = true;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        Engine.Objects.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyPending) return;
        component.DestroyPending = true;
        Engine.Objects.QueueDestroy(component);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged() => ActiveChanged();

    void ActiveChanged()
    {
        bool was = _activeInHierarchy;
        RefreshActive();
        if (was == _activeInHierarchy) return;
        // Routines belong to their object: switching it off ends them for good.
        if (!_activeInHierarchy) Engine.Routines.StopInactive();
    }

    void RefreshActive()
    {
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged();
        foreach (var child in Transform.Children) child.SceneObject.RefreshActive();
    }

    public override string ToString() => Name;
}
