using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A squash-and-stretch pop of a character's body when it passes a gate: it shoots up thin, drops wide, and settles
/// in a few smaller swings, keeping its volume. Idle (switched off) between pops.
/// </summary>
public sealed class BodyPop : Behaviour
{
    /// <summary>The body that pops: the character model under the runner, whose own scale nothing else drives.</summary>
    public Transform body = null!;
    /// <summary>Height gained at the first stretch, as a fraction of the body's height.</summary>
    public float strength = 0.22f;
    public float duration = 0.45f;
    /// <summary>Up-and-down swings in one pop.</summary>
    public float swings = 1.5f;

    Vector3 _rest = Vector3.One;
    float _time;
    bool _popping;
    float _scale = 1f;

    protected override void Awake() => Enabled = false;

    /// <summary>Starts a pop (<paramref name="scale"/> times its usual strength, more for a growth), or starts it again
    /// from the top if one is playing.</summary>
    public void Pop(float scale = 1f)
    {
        _scale = scale;
        if (!_popping) _rest = body.LocalScale;
        _popping = true;
        _time = 0;
        Enabled = true;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= duration)
        {
            body.LocalScale = _rest;
            _popping = false;
            Enabled = false;
            return;
        }
        body.LocalScale = _rest * Stretch(_time / duration, strength * _scale, swings);
    }

    /// <summary>The body's scale at a moment of the pop (0..1): height × (1 + s), width and depth × 1 / √(1 + s).</summary>
    public static Vector3 Stretch(float t, float strength, float swings)
    {
        float s = strength * MathF.Sin(t * swings * 2 * MathF.PI) * (1 - t);
        float up = 1 + s;
        float across = 1 / MathF.Sqrt(up);
        return new Vector3(across, up, across);
    }
}
