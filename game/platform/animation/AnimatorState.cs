namespace Wordbrawn.Platform;

/// <summary>
/// A state of a controller: one clip, or a 1-D blend of clips on a float parameter (clips ordered by threshold;
/// the value is clamped to the outer thresholds). Its transitions are tested in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();
    internal readonly List<(float Threshold, AnimationClip Clip)> Children = new();
    internal int BlendParameterIndex = -1;
    internal int[] ChildClipIds = Array.Empty<int>();

    internal AnimatorState(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    /// <summary>The clip of a plain state, null for a blend.</summary>
    public AnimationClip? Clip { get; internal set; }
    internal int ClipId = -1;
    /// <summary>The float parameter a blend state reads, null for a plain state.</summary>
    public string? BlendParameter { get; internal set; }
    /// <summary>Playback rate of the state's clips.</summary>
    public float Speed { get; set; } = 1f;
    public bool IsBlend => BlendParameter != null;
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;
    public int ChildCount => Children.Count;
    public float ChildThreshold(int i) => Children[i].Threshold;
    public AnimationClip ChildClip(int i) => Children[i].Clip;
}
