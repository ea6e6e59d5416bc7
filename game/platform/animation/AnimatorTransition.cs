namespace Wordbrawn.Platform;

/// <summary>
/// A move from one state to another: it fires when every condition holds and, with an exit time, once the source
/// state has played that far (normalised time, 1 = one full play). Triggers among its conditions are consumed when
/// it fires. The cross-fade lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float duration)
    {
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public float Duration { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Fires on a set trigger or a true bool.</summary>
    public AnimatorTransition When(string parameter) => Add(new(parameter, ConditionMode.If, 0));
    public AnimatorTransition WhenNot(string parameter) => Add(new(parameter, ConditionMode.IfNot, 0));
    public AnimatorTransition WhenGreater(string parameter, float value) => Add(new(parameter, ConditionMode.Greater, value));
    public AnimatorTransition WhenLess(string parameter, float value) => Add(new(parameter, ConditionMode.Less, value));

    /// <summary>Fires once the source has played to this normalised time (a once-only clip returning).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    AnimatorTransition Add(AnimatorCondition c)
    {
        _conditions.Add(c);
        return this;
    }
}
