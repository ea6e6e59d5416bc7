using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// One-line tweens on transforms, rigid bodies, materials and images: <c>transform.TweenScale(to, 0.15f).OnComplete(Land)</c>.
/// Durations are in seconds of game time; start values are read when the tween starts (after its delay).
/// </summary>
public static class TweenExtensions
{
    /// <summary>World position to <paramref name="to"/>; with snapping every value is rounded to whole units.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Vector(TweenKind.Move, transform, to, duration, snapping);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Vector(TweenKind.LocalMove, transform, to, duration, snapping);

    /// <summary>World rotation to the given Euler angles (degrees), turning the shorter way.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerTo, float duration)
    {
        var core = TweenSystem.Rent(TweenKind.Rotate, transform, duration);
        var q = MathUtil.FromEuler(eulerTo);
        core.To = new Vector4(q.X, q.Y, q.Z, q.W);
        return new Tween(core);
    }

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector(TweenKind.Scale, transform, to, duration, false);

    /// <summary>Shakes the local position by <paramref name="punch"/> and back: <paramref name="vibrato"/> swings per
    /// second, <paramref name="elasticity"/> (0..1) how far it swings back past the start. Ends exactly at the start.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        PunchTween(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Like <see cref="TweenPunchPosition"/>, on the local scale.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity, false);

    /// <summary>Local position to <paramref name="to"/> in <paramref name="numJumps"/> hops that rise
    /// <paramref name="jumpPower"/> above the straight way.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 to, float jumpPower, int numJumps, float duration)
    {
        var core = TweenSystem.Rent(TweenKind.LocalJump, transform, duration);
        core.To = new Vector4(to, 0);
        core.JumpPower = jumpPower;
        core.Jumps = Math.Max(1, numJumps);
        return new Tween(core);
    }

    /// <summary>The body's x to <paramref name="to"/>, through its transform (a kinematic body pushes on the way).</summary>
    public static Tween TweenMoveX(this Rigidbody rigidbody, float to, float duration, bool snapping = false)
    {
        var core = TweenSystem.Rent(TweenKind.BodyMoveX, rigidbody, duration);
        core.To = new Vector4(to, 0, 0, 0);
        core.Snapping = snapping;
        return new Tween(core);
    }

    public static Tween TweenColor(this Material material, Color to, float duration)
    {
        var core = TweenSystem.Rent(TweenKind.MaterialColor, material, duration);
        core.To = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(core);
    }

    /// <summary>Alpha only; the colour channels stay whatever they are meanwhile.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration)
    {
        var core = TweenSystem.Rent(TweenKind.MaterialFade, material, duration);
        core.To = new Vector4(alpha, 0, 0, 0);
        return new Tween(core);
    }

    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        var core = TweenSystem.Rent(TweenKind.FillAmount, image, duration);
        core.To = new Vector4(MathUtil.Clamp01(to), 0, 0, 0);
        return new Tween(core);
    }

    static Tween Vector(TweenKind kind, Transform transform, Vector3 to, float duration, bool snapping)
    {
        var core = TweenSystem.Rent(kind, transform, duration);
        core.To = new Vector4(to, 0);
        core.Snapping = snapping;
        return new Tween(core);
    }

    static Tween PunchTween(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        var core = TweenSystem.Rent(kind, transform, duration);
        core.Punch = punch;
        core.Vibrato = Math.Max(0, vibrato);
        core.Elasticity = MathUtil.Clamp01(elasticity);
        core.Snapping = snapping;
        return new Tween(core);
    }
}
