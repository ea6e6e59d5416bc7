namespace Wordbrawn.Platform;

/// <summary>
/// Drives a character's skeleton from an animation controller by named parameters (triggers, bools, floats).
/// Setting a parameter the controller does not define does nothing.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, bool> _triggers = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Declares the parameters this animator accepts (the controller does this when assigned).</summary>
    public void DefineTrigger(string name) => _triggers[name] = false;
    public void DefineBool(string name, bool value = false) => _bools[name] = value;
    public void DefineFloat(string name, float value = 0f) => _floats[name] = value;

    public bool HasParameter(string name) => _triggers.ContainsKey(name) || _bools.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetTrigger(string name)
    {
        if (_triggers.ContainsKey(name)) _triggers[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.ContainsKey(name)) _triggers[name] = false;
    }

    public bool IsTriggerSet(string name) => _triggers.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (_bools.ContainsKey(name)) _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (_floats.ContainsKey(name)) _floats[name] = value;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Clears a trigger because a transition used it; true when it was set.</summary>
    internal bool ConsumeTrigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var v) || !v) return false;
        _triggers[name] = false;
        return true;
    }
}
