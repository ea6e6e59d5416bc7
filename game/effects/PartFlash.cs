using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A glow over one body part that lights up when the part is struck and fades at once (unscaled time, so it
/// shows through the hit-stop).</summary>
public sealed class PartFlash : Behaviour
{
    public const float Seconds = 0.2f, PeakAlpha = 0.55f;

    public MeshRenderer glow = null!;
    public Color color = new(1f, 0.97f, 0.85f);

    float _left;

    protected override void Start()
    {
        if (_left <= 0) glow.Enabled = false;
    }

    public void Flash()
    {
        _left = Seconds;
        glow.Enabled = true;
        Show();
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0)
        {
            glow.Enabled = false;
            return;
        }
        Show();
    }

    void Show() => glow.Material.Color = color.WithAlpha(PeakAlpha * BodyFlash.Softened * _left / Seconds);
}
