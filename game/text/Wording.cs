using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The line a label, switch or button shows, from the text tables. A hint with device wordings follows the device
/// used last (<see cref="Pointer.Device"/>): the pointer's, the keys' or the pad's line. Worded again by the
/// interface's <see cref="WordingPass"/>, hidden ones too.
/// </summary>
public sealed class Wording : Component
{
    /// <summary>Fills no number in.</summary>
    public const int NoNumber = int.MinValue;

    public UIElement target = null!;
    public TextId text;
    public TextId keysText;
    public TextId padText;
    /// <summary>Filled into the line's {0} (a level's number).</summary>
    public int number = NoNumber;

    public bool FollowsDevice => keysText != TextId.None || padText != TextId.None;

    /// <summary>The line this element shows now.</summary>
    public string Line
    {
        get
        {
            var id = Pointer.Device switch
            {
                InputDevice.Keys when keysText != TextId.None => keysText,
                InputDevice.Pad when padText != TextId.None => padText,
                _ => text,
            };
            return number == NoNumber ? Texts.Get(id) : Texts.Format(id, number);
        }
    }

    /// <summary>Words the element now.</summary>
    public void Apply()
    {
        switch (target)
        {
            case Label l: l.Text = Line; break;
            case Toggle t: t.Caption = Line; break;
            case Button b: b.Caption = Line; break;
        }
    }
}
