namespace Wordbrawn.Platform;

/// <summary>Every live scene object, and the destruction queue that empties at the end of the frame.</summary>
internal sealed class ObjectRegistry
{
    readonly List<SceneObject> _objects = new();
    List<SceneObject> _destroyQueue = new();
    // The objects being destroyed in this round; the queue fills afresh meanwhile (OnDestroy may destroy others).
    List<SceneObject> _destroyBatch = new();
    readonly List<Component> _componentQueue = new();

    public int Count => _objects.Count;
    public IReadOnlyList<SceneObject> All => _objects;

    public void Add(SceneObject obj) => _objects.Add(obj);

    public void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);
    public void QueueDestroy(Component c) => _componentQueue.Add(c);

    /// <summary>Step 9: destroys what was queued during the frame.</summary>
    public void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0 && _componentQueue.Count == 0) return;
        // Destroying can queue more (OnDestroy may destroy others); loop until quiet.
        while (_destroyQueue.Count > 0 || _componentQueue.Count > 0)
        {
            for (int i = 0; i < _componentQueue.Count; i++) DestroyComponent(_componentQueue[i]);
            _componentQueue.Clear();
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        Engine.AfterDestruction();
    }

    /// <summary>Destroys an object tree at once (scene unload and test reset).</summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        DestroyTree(root);
        root.Transform.DetachForDestroy();
    }

    /// <summary>Destroys every root object that is not kept across loads.</summary>
    public void DestroyScene(bool includeKept)
    {
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent == null && (includeKept || !o.KeepOnLoad)) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        // On a scene load, destroys requested meanwhile (by OnDestroy) of kept objects still happen at the frame's end.
        if (includeKept)
        {
            _destroyQueue.Clear();
            _componentQueue.Clear();
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        Engine.AfterDestruction();
    }

    static void DestroyTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i] is Behaviour b) Engine.Loop.SendDestroy(b);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Engine.Loop.SendDestroy(b);
        c.IsDestroyed = true;
        c.OnRemoved();
        c.SceneObject.RemoveComponent(c);
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public void Clear()
    {
        _objects.Clear();
        _destroyQueue.Clear();
        _destroyBatch.Clear();
        _componentQueue.Clear();
    }
}
