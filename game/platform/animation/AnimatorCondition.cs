namespace Wordbrawn.Platform;

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
}

/// <summary>One test of a transition on a parameter; the index is resolved when the controller is frozen.</summary>
public sealed class AnimatorCondition(string parameter, ConditionMode mode, float threshold)
{
    public string Parameter { get; } = parameter;
    public ConditionMode Mode { get; } = mode;
    public float Threshold { get; } = threshold;
    internal int ParameterIndex = -1;
    internal bool IsTrigger;
}
