// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>Step 5 of the frame: running tweens advance.</summary>
internal static class TweenSystem
{
    internal static readonly List<Tween> Running = new();
    static readonly Stack<Tween> _free = new();

    internal static Tween Rent()
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Clear();
        Running.Add(t);
        return t;
    }

    internal static void Advance(float dt)
    {
        int n = Running.Count;
        for (int i = 0; i < n && i < Running.Count; i++) Running[i].Step(dt);
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            var t = Running[i];
            if (t.IsActive) continue;
            Running.RemoveAt(i);
            _free.Push(t);
        }
    }

    internal static void Reset()
    {
        Running.Clear();
        _free.Clear();
    }
}
