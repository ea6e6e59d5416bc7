using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Fades every image and label under its object out and then switches the object off.</summary>
public sealed class UiFade : Behaviour
{
    public float seconds = 0.5f;

    readonly List<Image> _images = new();
    readonly List<Label> _labels = new();
    float[] _imageAlpha = [];
    float[] _labelAlpha = [];
    float[] _shadowAlpha = [];
    float _left = -1;

    /// <summary>The fade has run to its end.</summary>
    public bool IsFaded { get; private set; }

    // Gathered once at load, so that a fade allocates nothing; gathered again as it starts, in case of new parts.
    protected override void Awake() => Gather();

    public void FadeOut()
    {
        if (_left >= 0 || IsFaded) return;
        Gather();
        for (int i = 0; i < _images.Count; i++) _imageAlpha[i] = _images[i].Color.A;
        for (int i = 0; i < _labels.Count; i++)
        {
            _labelAlpha[i] = _labels[i].Color.A;
            _shadowAlpha[i] = _labels[i].ShadowColor?.A ?? 0;
        }
        _left = seconds;
    }

    void Gather()
    {
        _images.Clear();
        _labels.Clear();
        SceneObject.CollectInChildren(_images, includeInactive: true);
        SceneObject.CollectInChildren(_labels, includeInactive: true);
        if (_imageAlpha.Length != _images.Count) _imageAlpha = new float[_images.Count];
        if (_labelAlpha.Length != _labels.Count) (_labelAlpha, _shadowAlpha) = (new float[_labels.Count], new float[_labels.Count]);
    }

    protected override void Update()
    {
        if (_left < 0) return;
        _left -= Time.UnscaledDeltaTime;
        float k = MathUtil.Clamp01(_left / seconds);
        for (int i = 0; i < _images.Count; i++) _images[i].Color = _images[i].Color.WithAlpha(_imageAlpha[i] * k);
        for (int i = 0; i < _labels.Count; i++)
        {
            _labels[i].Color = _labels[i].Color.WithAlpha(_labelAlpha[i] * k);
            if (_labels[i].ShadowColor is { } shadow) _labels[i].ShadowColor = shadow.WithAlpha(_shadowAlpha[i] * k);
        }
        if (_left > 0) return;
        _left = -1;
        IsFaded = true;
        SceneObject.SetActive(false);
    }
}
