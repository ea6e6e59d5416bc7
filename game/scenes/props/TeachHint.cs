using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Scene prop of the first level: once the run has started (the start screen has a hint of its own), a hand sways
/// left and right over a line saying what to do, until the player's first drag of <see cref="LearntDrag"/> pixels or
/// the first gate; then it is gone for the rest of the level.
/// </summary>
public sealed class TeachHint : Behaviour
{
    /// <summary>Pixels one press must drag sideways for the player to have learnt to steer.</summary>
    public const float LearntDrag = 30f;

    public Image hand = null!;
    public float swayPixels = 90f;
    /// <summary>Sways per second.</summary>
    public float swayRate = 0.8f;

    Vector2 _home;
    GateControl? _firstGate;
    float _time;
    bool _shown;
    float _pressX;

    protected override void Start()
    {
        _home = hand.Offset;
        Show(false);
    }

    protected override void Update()
    {
        if (Pointer.WentDown) _pressX = Pointer.X;
        if (!_shown)
        {
            if (LevelManager.Instance is not { } level || level.playerMove.forwardSpeed <= 0) return;
            Show(true);
        }
        _time += Time.DeltaTime;
        hand.Offset = _home + new Vector2(MathF.Sin(_time * swayRate * 2 * MathF.PI) * swayPixels, 0);
        if (Pointer.IsHeld && MathF.Abs(Pointer.X - _pressX) >= LearntDrag) Learnt();
        var runner = PlayerCollision.Instance;
        if (runner == null || runner.curGateControl == null) return;
        _firstGate ??= runner.curGateControl;
        // Once the runner aims past the first gate, it has had its lesson.
        if (runner.curGateControl != _firstGate) Learnt();
    }

    void Learnt() => SceneObject.SetActive(false);

    void Show(bool on)
    {
        _shown = on;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(on);
    }
}
