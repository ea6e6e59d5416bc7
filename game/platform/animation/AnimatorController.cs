/*
 * Describes an animation state machine for animators to play. The Add methods collect parameters,
 * states and transitions; Freeze then checks the wiring and turns names into indices for playback.
 * Assigning the controller to an Animator calls Freeze, and from then on the Add methods throw
 * through CheckOpen. Parameter values, times and the current state live in the Animator, which is
 * what lets several share one controller.
 */
namespace Wordbrawn.Platform;

/// <summary>
/// A controller asset made in code: parameters with defaults, states (clips or 1-D blends), transitions with
/// conditions, exit times and cross-fades. The first state added is the default. It is frozen (checked and indexed)
/// the first time an animator uses it; after that it can no longer be changed. One controller can serve many
/// animators.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();
    /// <summary>
    /// A clip's position here is its id, by which states refer to it and the Animator finds its
    /// curve slots.
    /// </summary>
    readonly List<AnimationClip> _clips = new();
    readonly List<string> _bones = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions tested from every state (before the state's own), never to the state already playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public AnimatorState? DefaultState { get; set; }
    public bool IsFrozen { get; private set; }
    /// <summary>Distinct clips of all states, indexed by the states (valid once frozen).</summary>
    internal IReadOnlyList<AnimationClip> Clips => _clips;
    /// <summary>Every bone name any clip moves (valid once frozen).</summary>
    internal IReadOnlyList<string> Bones => _bones;

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0) => AddParameter(name, AnimatorParameterKind.Float, value);

    /// <summary>
    /// The index also addresses the Animator's own value list, since its Controller setter clears
    /// that list and defines the parameters in this order. Names must stay unique for the two to
    /// line up.
    /// </summary>
    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = NewState(name);
        s.Clip = clip;
        s.Speed = speed;
        return s;
    }

    /// <summary>A state blending clips by a float parameter; thresholds must rise.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] children)
    {
        // Both checks run before NewState, so a refused blend state leaves nothing behind.
        // Thresholds 0, 0.5, 0.5 fail at the third, as equal values do not rise.
        if (children.Length == 0) throw new ArgumentException($"blend state '{name}' has no clips");
        for (int i = 1; i < children.Length; i++)
            if (children[i].Threshold <= children[i - 1].Threshold)
                throw new ArgumentException($"blend state '{name}': thresholds must rise");
        var s = NewState(name);
        // Only the name is kept, so the parameter may be added later, as long as it exists as a
        // float by the time of Freeze.
        s.BlendParameter = parameter;
        s.Children.AddRange(children);
        return s;
    }

    /// <summary>
    /// Transitions of a state are tested in the order added, so put the one that should win first.
    /// The returned transition still needs a condition or an exit time, or Freeze refuses it.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.2f)
    {
        CheckOpen();
        var t = new AnimatorTransition(from, to, duration);
        from.TransitionList.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0.2f)
    {
        CheckOpen();
        var t = new AnimatorTransition(null, to, duration);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Checks the wiring and resolves names to indices; a fault in the asset throws here, once.</summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        if (_states.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no states");
        // A default chosen beforehand is kept; otherwise the first state takes the role.
        DefaultState ??= _states[0];
        foreach (var s in _states)
        {
            if (s.IsBlend)
            {
                s.BlendParameterIndex = IndexOfParameter(s.BlendParameter!);
                if (s.BlendParameterIndex < 0 || _parameters[s.BlendParameterIndex].Kind != AnimatorParameterKind.Float)
                    throw new InvalidOperationException($"controller '{Name}', state '{s.Name}': '{s.BlendParameter}' is not a float parameter");
                s.ChildClipIds = new int[s.Children.Count];
                for (int i = 0; i < s.Children.Count; i++) s.ChildClipIds[i] = ClipId(s.Children[i].Clip);
            }
            else s.ClipId = ClipId(s.Clip!);
            foreach (var t in s.TransitionList) Resolve(t, s);
        }
        foreach (var t in _anyState) Resolve(t, null);
        // Collects each bone name once; Animator.Bind gives a slot to those its skeleton has.
        foreach (var clip in _clips)
            foreach (var curve in clip.Curves)
                if (!_bones.Contains(curve.Bone)) _bones.Add(curve.Bone);
        // Set last, so a Freeze that threw runs in full again on the next call. ClipId and the
        // Contains test keep that second pass from adding duplicates.
        IsFrozen = true;
    }

    void Resolve(AnimatorTransition t, AnimatorState? source)
    {
        string from = source?.Name ?? "any state";
        // The Animator looks the destination up by its Index in this controller's States, where a
        // foreign state's index could pick the wrong state.
        if (!_states.Contains(t.Destination))
            throw new InvalidOperationException($"controller '{Name}': transition from {from} leads to a state of another controller");
        // With nothing to wait for, such a transition would fire as soon as it was tested.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"controller '{Name}': transition {from} → {t.Destination.Name} has neither a condition nor an exit time");
        foreach (var c in t.Conditions)
        {
            c.ParameterIndex = IndexOfParameter(c.Parameter);
            if (c.ParameterIndex < 0)
                throw new InvalidOperationException($"controller '{Name}': transition {from} → {t.Destination.Name} tests unknown parameter '{c.Parameter}'");
            var kind = _parameters[c.ParameterIndex].Kind;
            c.IsTrigger = kind == AnimatorParameterKind.Trigger;
            // If suits triggers and bools, IfNot only bools, Greater and Less only floats; an If
            // on a float, for instance, throws below.
            bool fits = c.Mode switch
            {
                ConditionMode.If => kind != AnimatorParameterKind.Float,
                ConditionMode.IfNot => kind == AnimatorParameterKind.Bool,
                _ => kind == AnimatorParameterKind.Float,
            };
            if (!fits)
                throw new InvalidOperationException($"controller '{Name}': condition {c.Mode} does not suit {kind} parameter '{c.Parameter}'");
        }
    }

    /// <summary>
    /// Clips are compared by reference, as AnimationClip defines no equality: two states sharing
    /// one clip object share an id, while two clips with the same keys get separate ones.
    /// </summary>
    int ClipId(AnimationClip clip)
    {
        int i = _clips.IndexOf(clip);
        if (i >= 0) return i;
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    AnimatorController AddParameter(string name, AnimatorParameterKind kind, float value)
    {
        CheckOpen();
        if (IndexOfParameter(name) >= 0) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        _parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }

    AnimatorState NewState(string name)
    {
        CheckOpen();
        if (FindState(name) != null) throw new ArgumentException($"controller '{Name}' already has a state '{name}'");
        // The count before adding equals the new state's position in _states; states are never
        // removed, so the index stays valid.
        var s = new AnimatorState(name, _states.Count);
        _states.Add(s);
        return s;
    }

    /// <summary>
    /// Animators size and index their arrays from the frozen lists when they bind, so a later
    /// change would leave those arrays out of step.
    /// </summary>
    void CheckOpen()
    {
        if (IsFrozen) throw new InvalidOperationException($"controller '{Name}' is in use and can no longer change");
    }
}
