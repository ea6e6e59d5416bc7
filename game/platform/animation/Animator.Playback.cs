/*
 * Plays the animator's states and writes the blended pose to the skeleton's bones. Evaluate binds
 * the clips if needed, tests transitions, advances the clocks and then poses, in that order, so a
 * transition taken in a frame already shows in that frame's pose. Pose sums weighted clip samples,
 * through AddState and AddClip, into one slot per bone. The slot arrays are shared scratch memory;
 * assigning a controller or skeleton clears _bound, and the next Evaluate that runs rebuilds them.
 */
using System.Numerics;

namespace Wordbrawn.Platform;

public sealed partial class Animator
{
    // Playback: the current state and, during a cross-fade, the state it fades from. Times are normalised
    // (1 = one full play of the state).
    int _state = -1;
    float _time;
    int _previous = -1;
    float _previousTime;
    /// <summary>
    /// Seconds, not normalised time; it grows by the Speed-scaled dt, so a faster animator also
    /// fades faster.
    /// </summary>
    float _fadeElapsed;
    float _fadeDuration;

    // Binding of the controller's clips to this skeleton, built on first use (clones rebuild their own).
    [NotCloned] bool _bound;
    [NotCloned] int[] _slotBone = Array.Empty<int>();
    [NotCloned] bool[] _slotHasPosition = Array.Empty<bool>();
    /// <summary>
    /// Indexed by clip id, then curve number; gives the curve's slot, or -1 when this skeleton
    /// lacks the bone.
    /// </summary>
    [NotCloned] int[][] _curveSlots = Array.Empty<int[]>();
    [NotCloned] Quaternion[] _rotationSum = Array.Empty<Quaternion>();
    [NotCloned] float[] _rotationWeight = Array.Empty<float>();
    [NotCloned] Vector3[] _positionSum = Array.Empty<Vector3>();
    [NotCloned] float[] _positionWeight = Array.Empty<float>();
    [NotCloned] float[] _thresholds = Array.Empty<float>();
    [NotCloned] float[] _childWeights = Array.Empty<float>();

    public string CurrentStateName => _controller != null && _state >= 0 ? _controller.States[_state].Name : "";
    /// <summary>How far the current state has played (1 = once through).</summary>
    public float NormalizedTime => _time;
    public bool IsInTransition => _previous >= 0;

    /// <summary>Jumps straight to a state from its start, without a fade; an unknown name does nothing.</summary>
    public void Play(string stateName)
    {
        var s = _controller?.FindState(stateName);
        if (s == null) return;
        _state = s.Index;
        _time = 0;
        // Drops a running fade too; parameters and set triggers stay as they are.
        _previous = -1;
    }

    /// <summary>Step 6: transitions, time, then the blended pose written to the bones.</summary>
    internal void Evaluate(float dt)
    {
        if (!Enabled || _controller == null || _state < 0 || !SceneObject.ActiveInHierarchy) return;
        if (!_bound) Bind();
        dt *= Speed;
        // Nothing is tested during a fade, as only one outgoing state is kept. A trigger set
        // meanwhile keeps its value and can fire once the fade is over.
        if (_previous < 0) CheckTransitions();
        Advance(dt);
        Pose();
    }

    /// <summary>
    /// At most one transition fires per frame: the first that holds, in the order added, any-state
    /// ones first. Skipping those that lead to the current state keeps a bool that stays true from
    /// restarting it every frame.
    /// </summary>
    void CheckTransitions()
    {
        var controller = _controller!;
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].Destination.Index != _state && Holds(any[i])) { Fire(any[i]); return; }
        var own = controller.States[_state].TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Fire(own[i]); return; }
    }

    bool Holds(AnimatorTransition t)
    {
        // _time is not wrapped when a clip loops, so an exit time of 0.9 blocks at 0.5 but passes
        // at 0.95 and still at 1.3.
        if (t.HasExitTime && _time < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = ValueAt(c.ParameterIndex);
            // Greater and Less are strict: a value equal to the threshold meets neither.
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Uses up only the triggers this transition tested; left at 1, they could fire again. A
    /// duration of 0 cuts at once, since _previous is still -1 here.
    /// </summary>
    void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].IsTrigger) SetValue(conditions[i].ParameterIndex, 0);
        if (t.Duration > 0)
        {
            _previous = _state;
            _previousTime = _time;
            _fadeElapsed = 0;
            _fadeDuration = t.Duration;
        }
        _state = t.Destination.Index;
        _time = 0;
    }

    /// <summary>
    /// The outgoing state keeps playing while it fades. When the fade is over, _previous becomes -1
    /// before Pose runs, so the new state has full weight in that same frame.
    /// </summary>
    void Advance(float dt)
    {
        _time += dt * Rate(_state);
        if (_previous < 0) return;
        _previousTime += dt * Rate(_previous);
        _fadeElapsed += dt;
        if (_fadeElapsed >= _fadeDuration) _previous = -1;
    }

    /// <summary>Normalised time per second of a state: its speed over its (blended) length.</summary>
    float Rate(int stateIndex)
    {
        var s = _controller!.States[stateIndex];
        if (!s.IsBlend) return s.Speed / s.Clip!.Length;
        // The length is a weighted sum: clips of 1 s and 0.5 s at weights 0.5 each give 0.75 s, so
        // at speed 1 the state advances 1.33 per second.
        int n = ChildWeights(s);
        float length = 0;
        for (int i = 0; i < n; i++) length += _childWeights[i] * s.Children[i].Clip.Length;
        return length > 0 ? s.Speed / length : 0;
    }

    /// <summary>
    /// Leaves the result in the shared _childWeights, which the next call overwrites; read the
    /// first n entries before asking for another state.
    /// </summary>
    int ChildWeights(AnimatorState s)
    {
        int n = s.Children.Count;
        for (int i = 0; i < n; i++) _thresholds[i] = s.Children[i].Threshold;
        BlendWeights.Compute(_thresholds.AsSpan(0, n), ValueAt(s.BlendParameterIndex), _childWeights);
        return n;
    }

    void Pose()
    {
        Array.Clear(_rotationSum);
        Array.Clear(_rotationWeight);
        Array.Clear(_positionSum);
        Array.Clear(_positionWeight);
        if (_previous >= 0)
        {
            // With 0.05 s of a 0.2 s fade gone, w is 0.25: the old state counts 0.75, the new one
            // 0.25.
            float w = _fadeDuration > 0 ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1;
            AddState(_previous, _previousTime, 1 - w);
            AddState(_state, _time, w);
        }
        else AddState(_state, _time, 1);

        // Slots cover the bones of all the controller's clips, so a bone the current state does
        // not key returns to its rest pose instead of keeping its last one. A slot with weight 0.3
        // gets 0.7 of the rest pose.
        for (int slot = 0; slot < _slotBone.Length; slot++)
        {
            int bone = _slotBone[slot];
            var q = _rotationSum[slot];
            float missing = 1 - _rotationWeight[slot];
            if (missing > 1e-4f) q = Accumulate(q, _restRotations[bone], missing);
            _bones[bone].LocalRotation = q;
            if (!_slotHasPosition[slot]) continue;
            var p = _positionSum[slot];
            missing = 1 - _positionWeight[slot];
            if (missing > 1e-4f) p += _restPositions[bone] * missing;
            _bones[bone].LocalPosition = p;
        }
    }

    void AddState(int stateIndex, float normalizedTime, float weight)
    {
        if (weight <= 0) return;
        var s = _controller!.States[stateIndex];
        if (!s.IsBlend)
        {
            AddClip(s.ClipId, normalizedTime, weight);
            return;
        }
        int n = ChildWeights(s);
        for (int i = 0; i < n; i++)
            if (_childWeights[i] > 0) AddClip(s.ChildClipIds[i], normalizedTime, weight * _childWeights[i]);
    }

    void AddClip(int clipId, float normalizedTime, float weight)
    {
        var clip = _controller!.Clips[clipId];
        float t = normalizedTime * clip.Length;
        // A clip that does not loop holds its end: 1.5 plays of a 2 s clip give 3 s, cut to 2 s.
        if (!clip.Loop && t > clip.Length) t = clip.Length;
        var curves = clip.Curves;
        var slots = _curveSlots[clipId];
        for (int i = 0; i < curves.Count; i++)
        {
            int slot = slots[i];
            if (slot < 0) continue;
            var curve = curves[i];
            if (curve.HasRotation)
            {
                _rotationSum[slot] = Accumulate(_rotationSum[slot], curve.SampleRotation(t, clip.Length, clip.Loop), weight);
                _rotationWeight[slot] += weight;
            }
            if (curve.HasPosition)
            {
                _positionSum[slot] += curve.SamplePosition(t, clip.Length, clip.Loop) * weight;
                _positionWeight[slot] += weight;
            }
        }
    }

    /// <summary>Weighted sum of rotations on one hemisphere; the pose write normalises it.</summary>
    static Quaternion Accumulate(Quaternion sum, Quaternion q, float weight)
    {
        // q and -q are the same rotation, but with opposite signs they would cancel in the sum. A
        // slot's first sample meets an all-zero sum, whose dot product is 0, and keeps its sign.
        if (Quaternion.Dot(sum, q) < 0) q = -q;
        return new Quaternion(sum.X + q.X * weight, sum.Y + q.Y * weight, sum.Z + q.Z * weight, sum.W + q.W * weight);
    }

    /// <summary>
    /// Needs a frozen controller, as Freeze fills Clips and Bones; the Controller setter sees to
    /// that.
    /// </summary>
    void Bind()
    {
        var controller = _controller!;
        var bones = controller.Bones;
        var slotBone = new List<int>();
        var slotOfName = new Dictionary<string, int>();
        foreach (var name in bones)
        {
            int b = Array.IndexOf(_boneNames, name);
            if (b < 0) continue;
            slotOfName[name] = slotBone.Count;
            slotBone.Add(b);
        }
        _slotBone = slotBone.ToArray();
        _slotHasPosition = new bool[_slotBone.Length];
        _curveSlots = new int[controller.Clips.Count][];
        for (int c = 0; c < controller.Clips.Count; c++)
        {
            var curves = controller.Clips[c].Curves;
            var slots = new int[curves.Count];
            for (int i = 0; i < curves.Count; i++)
            {
                slots[i] = slotOfName.TryGetValue(curves[i].Bone, out int s) ? s : -1;
                if (slots[i] >= 0 && curves[i].HasPosition) _slotHasPosition[slots[i]] = true;
            }
            _curveSlots[c] = slots;
        }
        int n = _slotBone.Length;
        _rotationSum = new Quaternion[n];
        _rotationWeight = new float[n];
        _positionSum = new Vector3[n];
        _positionWeight = new float[n];
        // Sized for the state with the most children, so ChildWeights can reuse both arrays for
        // every state.
        int children = 1;
        foreach (var s in controller.States) children = Math.Max(children, s.ChildCount);
        _thresholds = new float[children];
        _childWeights = new float[children];
        _bound = true;
    }
}
