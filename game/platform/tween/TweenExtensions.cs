// stand-in until physics lands
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>Fluent tween starters (placeholder).</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform tr, Vector3 to, float duration, bool snapping = false)
    {
        Vector3 from = default;
        bool started = false;
        return Tweens.Add(tr, duration, u =>
        {
            if (!started) { from = tr.Position; started = true; }
            tr.Position = Vector3.Lerp(from, to, u);
        });
    }

    public static Tween TweenLocalMove(this Transform tr, Vector3 to, float duration, bool snapping = false)
    {
        Vector3 from = default;
        bool started = false;
        return Tweens.Add(tr, duration, u =>
        {
            if (!started) { from = tr.LocalPosition; started = true; }
            tr.LocalPosition = Vector3.Lerp(from, to, u);
        });
    }

    public static Tween TweenRotate(this Transform tr, Vector3 eulerTo, float duration)
    {
        Quaternion from = default;
        bool started = false;
        var to = MathUtil.FromEuler(eulerTo);
        return Tweens.Add(tr, duration, u =>
        {
            if (!started) { from = tr.Rotation; started = true; }
            tr.Rotation = Quaternion.Slerp(from, to, u);
        });
    }

    public static Tween TweenScale(this Transform tr, Vector3 to, float duration)
    {
        var from = tr.LocalScale;
        return Tweens.Add(tr, duration, u => tr.LocalScale = Vector3.Lerp(from, to, u));
    }

    public static Tween TweenPunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        var rest = tr.LocalScale;
        return Tweens.Add(tr, duration, u => tr.LocalScale = rest + punch * PunchCurve(u, vibrato), () => tr.LocalScale = rest, punch: true);
    }

    public static Tween TweenPunchPosition(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1, bool snapping = false)
    {
        var rest = tr.LocalPosition;
        return Tweens.Add(tr, duration, u => tr.LocalPosition = rest + punch * PunchCurve(u, vibrato), () => tr.LocalPosition = rest, punch: true);
    }

    public static Tween TweenMoveX(this Rigidbody rb, float to, float duration, bool snapping = false)
    {
        float from = 0;
        bool started = false;
        return Tweens.Add(rb, duration, u =>
        {
            if (!started) { from = rb.Position.X; started = true; }
            var p = rb.Position;
            rb.Position = new Vector3(from + (to - from) * u, p.Y, p.Z);
        });
    }

    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        float from = 0;
        bool started = false;
        return Tweens.Add(image, duration, u =>
        {
            if (!started) { from = image.FillAmount; started = true; }
            image.FillAmount = from + (to - from) * u;
        });
    }

    static float PunchCurve(float u, int vibrato) => u >= 1 ? 0 : MathF.Sin(u * MathF.PI * Math.Max(1, vibrato)) * (1 - u);
}
