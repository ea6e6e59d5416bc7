using Raylib_cs;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>What the player can rebind, in the order of <see cref="StoredKeys.ControlNames"/>.</summary>
public enum Control { SteerLeft, SteerRight, Tap, Pause, Mute, FullScreen }

/// <summary>The keyboard as the bindings read it: raylib's, or a script in tests.</summary>
public interface IKeyboard
{
    bool IsDown(KeyboardKey key);
    bool IsPressed(KeyboardKey key);
}

/// <summary>
/// The keys and pad buttons in force for each <see cref="Control"/>. By default two keys steer each way (the arrows
/// and A/D) and two tap (Space and Enter); a key the player picks replaces a control's keys with that one. A key or
/// button another control already has is refused with a message, and so are the modifier keys (Alt+Enter and Ctrl+Q
/// are the window's). Stored per control (<see cref="StoredKeys.ControlKeys"/>, <see cref="StoredKeys.ControlPads"/>;
/// 0 the defaults). The hints name the keys in force.
/// </summary>
public sealed class KeyBindings
{
    public static readonly Control[] Controls = Enum.GetValues<Control>();

    static readonly KeyboardKey[][] DefaultKeys =
    [
        [KeyboardKey.Left, KeyboardKey.A], [KeyboardKey.Right, KeyboardKey.D], [KeyboardKey.Space, KeyboardKey.Enter],
        [KeyboardKey.Escape], [KeyboardKey.M], [KeyboardKey.F11],
    ];
    static readonly PadButtons[] DefaultPads = [PadButtons.Left, PadButtons.Right, PadButtons.A, PadButtons.Start, PadButtons.None, PadButtons.None];

    readonly KeyboardKey[][] _keys = new KeyboardKey[Controls.Length][];
    readonly PadButtons[] _pads = new PadButtons[Controls.Length];
    // The names as the page shows them, made when a binding or the language changes, so showing them allocates nothing.
    readonly string[] _keyNames = new string[Controls.Length], _padNames = new string[Controls.Length];
    int _namedIn = -1;

    /// <summary>The game's own keys and buttons (not stored, not named in the hints).</summary>
    public static KeyBindings Defaults
    {
        get
        {
            var b = new KeyBindings();
            foreach (var c in Controls) (b._keys[(int)c], b._pads[(int)c]) = (DefaultKeys[(int)c], DefaultPads[(int)c]);
            return b;
        }
    }

    /// <summary>The bindings the store holds (a stored key that is no key, or a button that is no single button,
    /// keeps the default).</summary>
    public static KeyBindings Load()
    {
        var b = new KeyBindings();
        foreach (var c in Controls)
        {
            int key = StoredKeys.ControlKeys[(int)c].Read();
            b._keys[(int)c] = key != 0 && Enum.IsDefined((KeyboardKey)key) && !IsModifier((KeyboardKey)key) ? [(KeyboardKey)key] : DefaultKeys[(int)c];
            int pad = StoredKeys.ControlPads[(int)c].Read();
            b._pads[(int)c] = pad != 0 && System.Numerics.BitOperations.IsPow2(pad) && Enum.IsDefined((PadButtons)pad) ? (PadButtons)pad : DefaultPads[(int)c];
        }
        b.NameTheKeys();
        return b;
    }

    public ReadOnlySpan<KeyboardKey> KeysOf(Control c) => _keys[(int)c];

    public PadButtons PadOf(Control c) => _pads[(int)c];

    /// <summary>Any of the control's keys is held. Enter never counts while Alt is held: Alt+Enter is full screen.</summary>
    public bool IsDown(Control c, IKeyboard keys, bool alt = false)
    {
        foreach (var k in _keys[(int)c])
            if (keys.IsDown(k) && !(alt && IsEnter(k))) return true;
        return false;
    }

    public bool IsPressed(Control c, IKeyboard keys, bool alt = false)
    {
        foreach (var k in _keys[(int)c])
            if (keys.IsPressed(k) && !(alt && IsEnter(k))) return true;
        return false;
    }

    /// <summary>Gives the control this key alone; the reason it cannot, or null when done (and stored).</summary>
    public string? Bind(Control c, KeyboardKey key)
    {
        if (IsModifier(key) || !Enum.IsDefined(key) || key == KeyboardKey.Null) return Texts.Fill(TextId.KeyReserved, NameOf(key), "");
        foreach (var other in Controls)
            if (other != c && Array.IndexOf(_keys[(int)other], key) >= 0) return Texts.Fill(TextId.KeyTaken, NameOf(key), Texts.Get(CaptionOf(other)));
        _keys[(int)c] = [key];
        StoredKeys.ControlKeys[(int)c].Write((int)key);
        NameTheKeys();
        return null;
    }

    /// <summary>Gives the control this pad button; the reason it cannot, or null when done (and stored).</summary>
    public string? BindPad(Control c, PadButtons button)
    {
        foreach (var other in Controls)
            if (other != c && _pads[(int)other] == button) return Texts.Fill(TextId.KeyTaken, NameOf(button), Texts.Get(CaptionOf(other)));
        _pads[(int)c] = button;
        StoredKeys.ControlPads[(int)c].Write((int)button);
        _namedIn = -1;
        return null;
    }

    /// <summary>Every control back to the game's own keys and buttons, in one write.</summary>
    public void Reset()
    {
        var values = new (SettingKey, int)[Controls.Length * 2];
        foreach (var c in Controls)
        {
            _keys[(int)c] = DefaultKeys[(int)c];
            _pads[(int)c] = DefaultPads[(int)c];
            values[(int)c] = (StoredKeys.ControlKeys[(int)c], 0);
            values[Controls.Length + (int)c] = (StoredKeys.ControlPads[(int)c], 0);
        }
        Settings.SetMany(values);
        NameTheKeys();
    }

    /// <summary>The line a control shows.</summary>
    public static TextId CaptionOf(Control c) => c switch
    {
        Control.SteerLeft => TextId.SteerLeft,
        Control.SteerRight => TextId.SteerRight,
        Control.Tap => TextId.TapControl,
        Control.Pause => TextId.PauseControl,
        Control.Mute => TextId.Mute,
        _ => TextId.FullScreen,
    };

    /// <summary>The control's keys as the player reads them ("←/A").</summary>
    public string KeyNames(Control c)
    {
        Rename();
        return _keyNames[(int)c];
    }

    /// <summary>The control's pad button as the player reads it.</summary>
    public string PadName(Control c)
    {
        Rename();
        return _padNames[(int)c];
    }

    void Rename()
    {
        if (_namedIn == Texts.Version) return;
        _namedIn = Texts.Version;
        foreach (var c in Controls)
        {
            var keys = _keys[(int)c];
            _keyNames[(int)c] = keys.Length == 1 ? NameOf(keys[0]) : NameOf(keys[0]) + "/" + NameOf(keys[1]);
            _padNames[(int)c] = NameOf(_pads[(int)c]);
        }
    }

    /// <summary>A key's name on the keycap, in the player's language where it has words.</summary>
    public static string NameOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Space => Texts.Get(TextId.KeySpace),
        KeyboardKey.Enter or KeyboardKey.KpEnter => Texts.Get(TextId.KeyEnter),
        KeyboardKey.Escape => "ESC",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "NUM " + (char)('0' + (key - KeyboardKey.Kp0)),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string NameOf(PadButtons button) => button switch
    {
        PadButtons.None => "—",
        // The d-pad's arrows, named as the page's pad column is.
        PadButtons.Left => Texts.Get(TextId.Gamepad) + " ←",
        PadButtons.Right => Texts.Get(TextId.Gamepad) + " →",
        PadButtons.Up => Texts.Get(TextId.Gamepad) + " ↑",
        PadButtons.Down => Texts.Get(TextId.Gamepad) + " ↓",
        _ => button.ToString().ToUpperInvariant(),
    };

    static bool IsModifier(KeyboardKey k) => k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftControl or KeyboardKey.RightControl
        or KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftSuper or KeyboardKey.RightSuper;

    static bool IsEnter(KeyboardKey k) => k is KeyboardKey.Enter or KeyboardKey.KpEnter;

    // The drag hint names the first key of each way, and the tap hints the first tap key.
    void NameTheKeys()
    {
        _namedIn = -1;
        Texts.NameKeys(NameOf(_keys[(int)Control.SteerLeft][0]), NameOf(_keys[(int)Control.SteerRight][0]), NameOf(_keys[(int)Control.Tap][0]));
    }
}
