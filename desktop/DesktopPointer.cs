using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The pointer from the window: the left mouse button or the first touch, in game-area pixels. Without a mouse, the
/// steering keys (Left/Right or A/D unless rebound, see <see cref="KeyBindings"/>) or a gamepad's stick and steering
/// buttons drag from the middle at a fixed speed, and the tap keys (Space, Enter) or the pad's tap button tap where
/// the mouse is (Alt+Enter is the full-screen key, not a tap). With hold to tap on, holding
/// the button, a tap key or A in the brawl taps at a steady rate. Says which device was used last
/// (<see cref="Pointer.Device"/>), so the hints can name it.
/// </summary>
public sealed class DesktopPointer : IPointerSource
{
    /// <summary>Game-area pixels per second of a keyboard drag.</summary>
    public const float KeySteerSpeed = 700f;

    PointerFrame _frame;
    bool _keyDrag;
    float _keyX;
    readonly HoldToTap _holdToTap = new();

    /// <summary>The keys in force; the defaults until the window hands over the player's.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults;

    /// <summary>One frame of the mouse (or first touch) in game-area pixels.</summary>
    public readonly record struct MouseState(Vector2 At, bool Down, bool Up, bool Held, bool OnScreen);

    public PointerFrame Poll() => _frame;

    /// <summary>The mouse (or first touch) in game-area pixels.</summary>
    public static Vector2 MouseInGameArea(in Letterbox view)
    {
        var raw = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        return view.MouseToGameArea(raw, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Reads this frame's input; the window calls it before each engine frame.</summary>
    public void Update(in Letterbox view, float dt, GamepadInput? pad = null, bool paused = false)
    {
        var mouse = new MouseState(MouseInGameArea(view), IsMouseButtonPressed(MouseButton.Left), IsMouseButtonReleased(MouseButton.Left),
            IsMouseButtonDown(MouseButton.Left), IsCursorOnScreen());
        Take(mouse, RaylibKeyboard.Instance, DesktopWindow.AltDown(), dt, pad, paused);
    }

    /// <summary>Takes one frame of input (the window's, or a script's in tests).</summary>
    public void Take(in MouseState mouse, IKeyboard keyboard, bool alt, float dt, GamepadInput? pad = null, bool paused = false)
    {
        var (p, down, up, held) = (mouse.At, mouse.Down, mouse.Up, mouse.Held);
        var b = Bindings;
        int keys = (b.IsDown(Control.SteerRight, keyboard) ? 1 : 0) - (b.IsDown(Control.SteerLeft, keyboard) ? 1 : 0);
        float steer = keys != 0 ? keys : pad?.Steer ?? 0;
        bool tapKey = b.IsPressed(Control.Tap, keyboard, alt);
        bool tapKeyHeld = b.IsDown(Control.Tap, keyboard, alt);
        if (!paused)
        {
            if (down) Pointer.Device = InputDevice.Pointer;
            else if (keys != 0 || tapKey) Pointer.Device = InputDevice.Keys;
            else if (pad is { Used: true }) Pointer.Device = InputDevice.Pad;
        }

        if (_keyDrag)
        {
            if (steer == 0 || held || down)
            {
                _keyDrag = false;
                _frame = new PointerFrame(false, false, true, _keyX, Canvas.Height / 2);
                return;
            }
            _keyX += steer * KeySteerSpeed * dt;
            _frame = new PointerFrame(false, true, false, _keyX, Canvas.Height / 2);
            return;
        }
        if (steer != 0 && !held && !up)
        {
            _keyDrag = true;
            _keyX = Canvas.Width / 2;
            _frame = new PointerFrame(true, true, false, _keyX, Canvas.Height / 2);
            return;
        }
        // A tap from the keyboard or the pad lands under the mouse when it is over the game, else in the middle.
        bool inside = p.X >= 0 && p.Y >= 0 && p.X <= Canvas.Width && p.Y <= Canvas.Height && mouse.OnScreen;
        var at = inside ? p : new Vector2(Canvas.Width / 2, Canvas.Height / 2);
        if (HoldToTapNow())
        {
            // Whatever is held becomes a tap at the steady rate, and nothing in between: the press itself is the first.
            bool tap = _holdToTap.Update(held || tapKeyHeld || pad is { TapHeld: true }, paused ? 0 : dt);
            _frame = tap ? new PointerFrame(true, false, true, held ? p.X : at.X, held ? p.Y : at.Y) : new PointerFrame(false, false, false, p.X, p.Y);
            return;
        }
        _holdToTap.Update(false, dt);
        if (!held && !down && !up && (tapKey || pad is { TapPressed: true }))
        {
            _frame = new PointerFrame(true, false, true, at.X, at.Y);
            return;
        }
        _frame = new PointerFrame(down, held, up, p.X, p.Y);
    }

    // Holding only means tapping in the brawl; in the run a held button is a drag.
    static bool HoldToTapNow() =>
        StoredKeys.HoldToTap.ReadSwitch() && LevelManager.IsBrawl;
}
