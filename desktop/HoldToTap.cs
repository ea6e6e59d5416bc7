namespace Wordbrawn.Desktop;

/// <summary>
/// Hold to tap: while the button or key is held, a tap at a steady <see cref="Rate"/> a second, the first on the
/// press itself. For players who cannot mash; the window uses it in the brawl only, where holding means nothing else.
/// </summary>
public sealed class HoldToTap
{
    public const float Rate = 5f;
    const float Interval = 1f / Rate;

    bool _wasHeld;
    float _sinceTap;

    /// <summary>Takes this frame's held state and time; true when this frame taps.</summary>
    public bool Update(bool held, float dt)
    {
        if (!held)
        {
            _wasHeld = false;
            return false;
        }
        if (!_wasHeld)
        {
            _wasHeld = true;
            _sinceTap = 0;
            return true;
        }
        _sinceTap += dt;
        // Carrying the remainder over keeps the average at the rate whatever the frame time.
        if (_sinceTap < Interval - 1e-5f) return false;
        _sinceTap -= Interval;
        return true;
    }
}
