using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>The buttons of a pad this game reads.</summary>
[Flags]
public enum PadButtons { None = 0, Left = 1, Right = 2, Up = 4, Down = 8, A = 16, B = 32, Start = 64, X = 128, Y = 256, LB = 512, RB = 1024, Select = 2048 }

/// <summary>One frame of a pad as the system reports it: the left stick (−1..1, y down) and the buttons held.</summary>
public readonly record struct PadState(bool Available, float X, float Y, PadButtons Held);

/// <summary>
/// The first gamepad, read once a frame: the left stick and the steering buttons (the d-pad's by default) steer
/// (−1..1), the tap button (A) taps, the pause button (Start) pauses, as the <see cref="KeyBindings"/> say; in the
/// menu the d-pad or a flick of the stick moves, A chooses and B goes back. Presses are told from the held buttons
/// frame to frame here, so a scripted pad (<see cref="Apply"/>) behaves as a real one. Absent pads read as nothing.
/// </summary>
public sealed class GamepadInput
{
    const int Pad = 0;
    /// <summary>Stick travel below which it counts as centred.</summary>
    public const float DeadZone = 0.3f;
    const float Flick = 0.6f;

    PadButtons _held;
    int _stickY, _stickX;

    /// <summary>Which buttons do what in play; the defaults until the window hands over the player's.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults;

    public float Steer { get; private set; }
    public bool TapHeld { get; private set; }
    public bool TapPressed { get; private set; }
    public bool StartPressed { get; private set; }
    public bool MutePressed { get; private set; }
    public bool FullScreenPressed { get; private set; }
    /// <summary>The lowest button that went down this frame (what the controls page binds), or none.</summary>
    public PadButtons Pressed { get; private set; }
    public MenuKey MenuKey { get; private set; }
    /// <summary>Anything on the pad was used this frame.</summary>
    public bool Used { get; private set; }

    public void Update() => Apply(Read());

    /// <summary>Takes one frame of the pad.</summary>
    public void Apply(in PadState s)
    {
        var held = s.Available ? s.Held : PadButtons.None;
        var pressed = held & ~_held;
        _held = held;
        float x = s.Available ? s.X : 0, y = s.Available ? s.Y : 0;
        var b = Bindings;
        int dpad = (Has(held, b.PadOf(Control.SteerRight)) ? 1 : 0) - (Has(held, b.PadOf(Control.SteerLeft)) ? 1 : 0);
        Steer = dpad != 0 ? dpad : SteerOf(x);
        TapHeld = Has(held, b.PadOf(Control.Tap));
        TapPressed = Has(pressed, b.PadOf(Control.Tap));
        StartPressed = Has(pressed, b.PadOf(Control.Pause));
        MutePressed = Has(pressed, b.PadOf(Control.Mute));
        FullScreenPressed = Has(pressed, b.PadOf(Control.FullScreen));
        Pressed = pressed & (PadButtons)((int)pressed & -(int)pressed);
        // A flick of the stick is one step: it has to come back to the middle before it steps again.
        int sy = y < -Flick ? -1 : y > Flick ? 1 : MathF.Abs(y) < DeadZone ? 0 : _stickY;
        int sx = x < -Flick ? -1 : x > Flick ? 1 : MathF.Abs(x) < DeadZone ? 0 : _stickX;
        MenuKey = pressed.HasFlag(PadButtons.Up) || (sy == -1 && _stickY != -1) ? MenuKey.Up
            : pressed.HasFlag(PadButtons.Down) || (sy == 1 && _stickY != 1) ? MenuKey.Down
            : pressed.HasFlag(PadButtons.Left) || (sx == -1 && _stickX != -1) ? MenuKey.Left
            : pressed.HasFlag(PadButtons.Right) || (sx == 1 && _stickX != 1) ? MenuKey.Right
            : pressed.HasFlag(PadButtons.A) ? MenuKey.Confirm
            : pressed.HasFlag(PadButtons.B) ? MenuKey.Back
            : MenuKey.None;
        _stickX = sx;
        _stickY = sy;
        Used = Steer != 0 || held != PadButtons.None;
    }

    static bool Has(PadButtons set, PadButtons button) => button != PadButtons.None && (set & button) != 0;

    /// <summary>Stick travel to steering: nothing up to the dead zone, then in proportion up to full.</summary>
    public static float SteerOf(float axis)
    {
        float a = MathF.Abs(axis);
        if (!(a > DeadZone)) return 0;
        return MathF.Sign(axis) * MathF.Min(1, (a - DeadZone) / (1 - DeadZone));
    }

    static PadState Read()
    {
        if (!IsGamepadAvailable(Pad)) return default;
        var b = PadButtons.None;
        if (IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) b |= PadButtons.Left;
        if (IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) b |= PadButtons.Right;
        if (IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp)) b |= PadButtons.Up;
        if (IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown)) b |= PadButtons.Down;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown)) b |= PadButtons.A;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight)) b |= PadButtons.B;
        if (IsGamepadButtonDown(Pad, GamepadButton.MiddleRight)) b |= PadButtons.Start;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightFaceLeft)) b |= PadButtons.X;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightFaceUp)) b |= PadButtons.Y;
        if (IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger1)) b |= PadButtons.LB;
        if (IsGamepadButtonDown(Pad, GamepadButton.RightTrigger1)) b |= PadButtons.RB;
        if (IsGamepadButtonDown(Pad, GamepadButton.MiddleLeft)) b |= PadButtons.Select;
        return new PadState(true, GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), b);
    }
}
