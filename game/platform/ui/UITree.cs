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
        result.Clear();
        _canvases.Clear();
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c == null || HasCanvasAbove(o)) continue;
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].Order > c.Order) at--;
            _canvases.Insert(at, c);
        }
        for (int i = 0; i < _canvases.Count; i++) Walk(_canvases[i].Transform, 0, result);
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
    }

    static int SortOrderOf(Transform t) => t.SceneObject.GetComponent<UIElement>()?.SortOrder ?? 0;
}
