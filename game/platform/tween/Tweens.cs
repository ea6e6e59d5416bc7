// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>Operations on every tween of one target.</summary>
public static class Tweens
{
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in TweenSystem.Running) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs backwards so that, where several tweens drive one property, the start value of the
    /// earliest in the list is written last and stays.
    /// </summary>
    public static void Rewind(object target, bool includeDelay = true)
    {
        for (int i = TweenSystem.Running.Count - 1; i >= 0; i--)
            if (TweenSystem.Running[i] is { IsActive: true } t && ReferenceEquals(t.Target, target)) t.Rewind();
    }

    /// <summary>
    /// Leaves the target at its current value, and the completion actions do not run.
    /// </summary>
    public static void Kill(object target)
    {
        foreach (var t in TweenSystem.Running)
            if (ReferenceEquals(t.Target, target)) t.Kill();
    }
}
