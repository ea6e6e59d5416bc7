using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The pointer from the window: the left mouse button or the first touch, in game-area pixels. Without a mouse,
/// Left/Right or A/D drag from the middle at a fixed speed, and Space or Enter tap where the mouse is.
/// </summary>
public sealed class DesktopPointer : IPointerSource
{
    /// <summary>Game-area pixels per second of a keyboard drag.</summary>
    public const float KeySteerSpeed = 700f;

    PointerFrame _frame;
    bool _keyDrag;
    float _keyX;

    public PointerFrame Poll() => _frame;

    /// <summary>Reads this frame's input; the window calls it before each engine frame.</summary>
    public void Update(in Letterbox view, float dt)
    {
        var raw = GetTouchPointCount() > 0 ? GetTouchPosition(0) : GetMousePosition();
        // Mouse positions are in screen units; the letterbox is in framebuffer pixels (they differ on HiDPI screens).
        int sw = Math.Max(1, GetScreenWidth()), sh = Math.Max(1, GetScreenHeight());
        raw *= new Vector2(view.RenderWidth / (float)sw, view.RenderHeight / (float)sh);
        var p = view.ToGameArea(raw);

        bool down = IsMouseButtonPressed(MouseButton.Left);
        bool up = IsMouseButtonReleased(MouseButton.Left);
        bool held = IsMouseButtonDown(MouseButton.Left);
        int steer = (IsKeyDown(KeyboardKey.Right) || IsKeyDown(KeyboardKey.D) ? 1 : 0)
                  - (IsKeyDown(KeyboardKey.Left) || IsKeyDown(KeyboardKey.A) ? 1 : 0);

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
        if (!held && !down && !up && (IsKeyPressed(KeyboardKey.Space) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)))
        {
            // A tap from the keyboard lands under the mouse when it is over the game, else in the middle.
            bool inside = p.X >= 0 && p.Y >= 0 && p.X <= Canvas.Width && p.Y <= Canvas.Height && IsCursorOnScreen();
            _frame = inside ? new PointerFrame(true, false, true, p.X, p.Y) : new PointerFrame(true, false, true, Canvas.Width / 2, Canvas.Height / 2);
            return;
        }
        _frame = new PointerFrame(down, held, up, p.X, p.Y);
    }
}
