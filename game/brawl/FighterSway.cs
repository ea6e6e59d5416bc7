using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A fighter's footwork in the exchange, on its root: a step in towards the opponent as it strikes and a knock-back
/// away from it when a blow lands, each out and back to its mark, so the two stand apart between blows and every
/// strike shows who moved whom.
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
    float _stepClock = -1, _knockClock = -1, _knockDistance;

    /// <summary>The fighter steps in, facing its opponent.</summary>
    public void StepIn()
    {
        Begin();
        _stepClock = 0;
    }

    /// <summary>A blow of <paramref name="strength"/> (0 lightest, 1 heaviest) drives the fighter back.</summary>
    public void KnockBack(float strength)
    {
        Begin();
        _knockClock = 0;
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
        float dt = Time.DeltaTime;
        float step = Advance(ref _stepClock, stepSeconds, dt) * stepIn;
        float knock = Advance(ref _knockClock, knockSeconds, dt) * _knockDistance;
        var forward = Transform.Forward;
        forward.Y = 0;
        forward = MathUtil.NormalizedOrZero(forward);
        Transform.Position = _mark + forward * (step - knock);
        if (_stepClock < 0 && _knockClock < 0) _moving = false;
    }

    /// <summary>Moves a clock on and gives the share of the move's distance: out fast, back slower; -1 is idle.</summary>
    static float Advance(ref float clock, float seconds, float dt)
    {
        if (clock < 0) return 0;
        clock += dt;
        float t = clock / seconds;
        if (t >= 1)
        {
            clock = -1;
            return 0;
        }
        // A third of the time out, the rest easing back.
        return t < Out ? MathF.Sin(t / Out * MathF.PI / 2) : 0.5f + 0.5f * MathF.Cos((t - Out) / (1 - Out) * MathF.PI);
    }
}
