using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A short sideways shake of a character's body when it fails a gate, dying away; none with reduce motion on.
/// Idle (switched off) between shakes.</summary>
public sealed class BodyShake : Behaviour
{
    /// <summary>The body that shakes: the character model under the runner, whose own position nothing else drives.</summary>
    public Transform body = null!;
    /// <summary>Widest swing either side, in world units.</summary>
    public float amplitude = 0.14f;
    public float duration = 0.3f;
    /// <summary>Swings per second.</summary>
    public float frequency = 18f;

    Vector3 _rest;
    float _time;
    bool _shaking;

    protected override void Awake() => Enabled = false;

    /// <summary>Starts a shake, or starts it again if one is playing.</summary>
    public void Shake()
    {
        if (ReduceMotion.IsOn) return;
        if (!_shaking) _rest = body.LocalPosition;
        _shaking = true;
        _time = 0;
        Enabled = true;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= duration)
        {
            body.LocalPosition = _rest;
            _shaking = false;
            Enabled = false;
            return;
        }
        float fade = 1 - _time / duration;
        body.LocalPosition = _rest + new Vector3(amplitude * fade * MathF.Sin(_time * frequency * 2 * MathF.PI), 0, 0);
    }
}
