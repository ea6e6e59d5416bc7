using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Scene prop of the first level: a hand swaying left and right over the track shows how to steer, until the runner
/// has passed its first gate.
/// </summary>
public sealed class TeachHint : Behaviour
{
    public Image hand = null!;
    public float swayPixels = 90f;
    /// <summary>Sways per second.</summary>
    public float swayRate = 0.8f;

    Vector2 _home;
    GateControl? _firstGate;
    float _time;

    protected override void Start() => _home = hand.Offset;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        hand.Offset = _home + new Vector2(MathF.Sin(_time * swayRate * 2 * MathF.PI) * swayPixels, 0);
        var runner = PlayerCollision.Instance;
        if (runner == null || runner.curGateControl == null) return;
        _firstGate ??= runner.curGateControl;
        // Once the runner aims past the first gate, it has learnt to steer.
        if (runner.curGateControl != _firstGate) SceneObject.SetActive(false);
    }
}
