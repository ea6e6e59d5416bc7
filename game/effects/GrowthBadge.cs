using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The runner's growth, readable at run distance: at each growth a "+1" pops up beside the runner, and then settles
/// into a small "LV n" chip that rides beside it for the rest of the run. A label on the interface that follows the
/// runner's place on screen; hidden until the first growth and again once the run is over.
/// </summary>
public sealed class GrowthBadge : Behaviour
{
    public Label label = null!;
    /// <summary>Height above the runner's feet that the badge rides at, in world units, and its place to the side, in pixels.</summary>
    public float height = 1.2f, sidePixels = 58f;
    /// <summary>Seconds the "+1" shows before the chip takes its place, and the font sizes of both.</summary>
    public float popSeconds = 0.8f, popSize = 50f, chipSize = 26f;

    float _time = -1;
    int _level;

    // The label starts hidden (the interface builds it so).
    protected override void Awake() => Enabled = false;

    /// <summary>The runner has grown to <paramref name="level"/>.</summary>
    public void Grew(int level)
    {
        _level = level;
        _time = 0;
        label.Text = Texts.Get(TextId.PlusOne);
        label.SceneObject.SetActive(true);
        Enabled = true;
        Place();
    }

    /// <summary>The run is over: the badge goes.</summary>
    public void Hide()
    {
        label.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void Update()
    {
        if (_time >= 0)
        {
            _time += Time.DeltaTime;
            if (_time >= popSeconds)
            {
                _time = -1;
                label.Text = Texts.Format(TextId.LevelChip, _level);
            }
        }
        Place();
    }

    void Place()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var v = ViewProjection.ToViewport(camera, Transform.Position + new Vector3(0, height, 0));
        float size = chipSize;
        if (_time >= 0)
        {
            // A pop to full size in the first fifth, rising a little as it goes.
            float t = _time / popSeconds;
            size = popSize * (t < 0.2f ? 0.6f + 2f * t : 1f);
            v.Y -= 0.03f * t;
        }
        label.FontSize = size;
        float x = Math.Clamp(v.X * Canvas.Width + sidePixels, 40, Canvas.Width - 40);
        label.Offset = new Vector2(x - Canvas.Width / 2, (v.Y - 0.5f) * Canvas.Height);
    }
}
