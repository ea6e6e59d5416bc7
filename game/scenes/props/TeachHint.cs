using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Scene prop of the first level: once the run has started (the start screen has a hint of its own), a hand sways
/// left and right over a line saying what to do, until the player's first drag of <see cref="LearntDrag"/> pixels or
/// the first gate; then it is gone for the rest of the level. The hand sways exactly one lane of letters each way,
/// resting on a mark at each lane, so the hint shows how far a drag must go to change lanes.
/// </summary>
public sealed class TeachHint : Behaviour
{
    /// <summary>Pixels one press must drag sideways for the player to have learnt to steer.</summary>
    public const float LearntDrag = 30f;

    public Image hand = null!;
    public float swayPixels = 90f;
    /// <summary>The marks of the middle lane and the lanes either side (optional), placed one lane apart.</summary>
    public Image[] laneMarks = [];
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
        if (LevelManager.Instance is { playerMove.SpeedX: > 0 } level) swayPixels = LanePixels(level.playerMove.SpeedX);
        for (int i = 0; i < laneMarks.Length; i++)
            laneMarks[i].Offset = new Vector2(_home.X + (i - (laneMarks.Length - 1) / 2f) * swayPixels, laneMarks[i].Offset.Y);
        Show(false);
    }

    /// <summary>Pixels of drag that move a runner of this sideways speed from one lane of letters to the next.</summary>
    public static float LanePixels(float speedX) => TrackLayout.LetterLaneStep / (Time.FixedStep * speedX);

    protected override void Update()
    {
        if (Pointer.WentDown) _pressX = Pointer.X;
        if (!_shown)
        {
            if (LevelManager.Instance is not { } level || level.playerMove.forwardSpeed <= 0) return;
            Show(true);
        }
        _time += Time.DeltaTime;
        // Held a moment on each outer lane's mark, passing over the middle one.
        float sway = Math.Clamp(1.5f * MathF.Sin(_time * swayRate * 2 * MathF.PI), -1f, 1f);
        hand.Offset = _home + new Vector2(sway * swayPixels, 0);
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
