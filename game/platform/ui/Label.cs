namespace Wordbrawn.Platform;

/// <summary>Where each line of a label sits across its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// Text on the canvas. Rich text: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA and common names) colours
/// the enclosed characters; a tag that does not parse is shown as plain text.
/// </summary>
public sealed class Label : UIElement
{
    string _text = "";

    public string Text
    {
        get => _text;
        set { if (!ReferenceEquals(_text, value) && _text != value) { _text = value ?? ""; TextVersion++; } }
    }

    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    /// <summary>Drawn behind the glyphs, offset down-right, so text reads over any background.</summary>
    public Color? ShadowColor { get; set; } = new Color(0, 0, 0, 0.55f);
    /// <summary>Bumped whenever the text changes; the renderer re-parses only then.</summary>
    public int TextVersion { get; private set; }
}
