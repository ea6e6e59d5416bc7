using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// The one tween type: a target, what of it is driven, start and end values, timing and easing. Instances are pooled
/// and reused; <see cref="Id"/> changes on every reuse so that old handles cannot touch the new tween.
/// </summary>
internal sealed class TweenCore
{
    public int Id;
    public bool Active;
    public bool Started;
    public TweenKind Kind;
    public object Target = null!;
    public Vector4 From;
    public Vector4 To;
    public Vector3 Punch;
    public int Vibrato;
    public float Elasticity;
    public float JumpPower;
    public int Jumps;
    public bool Snapping;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public Action? Complete;

    public void Clear()
    {
        Active = Started = Snapping = false;
        Target = null!;
        Complete = null;
        From = To = default;
        Punch = default;
        Vibrato = Jumps = 0;
        Elasticity = JumpPower = Duration = Delay = Elapsed = 0;
        Ease = Ease.OutQuad;
    }

    /// <summary>The target, or the object it belongs to, has been destroyed.</summary>
    public bool TargetGone => Target switch
    {
        Transform t => t.SceneObject.IsDestroyed,
        Component c => c.IsDestroyed || c.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start value when the delay is over.</summary>
    public void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move: From = V4(((Transform)Target).Position); break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition:
            case TweenKind.LocalJump: From = V4(((Transform)Target).LocalPosition); break;
            case TweenKind.Rotate: From = Q4(((Transform)Target).Rotation); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: From = V4(((Transform)Target).LocalScale); break;
            case TweenKind.BodyMoveX: From = new Vector4(((Rigidbody)Target).Position.X, 0, 0, 0); break;
            case TweenKind.MaterialColor: From = C4(((Material)Target).Color); break;
            case TweenKind.MaterialFade: From = new Vector4(((Material)Target).Color.A, 0, 0, 0); break;
            case TweenKind.FillAmount: From = new Vector4(((Image)Target).FillAmount, 0, 0, 0); break;
        }
    }

    /// <summary>Sets the target to where the tween is at time fraction t (0..1); t = 1 lands exactly on the end.</summary>
    public void Apply(float t)
    {
        // One small method per kind keeps this dispatch cheap (no big frame to clear on every call).
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Move: ((Transform)Target).Position = Snap(Lerp3(e)); break;
            case TweenKind.LocalMove: ((Transform)Target).LocalPosition = Snap(Lerp3(e)); break;
            case TweenKind.Rotate: ApplyRotate(t, e); break;
            case TweenKind.Scale: ((Transform)Target).LocalScale = Lerp3(e); break;
            case TweenKind.PunchPosition: ((Transform)Target).LocalPosition = Snap(Start3 + PunchOffset(t)); break;
            case TweenKind.PunchScale: ((Transform)Target).LocalScale = Start3 + PunchOffset(t); break;
            case TweenKind.LocalJump: ((Transform)Target).LocalPosition = JumpAt(t, e); break;
            case TweenKind.BodyMoveX: ApplyBodyX(e); break;
            case TweenKind.MaterialColor: ApplyColor(t, e); break;
            case TweenKind.MaterialFade: ApplyFade(t, e); break;
            case TweenKind.FillAmount: ((Image)Target).FillAmount = t >= 1f ? To.X : From.X + (To.X - From.X) * e; break;
        }
    }

    void ApplyRotate(float t, float e)
    {
        var to = new Quaternion(To.X, To.Y, To.Z, To.W);
        // Slerp takes the shorter arc, so 350° → 10° turns through 0°.
        ((Transform)Target).Rotation = t >= 1f ? to : Quaternion.Slerp(new Quaternion(From.X, From.Y, From.Z, From.W), to, e);
    }

    void ApplyBodyX(float e)
    {
        var rb = (Rigidbody)Target;
        var p = rb.Transform.Position;
        p.X = Snap(From.X + (To.X - From.X) * e);
        // Through the transform: a kinematic body is driven there (and pushes), a dynamic one jumps there.
        rb.Transform.Position = p;
    }

    void ApplyColor(float t, float e)
    {
        var c = t >= 1f ? To : Vector4.Lerp(From, To, e);
        ((Material)Target).Color = new Color(c.X, c.Y, c.Z, c.W);
    }

    void ApplyFade(float t, float e)
    {
        var m = (Material)Target;
        m.Color = m.Color with { A = t >= 1f ? To.X : From.X + (To.X - From.X) * e };
    }

    /// <summary>Puts the target back to the value it had when the tween started.</summary>
    public void Restore()
    {
        if (!Started) return;
        switch (Kind)
        {
            case TweenKind.Move: ((Transform)Target).Position = Start3; break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition:
            case TweenKind.LocalJump: ((Transform)Target).LocalPosition = Start3; break;
            case TweenKind.Rotate: ((Transform)Target).Rotation = new Quaternion(From.X, From.Y, From.Z, From.W); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: ((Transform)Target).LocalScale = Start3; break;
            case TweenKind.BodyMoveX:
            {
                var rb = (Rigidbody)Target;
                var p = rb.Transform.Position;
                p.X = From.X;
                rb.Transform.Position = p;
                break;
            }
            case TweenKind.MaterialColor: ((Material)Target).Color = new Color(From.X, From.Y, From.Z, From.W); break;
            case TweenKind.MaterialFade: { var m = (Material)Target; m.Color = m.Color with { A = From.X }; break; }
            case TweenKind.FillAmount: ((Image)Target).FillAmount = From.X; break;
        }
    }

    Vector3 Start3 => new(From.X, From.Y, From.Z);

    Vector3 Lerp3(float e) => e >= 1f ? new Vector3(To.X, To.Y, To.Z) : Vector3.Lerp(Start3, new Vector3(To.X, To.Y, To.Z), e);

    /// <summary>
    /// A shake that decays back to nothing: the first swing goes the full punch, then it swings back and forth
    /// (the backward swings scaled by elasticity) with ever smaller swings, each leg a little longer than the last,
    /// and it ends at zero. The number of legs is vibrato × duration (at least 2).
    /// </summary>
    Vector3 PunchOffset(float t)
    {
        if (t >= 1f) return Vector3.Zero;
        int legs = Math.Max(2, (int)(Vibrato * Duration));
        float strength = Punch.Length();
        if (strength <= 0f) return Vector3.Zero;
        // Leg i lasts in proportion to i + 1, so it starts at i(i+1)/2 of legs(legs+1)/2 units: solve for i.
        double at = t * (legs * (legs + 1) * 0.5);
        int leg = (int)((Math.Sqrt(8.0 * at + 1.0) - 1.0) * 0.5);
        if (leg >= legs) leg = legs - 1;
        double legStart = leg * (leg + 1) * 0.5;
        float u = (float)Math.Clamp((at - legStart) / (leg + 1), 0.0, 1.0);
        var from = leg == 0 ? Vector3.Zero : PunchLeg(leg - 1, legs, strength);
        return Vector3.Lerp(from, PunchLeg(leg, legs, strength), Easing.Evaluate(Ease.OutQuad, u));
    }

    /// <summary>Where leg i of the punch swings to: the full punch first, then ever smaller swings, the last one home.</summary>
    Vector3 PunchLeg(int i, int legs, float strength)
    {
        if (i == legs - 1) return Vector3.Zero;
        if (i == 0) return Punch;
        float s = strength - i * (strength / legs);
        return i % 2 != 0 ? -ClampLength(Punch, s * Elasticity) : ClampLength(Punch, s);
    }

    /// <summary>Along the way from start to end (eased), with numJumps hops of jumpPower height on top (parabolas).</summary>
    Vector3 JumpAt(float t, float e)
    {
        if (t >= 1f) return new Vector3(To.X, To.Y, To.Z);
        var p = Vector3.Lerp(Start3, new Vector3(To.X, To.Y, To.Z), e);
        float hops = t * Math.Max(1, Jumps);
        float u = hops - MathF.Floor(hops);
        p.Y += JumpPower * 4f * u * (1f - u);
        return p;
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        if (max <= 0f) return Vector3.Zero;
        float len = v.Length();
        return len > max ? v * (max / len) : v;
    }

    Vector3 Snap(Vector3 v) => Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    float Snap(float v) => Snapping ? MathF.Round(v) : v;

    static Vector4 V4(Vector3 v) => new(v, 0);
    static Vector4 Q4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Vector4 C4(Color c) => new(c.R, c.G, c.B, c.A);
}
