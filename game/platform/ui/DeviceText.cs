namespace Wordbrawn.Platform;

/// <summary>
/// A label whose wording follows the input device (<see cref="Pointer.Device"/>): "drag to steer" for the mouse,
/// "← → or drag" after a key. The texts are set once, so switching allocates nothing.
/// </summary>
public sealed class DeviceText : Behaviour
{
    public Label label = null!;
    public string pointerText = "";
    public string keysText = "";
    public string padText = "";

    InputDevice _shown = (InputDevice)(-1);

    protected internal override void Update()
    {
        var device = Pointer.Device;
        if (device == _shown) return;
        _shown = device;
        label.Text = device switch
        {
            InputDevice.Keys => keysText,
            InputDevice.Pad => padText,
            _ => pointerText,
        };
    }
}
