using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A fighter's footwork in the exchange, on its root: a step in towards the opponent as it strikes and a knock-back
/// away from it when a blow lands, each out and back to its mark, so the two stand apart between blows and every
/// strike shows who moved whom. Its clock is the physics steps taken, not the frames' time, so a body meets the
/// moving fighter at the same steps whether a hit-stop ran or not (reduce motion leaves the play the same).
/// </summary>
public sealed class FighterSway : Behaviour
{
    /// <summary>How far a strike steps in, and how long the step takes there and back.</summary>
    public float stepIn = 0.45f, stepSeconds = 0.5f;
    /// <summary>How far the lightest and the heaviest blow drive the fighter back, and how long it takes to recover.</summary>
    public float minKnockBack = 0.25f, maxKnockBack = 0.7f, knockSeconds = 0.4f;

    const float Out = 0.35f;

    Vector3 _mark;
    bool _moving;
    // The physics step each move began at (-1: not moving).
    int _stepFrom = -1, _knockFrom = -1;
    float _knockDistance;

    /// <summary>The fighter steps in, facing its opponent.</summary>
    public void StepIn()
    {
        Begin();
        _stepFrom = Physics.StepsTaken;
    }

    /// <summary>A blow of <paramref name="strength"/> (0 lightest, 1 heaviest) drives the fighter back.</summary>
    public void KnockBack(float strength)
    {
        Begin();
        _knockFrom = Physics.StepsTaken;
        _knockDistance = minKnockBack + (maxKnockBack - minKnockBack) * MathUtil.Clamp01(strength);
    }

    void Begin()
    {
        // The mark is where the fighter stands when a move starts from rest.
        if (!_moving) _mark = Transform.Position;
        _moving = true;
    }

    protected override void Update()
    {
        if (!_moving) return;
        int now = Physics.StepsTaken;
        float step = Advance(ref _stepFrom, now, stepSeconds) * stepIn;
        float knock = Advance(ref _knockFrom, now, knockSeconds) * _knockDistance;
        var forward = Transform.Forward;
        forward.Y = 0;
        forward = MathUtil.NormalizedOrZero(forward);
        Transform.Position = _mark + forward * (step - knock);
        if (_stepFrom < 0 && _knockFrom < 0) _moving = false;
    }

    /// <summary>The share of a move's distance <paramref name="now"/>, for a move begun at step <paramref name="from"/>:
    /// out fast, back slower; a move over is marked idle (-1).</summary>
    static float Advance(ref int from, int now, float seconds)
    {
        if (from < 0) return 0;
        float t = (now - from) * Time.FixedStep / seconds;
        if (t >= 1)
        {
            from = -1;
            return 0;
        }
        // A third of the time out, the rest easing back.
        return t < Out ? MathF.Sin(t / Out * MathF.PI / 2) : 0.5f + 0.5f * MathF.Cos((t - Out) / (1 - Out) * MathF.PI);
    }
}
