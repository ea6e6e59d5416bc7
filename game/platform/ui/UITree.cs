namespace Wordbrawn.Platform;

/// <summary>
/// The visible UI elements in draw order: root canvases by <see cref="Canvas.Order"/> (ties in creation order), each
/// depth first, siblings by <see cref="UIElement.SortOrder"/> (ties in hierarchy order). Input and drawing share it,
/// so the element drawn on top is the one a press reaches. Reuses its buffers: no allocation once warm.
/// </summary>
public static class UITree
{
    static readonly List<Canvas> _canvases = new();
    static readonly List<List<Transform>> _scratch = new();

    /// <summary>Clears the list and fills it with the elements on active objects under active canvases.</summary>
    public static void Collect(List<UIElement> result)
    {
        if (_warmedAt != Engine.LoadCount) Warm();
        result.Clear();
        if (result.Capacity < _elementRoom) result.Capacity = _elementRoom;
        _canvases.Clear();
        var all = RenderRegistry.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var o = c.SceneObject;
            if (c.IsDestroyed || o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<Canvas>() != c || HasCanvasAbove(o)) continue;
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].Order > c.Order) at--;
            _canvases.Insert(at, c);
        }
        for (int i = 0; i < _canvases.Count; i++) Walk(_canvases[i].Transform, 0, result);
        _canvases.Clear();
    }

    static int _warmedAt = -1;
    static int _elementRoom;

    /// <summary>At a scene's first collection: room for every element of every canvas and for the widest family at
    /// each depth, hidden ones included, so that showing them later allocates nothing.</summary>
    static void Warm()
    {
        _warmedAt = Engine.LoadCount;
        _elementRoom = 0;
        var all = RenderRegistry.Canvases;
        if (_canvases.Capacity < all.Count) _canvases.Capacity = all.Count;
        for (int i = 0; i < all.Count; i++) Reserve(all[i].Transform, 0);
    }

    static void Reserve(Transform t, int depth)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIElement) _elementRoom++;
        if (t.ChildCount == 0) return;
        while (_scratch.Count <= depth) _scratch.Add(new List<Transform>());
        if (_scratch[depth].Capacity < t.ChildCount) _scratch[depth].Capacity = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++) Reserve(t.GetChild(i), depth + 1);
    }

    internal static void Reset()
    {
        _warmedAt = -1;
        _elementRoom = 0;
        _canvases.Clear();
        _scratch.Clear();
    }

    static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static void Walk(Transform t, int depth, List<UIElement> result)
    {
        var o = t.SceneObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIElement e && !e.IsDestroyed) result.Add(e);
        if (t.ChildCount == 0) return;
        while (_scratch.Count <= depth) _scratch.Add(new List<Transform>());
        var kids = _scratch[depth];
        kids.Clear();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            int order = SortOrderOf(child);
            int at = kids.Count;
            while (at > 0 && SortOrderOf(kids[at - 1]) > order) at--;
            kids.Insert(at, child);
        }
        // A deeper walk reuses deeper scratch lists only, so this level's list stays intact.
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], depth + 1, result);
        // Emptied after use, so that no scratch list keeps a scene that has been unloaded.
        kids.Clear();
    }

    static int SortOrderOf(Transform t) => t.SceneObject.GetComponent<UIElement>()?.SortOrder ?? 0;
}
