// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>Tween shortcuts on transforms, bodies, materials and images.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Fills in what every kind needs; the start value is left for the tween's first step. The kind
    /// must match the target's type, because Tween casts Target according to it.
    /// </summary>
    static Tween Make(Tween.Kind kind, object target, Vector4 to, float duration)
    {
        var t = TweenSystem.Rent();
        t.What = kind;
        t.Target = target;
        t.To = to;
        t.Duration = duration;
        return t;
    }

    public static Tween TweenMove(this Transform t, Vector3 to, float duration, bool snapping = false) => Make(Tween.Kind.Move, t, Tween.V(to), duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration, bool snapping = false) => Make(Tween.Kind.LocalMove, t, Tween.V(to), duration);
    public static Tween TweenRotate(this Transform t, Vector3 eulerTo, float duration) => Make(Tween.Kind.Rotate, t, Tween.V(eulerTo), duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Make(Tween.Kind.Scale, t, Tween.V(to), duration);

    /// <summary>
    /// The punch is an offset from the position at the start, not a destination, and the target
    /// ends where it began. Vibrato counts half swings, so 10 gives five to each side.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1, bool snapping = false)
    {
        var tw = Make(Tween.Kind.PunchPosition, t, Tween.V(punch), duration);
        tw.Count = vibrato;
        tw.Elasticity = elasticity;
        return tw;
    }

    /// <summary>
    /// Works like the position punch, with the offset added to the local scale.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        var tw = Make(Tween.Kind.PunchScale, t, Tween.V(punch), duration);
        tw.Count = vibrato;
        tw.Elasticity = elasticity;
        return tw;
    }

    public static Tween TweenLocalJump(this Transform t, Vector3 to, float jumpPower, int numJumps, float duration)
    {
        var tw = Make(Tween.Kind.LocalJump, t, Tween.V(to), duration);
        tw.Power = jumpPower;
        // At least one hop, since a count of 0 would hold the sine at zero and give a flat slide.
        tw.Count = Math.Max(1, numJumps);
        return tw;
    }

    /// <summary>
    /// Single values travel in X, matching where Read puts the start value.
    /// </summary>
    public static Tween TweenMoveX(this Rigidbody rb, float to, float duration, bool snapping = false) => Make(Tween.Kind.RbMoveX, rb, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenColor(this Material m, Color to, float duration) => Make(Tween.Kind.Color, m, Tween.C(to), duration);
    /// <summary>
    /// Alpha goes in W because the start is read as a whole colour and the fade interpolates only
    /// its W.
    /// </summary>
    public static Tween TweenFade(this Material m, float alpha, float duration) => Make(Tween.Kind.Fade, m, new Vector4(0, 0, 0, alpha), duration);
    public static Tween TweenFillAmount(this Image image, float to, float duration) => Make(Tween.Kind.Fill, image, new Vector4(to, 0, 0, 0), duration);
}
