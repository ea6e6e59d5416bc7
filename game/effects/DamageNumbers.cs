using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Floating damage numbers: each landed blow shows "−N" above the struck fighter, in the striker's colour, popping up
/// and drifting upwards as it fades; a critical blow has "CRITICAL" over its number. A new number starts above any
/// that it would cover, so two never overlap. A small ring of labels is reused; the texts of the usual damages are
/// made once.
/// </summary>
[RunOrder(70)]
public sealed class DamageNumbers : Behaviour
{
    public const float Seconds = 0.9f;
    /// <summary>How far a number rises over its life, in canvas pixels.</summary>
    public const float RisePixels = 50f;
    /// <summary>The most a number grows in its pop, as a share of its font size.</summary>
    public const float PopScale = 1.5f;
    /// <summary>A glyph's width and a line's height as shares of the font size (the bold digits these numbers use).</summary>
    public const float GlyphWidth = 0.62f, LineHeight = 1.05f;

    public Label[] labels = [];
    public float fontSize = 44f;
    /// <summary>The word over a critical blow's number (optional).</summary>
    public Label? critical;
    public float criticalSize = 30f;
    /// <summary>Canvas y that numbers stay below (the health bars' lower edge): one that a lift would take above it
    /// steps aside instead.</summary>
    public float topLimit = 256f;

    static readonly string[] Numbers = MakeTexts(100);

    Vector3[] _at = [];
    float[] _age = [];
    float[] _lift = [], _shift = [];
    int _next, _criticalOn = -1;

    /// <summary>The text a damage shows as.</summary>
    public static string TextOf(int damage) =>
        damage >= 0 && damage < Numbers.Length ? Numbers[damage] : "-" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The ring is made at load when the labels are wired by then (the scenes wire them); its labels are hidden at
    // the first frame.
    protected override void Awake() => MakeRing();

    protected override void Start() => Prepare();

    public void Show(Vector3 world, int damage, Color color, bool isCritical = false)
    {
        Prepare();
        if (labels.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % labels.Length;
        _at[i] = world;
        _age[i] = 0;
        _lift[i] = _shift[i] = 0;
        if (_criticalOn == i) _criticalOn = -1;
        var label = labels[i];
        label.Text = TextOf(damage);
        label.Color = color;
        label.SceneObject.SetActive(true);
        if (isCritical && critical != null)
        {
            _criticalOn = i;
            critical.Text = Texts.Get(TextId.Critical);
            critical.SceneObject.SetActive(true);
        }
        else if (_criticalOn < 0) critical?.SceneObject.SetActive(false);
        ClearOthers(i);
        Place(i);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _age.Length; i++)
        {
            if (_age[i] >= Seconds) continue;
            _age[i] += Time.UnscaledDeltaTime;
            if (_age[i] >= Seconds)
            {
                Hide(i);
                continue;
            }
            Place(i);
        }
    }

    /// <summary>Lifts number <paramref name="i"/> above every showing number it would touch, at their largest, or moves
    /// it aside, away from the middle, when the lift would take it into the bars above by the end of its rise.</summary>
    void ClearOthers(int i)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        for (int round = 0; round < labels.Length; round++)
        {
            var (x, y, halfW, top, bottom) = Box(cam, i);
            bool moved = false;
            for (int j = 0; j < labels.Length; j++)
            {
                if (j == i || _age[j] >= Seconds) continue;
                var (ox, oy, oHalfW, oTop, oBottom) = Box(cam, j);
                if (MathF.Abs(x - ox) >= halfW + oHalfW || y + bottom <= oy - oTop || y - top >= oy + oBottom) continue;
                // Up until its bottom clears the other's top.
                float lift = y + bottom - (oy - oTop) + 2;
                if (y - lift - top - RisePixels >= topLimit) _lift[i] += lift;
                else
                {
                    float side = x >= Canvas.Width / 2 ? 1 : -1;
                    _shift[i] += ox + side * (halfW + oHalfW + 2) - x;
                }
                moved = true;
            }
            if (!moved) return;
        }
    }

    /// <summary>Where a number's middle is on the canvas, and its half width and reach above and below the middle at
    /// the largest its pop makes it (the critical word included).</summary>
    (float X, float Y, float HalfW, float Top, float Bottom) Box(Camera cam, int i)
    {
        var v = ViewProjection.ToViewport(cam, _at[i]);
        float t = _age[i] / Seconds;
        float size = fontSize * PopScale;
        float half = labels[i].Chars.Length * size * GlyphWidth / 2;
        float top = size * LineHeight / 2, bottom = top;
        if (_criticalOn == i)
        {
            float word = criticalSize * PopScale;
            half = MathF.Max(half, critical!.Chars.Length * word * GlyphWidth / 2);
            top += word * LineHeight;
        }
        return (v.X * Canvas.Width + _shift[i], v.Y * Canvas.Height - 30 - RisePixels * t - _lift[i], half, top, bottom);
    }

    void Place(int i)
    {
        var label = labels[i];
        var cam = Camera.Main;
        if (cam == null || !ViewProjection.InView(cam, _at[i]))
        {
            Hide(i);
            _age[i] = Seconds;
            return;
        }
        var (x, y, _, _, _) = Box(cam, i);
        float t = _age[i] / Seconds;
        // A pop to one and a half times the size in the first tenth, then back, while rising and, late, fading.
        float pop = t < 0.1f ? 1 + 5 * t : MathF.Max(1, PopScale - (t - 0.1f) * 2.5f);
        label.FontSize = fontSize * pop;
        label.Offset = new Vector2(x, y);
        float alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        label.Color = label.Color.WithAlpha(alpha);
        label.ShadowColor = new Color(0, 0, 0, 0.6f * alpha);
        if (_criticalOn != i || critical == null) return;
        critical.FontSize = criticalSize * pop;
        critical.Offset = new Vector2(x, y - (fontSize + criticalSize) * pop * LineHeight / 2);
        critical.Color = critical.Color.WithAlpha(alpha);
        critical.ShadowColor = new Color(0, 0, 0, 0.6f * alpha);
    }

    void Hide(int i)
    {
        labels[i].SceneObject.SetActive(false);
        if (_criticalOn != i) return;
        _criticalOn = -1;
        critical?.SceneObject.SetActive(false);
    }

    bool _ready;

    void MakeRing()
    {
        if (_at.Length == labels.Length) return;
        _at = new Vector3[labels.Length];
        _age = new float[labels.Length];
        _lift = new float[labels.Length];
        _shift = new float[labels.Length];
    }

    void Prepare()
    {
        if (_ready && _at.Length == labels.Length) return;
        _ready = true;
        MakeRing();
        for (int i = 0; i < labels.Length; i++)
        {
            _age[i] = Seconds;
            labels[i].SceneObject.SetActive(false);
        }
        _criticalOn = -1;
        critical?.SceneObject.SetActive(false);
    }

    static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
