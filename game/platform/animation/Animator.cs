using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Drives a character's skeleton from an animation controller by named parameters (triggers, bools, floats).
/// Setting a parameter the controller does not define does nothing. The pose is sampled and blended in step 6 of
/// the frame and written to the bones' local rotations (and local positions where clips key them).
/// </summary>
public sealed partial class Animator : Component
{
    struct Parameter
    {
        public string Name;
        public AnimatorParameterKind Kind;
        public float Value;
    }

    readonly List<Parameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new();
    AnimatorController? _controller;
    // Skeleton as parallel arrays so that a clone's bones are remapped to the clone's own transforms.
    string[] _boneNames = Array.Empty<string>();
    Transform[] _bones = Array.Empty<Transform>();
    Quaternion[] _restRotations = Array.Empty<Quaternion>();
    Vector3[] _restPositions = Array.Empty<Vector3>();
    [NotCloned] Dictionary<string, Transform>? _skeletonView;

    public bool Enabled { get; set; } = true;
    /// <summary>Playback rate of the whole controller (1 = as authored, 0 = frozen pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller asset; assigning one defines its parameters at their defaults and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parameters.Clear();
            _parameterIndex.Clear();
            _bound = false;
            _state = _previous = -1;
            if (value == null) return;
            value.Freeze();
            foreach (var p in value.Parameters) Define(p.Name, p.Kind, p.Default);
            _state = value.DefaultState!.Index;
            _time = 0;
        }
    }

    /// <summary>Bones by name; setting it records their present local pose as the rest pose.</summary>
    public IReadOnlyDictionary<string, Transform> Skeleton
    {
        get
        {
            if (_skeletonView == null)
            {
                _skeletonView = new Dictionary<string, Transform>(_bones.Length);
                for (int i = 0; i < _bones.Length; i++) _skeletonView[_boneNames[i]] = _bones[i];
            }
            return _skeletonView;
        }
        set
        {
            int n = value.Count, i = 0;
            _boneNames = new string[n];
            _bones = new Transform[n];
            _restRotations = new Quaternion[n];
            _restPositions = new Vector3[n];
            foreach (var (name, t) in value)
            {
                _boneNames[i] = name;
                _bones[i] = t;
                _restRotations[i] = t.LocalRotation;
                _restPositions[i] = t.LocalPosition;
                i++;
            }
            _skeletonView = null;
            _bound = false;
        }
    }

    /// <summary>Takes every transform below the root (the root included) as a bone under its own name.</summary>
    public void BindSkeleton(Transform root)
    {
        var map = new Dictionary<string, Transform>();
        Collect(root, map);
        Skeleton = map;
    }

    static void Collect(Transform t, Dictionary<string, Transform> map)
    {
        map.TryAdd(t.SceneObject.Name, t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), map);
    }

    /// <summary>Declares a parameter outside any controller (a controller assignment replaces them).</summary>
    public void DefineTrigger(string name) => Define(name, AnimatorParameterKind.Trigger, 0);
    public void DefineBool(string name, bool value = false) => Define(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void DefineFloat(string name, float value = 0f) => Define(name, AnimatorParameterKind.Float, value);

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0);
    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterKind.Trigger) != 0;
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0;
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);
    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);

    /// <summary>Clears a trigger because a transition used it; true when it was set.</summary>
    internal bool ConsumeTrigger(string name)
    {
        if (!_parameterIndex.TryGetValue(name, out int i) || _parameters[i].Kind != AnimatorParameterKind.Trigger || _parameters[i].Value == 0) return false;
        SetValue(i, 0);
        return true;
    }

    void Define(string name, AnimatorParameterKind kind, float value)
    {
        var p = new Parameter { Name = name, Kind = kind, Value = value };
        if (_parameterIndex.TryGetValue(name, out int i)) _parameters[i] = p;
        else
        {
            _parameterIndex[name] = _parameters.Count;
            _parameters.Add(p);
        }
    }

    // A name of the wrong kind is as unknown as a missing one: nothing changes.
    void Write(string name, AnimatorParameterKind kind, float value)
    {
        if (IsDestroyed || !_parameterIndex.TryGetValue(name, out int i) || _parameters[i].Kind != kind) return;
        SetValue(i, value);
    }

    float Read(string name, AnimatorParameterKind kind) =>
        _parameterIndex.TryGetValue(name, out int i) && _parameters[i].Kind == kind ? _parameters[i].Value : 0;

    float ValueAt(int index) => _parameters[index].Value;

    void SetValue(int index, float value)
    {
        var p = _parameters[index];
        p.Value = value;
        _parameters[index] = p;
    }

    internal override void OnCreated() => AnimationSystem.Register(this);
    internal override void OnRemoved() => AnimationSystem.Unregister(this);
}
