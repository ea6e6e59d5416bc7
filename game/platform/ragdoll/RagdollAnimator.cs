// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>Blends a character between its animated pose and physics (placeholder: keeps the values, fades over game time).</summary>
public sealed class RagdollAnimator : Component
{
    double _fadeStart;
    float _fadeFrom, _fadeTo, _fadeSeconds;

    public bool Enabled { get; set; } = true;
    public bool IsFreeFall { get; private set; }

    /// <summary>0 animated … 1 physical.</summary>
    public float RagdollBlend
    {
        get
        {
            double t = Time.PreciseGameTime - _fadeStart;
            if (t <= 0) return _fadeFrom;
            if (_fadeSeconds <= 0 || t >= _fadeSeconds) return _fadeTo;
            return _fadeFrom + (_fadeTo - _fadeFrom) * (float)(t / _fadeSeconds);
        }
        set { _fadeFrom = _fadeTo = value; _fadeSeconds = 0; _fadeStart = Time.PreciseGameTime; }
    }

    public void FadeRagdollBlend(float target, float seconds, float delay)
    {
        _fadeFrom = RagdollBlend;
        _fadeTo = target;
        _fadeSeconds = seconds;
        _fadeStart = Time.PreciseGameTime + delay;
    }

    public void SetFreeFall(bool on, float delay) => IsFreeFall = on;
}
