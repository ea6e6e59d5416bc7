namespace Wordbrawn.Platform;

/// <summary>A pressable rectangle with a caption; <see cref="OnClick"/> fires on release over it.</summary>
public sealed class Button : UIElement
{
    public SceneEvent OnClick { get; } = new();
    public string Caption { get; set; } = "";
    public Color Color { get; set; } = new(0.2f, 0.6f, 1f);
    public Color CaptionColor { get; set; } = Color.White;
    public float FontSize { get; set; } = 40;
    /// <summary>Played when it is clicked.</summary>
    public SoundId ClickSound { get; set; } = SoundId.None;
}
