// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>One running tween of a transform, body, material or image value.</summary>
public sealed class Tween
{
    internal enum Kind { Move, LocalMove, Rotate, Scale, PunchPosition, PunchScale, LocalJump, RbMoveX, Color, Fade, Fill }

    internal Kind What;
    internal object Target = null!;
    /// <summary>
    /// From is filled by Read on the first step after the delay. To depends on the kind: an end
    /// value, or for the two punches an offset that is added to From. Single numbers sit in X,
    /// except a fade's alpha, which sits in W.
    /// </summary>
    internal Vector4 From, To;
    internal float Duration, Elapsed, Delay, Power, Elasticity;
    /// <summary>
    /// Half swings of a punch, or hops of a jump.
    /// </summary>
    internal int Count;
    internal bool Begun;
    internal Ease Curve;
    Action? _onComplete;

    public bool IsActive { get; private set; }

    /// <summary>
    /// Resets only the running state. What, Target, To, Duration, Power and Count keep their last
    /// values, so whoever reuses a tween must set the ones its kind reads.
    /// </summary>
    internal void Clear()
    {
        IsActive = true;
        Begun = false;
        Elapsed = Delay = 0;
        Curve = Ease.OutQuad;
        _onComplete = null;
    }

    /// <summary>
    /// Holds one action; a second call replaces the first.
    /// </summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }
    public Tween SetEase(Ease ease) { Curve = ease; return this; }
    public Tween SetDelay(float delay) { Delay = delay; return this; }
    public void Kill() => IsActive = false;

    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (TargetGone()) { IsActive = false; return; }
        // Time left over when the delay ends goes to the tween: with Delay 0.1 and dt 0.25, Delay
        // drops to -0.15 and the tween advances 0.15.
        if (Delay > 0) { Delay -= dt; if (Delay > 0) return; dt = -Delay; Delay = 0; }
        // Reading the start this late means that changes made to the target during the delay are
        // kept.
        if (!Begun) { Begun = true; From = Read(); }
        Elapsed += dt;
        // A zero or negative duration finishes in a single step, and an overshooting frame is held
        // at the end.
        float p = Duration <= 0 ? 1 : MathF.Min(1, Elapsed / Duration);
        Write(p);
        if (p >= 1)
        {
            // Cleared before the callback runs, so the callback sees this tween as ended.
            IsActive = false;
            _onComplete?.Invoke();
        }
    }

    /// <summary>
    /// Ends the tween at its start value without calling the completion action. A tween still in
    /// its delay has written nothing, and its From is not yet read, so the target is left alone.
    /// </summary>
    internal void Rewind()
    {
        if (Begun) Write(0);
        IsActive = false;
    }

    bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    Vector4 Read() => What switch
    {
        Kind.Move => V(((Transform)Target).Position),
        Kind.LocalMove or Kind.LocalJump => V(((Transform)Target).LocalPosition),
        Kind.PunchPosition => V(((Transform)Target).LocalPosition),
        Kind.Rotate => V(((Transform)Target).EulerAngles),
        Kind.Scale or Kind.PunchScale => V(((Transform)Target).LocalScale),
        Kind.RbMoveX => new Vector4(((Rigidbody)Target).Position.X, 0, 0, 0),
        Kind.Color or Kind.Fade => C(((Material)Target).Color),
        Kind.Fill => new Vector4(((Image)Target).FillAmount, 0, 0, 0),
        _ => default,
    };

    void Write(float p)
    {
        float e = Apply(Curve, p);
        switch (What)
        {
            case Kind.Move: ((Transform)Target).Position = L(e); break;
            case Kind.LocalMove: ((Transform)Target).LocalPosition = L(e); break;
            // Slerp takes the shorter arc, so 350° to 10° turns 20° through 0°.
            case Kind.Rotate: ((Transform)Target).Rotation = Quaternion.Slerp(MathUtil.FromEuler(V3(From)), MathUtil.FromEuler(V3(To)), e); break;
            case Kind.Scale: ((Transform)Target).LocalScale = L(e); break;
            case Kind.LocalJump:
            {
                var pos = Vector3.Lerp(V3(From), V3(To), p);
                // The remainder is the progress within the current hop: with Count 2 and p 0.25 it
                // is 0.5, the top of the first hop at full Power. The path uses p, so the ease has
                // no effect here.
                float hop = p >= 1 ? 0 : MathF.Sin(MathF.PI * (p * Count % 1f)) * Power;
                ((Transform)Target).LocalPosition = pos + new Vector3(0, hop, 0);
                break;
            }
            case Kind.PunchPosition:
            case Kind.PunchScale:
            {
                // A sine of Count half waves that shrinks as p grows; with Count 10 and p 0.05 it
                // is 0.95 of the punch. Zero at the end puts the target exactly back at From.
                float w = p >= 1 ? 0 : MathF.Sin(p * MathF.PI * Count) * (1 - p);
                var v = V3(From) + V3(To) * w;
                if (What == Kind.PunchScale) ((Transform)Target).LocalScale = v;
                else ((Transform)Target).LocalPosition = v;
                break;
            }
            case Kind.RbMoveX:
            {
                var rb = (Rigidbody)Target;
                var q = rb.Position;
                // Y and Z are taken from the body on each step, so other movement on those axes
                // survives.
                rb.Position = new Vector3(From.X + (To.X - From.X) * e, q.Y, q.Z);
                break;
            }
            case Kind.Color:
            {
                var c = Vector4.Lerp(From, To, e);
                ((Material)Target).Color = new Color(c.X, c.Y, c.Z, c.W);
                break;
            }
            case Kind.Fade:
            {
                var m = (Material)Target;
                // Only alpha is driven, so a colour change running alongside keeps its red, green
                // and blue.
                m.Color = m.Color with { A = From.W + (To.W - From.W) * e };
                break;
            }
            case Kind.Fill: ((Image)Target).FillAmount = From.X + (To.X - From.X) * e; break;
        }
    }

    Vector3 L(float e) => Vector3.Lerp(V3(From), V3(To), e);

    /// <summary>
    /// Maps 0 to 0 and 1 to 1, but OutBack passes 1 on the way (about 1.09 at p 0.5), and the
    /// unclamped Lerp then carries the value beyond To. OutQuad is the default arm.
    /// </summary>
    static float Apply(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.InOutQuad => p < 0.5f ? 2 * p * p : 1 - MathF.Pow(-2 * p + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(p - 1, 3) + 1.70158f * MathF.Pow(p - 1, 2),
        _ => 1 - (1 - p) * (1 - p),
    };

    internal static Vector4 V(Vector3 v) => new(v, 0);
    internal static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
