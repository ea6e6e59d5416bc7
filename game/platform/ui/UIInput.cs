using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Step 1b of the frame: the pointer reaches the interface. A press flips the top-most toggle under it; a release
/// over the button the press began on clicks it; a press on a joystick drags it until release. Nothing is consumed:
/// the pointer stays as it was for the game.
/// </summary>
internal static class UIInput
{
    static readonly List<UIElement> _elements = new();
    static Button? _pressed;
    static Joystick? _stick;

    internal static void Process()
    {
        bool down = Pointer.WentDown, up = Pointer.WentUp, held = Pointer.IsHeld;
        if (!down && !up && _stick == null) return;
        var point = Canvas.PointerToCanvas(Pointer.X, Pointer.Y);
        var canvas = Canvas.ScreenSize;
        UITree.Collect(_elements);

        if (down)
        {
            _pressed = null;
            var top = TopAt(point, canvas);
            switch (top)
            {
                case Toggle t:
                    t.IsOn = !t.IsOn;
                    if (!t.ClickSound.IsNone) Services.Audio.Play(t.ClickSound);
                    break;
                case Button b: _pressed = b; break;
                case Joystick j: _stick = j; break;
            }
        }

        if (_stick != null)
        {
            if (_stick.IsDestroyed || !_stick.SceneObject.ActiveInHierarchy) { _stick.Release(); _stick = null; }
            else
            {
                var (min, size) = _stick.Layout(canvas);
                _stick.Drag(point, min + size / 2, MathF.Min(size.X, size.Y) / 2);
                if (up || !held) { _stick.Release(); _stick = null; }
            }
        }

        if (up && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy && TopAt(point, canvas) == b)
            {
                if (!b.ClickSound.IsNone) Services.Audio.Play(b.ClickSound);
                b.OnClick.Invoke();
            }
        }
        // A scratch list: emptied after use, so that it never keeps a scene that has been unloaded.
        _elements.Clear();
    }

    // The last-drawn interactive element whose rectangle holds the point; plain images and labels let presses through.
    static UIElement? TopAt(Vector2 point, Vector2 canvas)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e is not (Toggle or Button or Joystick)) continue;
            var (min, size) = e.Layout(canvas);
            if (point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y) return e;
        }
        return null;
    }

    internal static void Reset()
    {
        _elements.Clear();
        _pressed = null;
        _stick = null;
        Canvas.ScreenSize = new Vector2(Canvas.Width, Canvas.Height);
    }
}
