namespace Wordbrawn.Platform;

/// <summary>Step 6 of the frame: animation controllers pose their skeletons.</summary>
internal static class AnimationSystem
{
    static readonly List<Animator> _animators = new();

    internal static int Count => _animators.Count;

    internal static void Register(Animator animator) => _animators.Add(animator);

    internal static void Unregister(Animator animator) => _animators.Remove(animator);

    internal static void Pose(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Evaluate(dt); }
            catch (Exception e) when (Log.CanCarryOn(e))
            {
                // A broken controller or skeleton is reported once, not every frame.
                a.Enabled = false;
                Log.Error($"animator on '{a.SceneObject.Name}' failed and is switched off: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    internal static void Reset() => _animators.Clear();
}
