using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Floating damage numbers: each landed blow shows "−N" where it landed, in the striker's colour, popping up and
/// drifting upwards as it fades. A small ring of labels is reused; the texts of the usual damages are made once.
/// </summary>
[RunOrder(70)]
public sealed class DamageNumbers : Behaviour
{
    public const float Seconds = 0.9f;
    /// <summary>How far a number rises over its life, in canvas pixels.</summary>
    public const float RisePixels = 70f;

    public Label[] labels = [];
    public float fontSize = 44f;

    static readonly string[] Texts = MakeTexts(100);

    Vector3[] _at = [];
    float[] _age = [];
    int _next;

    /// <summary>The text a damage shows as.</summary>
    public static string TextOf(int damage) =>
        damage >= 0 && damage < Texts.Length ? Texts[damage] : "-" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The ring is made at load when the labels are wired by then (the scenes wire them); its labels are hidden at
    // the first frame.
    protected override void Awake() => MakeRing();

    protected override void Start() => Prepare();

    public void Show(Vector3 world, int damage, Color color)
    {
        Prepare();
        if (labels.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % labels.Length;
        _at[i] = world;
        _age[i] = 0;
        var label = labels[i];
        label.Text = TextOf(damage);
        label.Color = color;
        label.SceneObject.SetActive(true);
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
                labels[i].SceneObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    void Place(int i)
    {
        var label = labels[i];
        var cam = Camera.Main;
        var v = cam == null ? default : ViewProjection.ToViewport(cam, _at[i]);
        if (cam == null || !ViewProjection.InView(cam, _at[i]))
        {
            label.SceneObject.SetActive(false);
            _age[i] = Seconds;
            return;
        }
        float t = _age[i] / Seconds;
        // A pop to one and a half times the size in the first tenth, then back, while rising and, late, fading.
        float pop = t < 0.1f ? 1 + 5 * t : MathF.Max(1, 1.5f - (t - 0.1f) * 2.5f);
        label.FontSize = fontSize * pop;
        label.Offset = new Vector2(v.X * Canvas.Width, v.Y * Canvas.Height - 30 - RisePixels * t);
        float alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        label.Color = label.Color.WithAlpha(alpha);
        label.ShadowColor = new Color(0, 0, 0, 0.6f * alpha);
    }

    bool _ready;

    void MakeRing()
    {
        if (_at.Length == labels.Length) return;
        _at = new Vector3[labels.Length];
        _age = new float[labels.Length];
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
    }

    static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
