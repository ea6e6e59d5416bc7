using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A word that rises from a character and fades, saying what a passed gate gave it ("+ARMS", "KICK!"): a label on
/// the interface that follows the character's place on screen. Idle (switched off, label hidden) between words.
/// </summary>
public sealed class FloatingWord : Behaviour
{
    public Label label = null!;
    /// <summary>Height above the character's feet, in world units, that the word starts from.</summary>
    public float height = 2.3f;
    /// <summary>Pixels the word rises over its life.</summary>
    public float rise = 110f;
    public float duration = 1f;

    /// <summary>A glyph's width as a share of the font size (the bold capitals these words use), and room kept to the edge.</summary>
    const float GlyphWidth = 0.65f, EdgeRoom = 12f;

    Color _color;
    bool _colorTaken;
    float _time;

    protected override void Awake() => Enabled = false;

    /// <summary>Shows the word from the start (a word still showing gives way to it).</summary>
    public void Show(string word)
    {
        if (!_colorTaken) (_color, _colorTaken) = (label.Color, true);
        label.Text = word;
        label.Color = _color;
        label.SceneObject.SetActive(true);
        _time = 0;
        Enabled = true;
        Place();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= duration)
        {
            label.SceneObject.SetActive(false);
            Enabled = false;
            return;
        }
        Place();
        // Full strength for the first half, then fading out.
        float t = _time / duration;
        label.Color = _color with { A = _color.A * MathF.Min(1, 2 - 2 * t) };
    }

    void Place()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var v = ViewProjection.ToViewport(camera, Transform.Position + new Vector3(0, height, 0));
        float t = _time / duration;
        float lift = rise * (1 - (1 - t) * (1 - t));
        // Offsets from the middle of the game area, which stays over the middle of any window; a runner at the
        // track's edge keeps its whole word on screen.
        float half = MathF.Min(Canvas.Width / 2, label.Chars.Length * label.FontSize * GlyphWidth / 2 + EdgeRoom);
        float x = Math.Clamp(v.X * Canvas.Width, half, Canvas.Width - half);
        label.Offset = new Vector2(x - Canvas.Width / 2, (v.Y - 0.5f) * Canvas.Height - lift);
    }
}
