namespace Wordbrawn.Platform;

/// <summary>An on/off switch; a press on it flips it. <see cref="OnValueChanged"/> fires only when the state changes.</summary>
public sealed class Toggle : UIElement
{
    bool _isOn = true;

    public SceneEvent<bool> OnValueChanged { get; } = new();
    public Color OnColor { get; set; } = new(0.3f, 0.8f, 0.4f);
    public Color OffColor { get; set; } = new(0.55f, 0.55f, 0.6f);
    public string Caption { get; set; } = "";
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
