namespace Wordbrawn.Platform;

/// <summary>An on/off switch; a press on it flips it. <see cref="OnValueChanged"/> fires only when the state changes.</summary>
public sealed class Toggle : UIElement
{
    bool _isOn = true;

    public SceneEvent<bool> OnValueChanged { get; } = new();
    public Color OnColor { get; set; } = new(0.3f, 0.8f, 0.4f);
    public Color OffColor { get; set; } = new(0.55f, 0.55f, 0.6f);
    /// <summary>The switch's name, drawn left of it unless an <see cref="Icon"/> stands for it.</summary>
    public string Caption { get; set; } = "";
    /// <summary>A picture drawn left of the switch instead of its caption (one that reads in any language and at any text size).</summary>
    public ImageShape? Icon { get; set; }
    /// <summary>Played when a press flips it.</summary>
    public SoundId ClickSound { get; set; } = SoundId.None;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }
}
