namespace Wordbrawn.Platform;

/// <summary>What the primary pointer did during one frame, in logical canvas pixels (540 × 960, y down).</summary>
public record struct PointerFrame(bool WentDown, bool Held, bool WentUp, float X, float Y);

/// <summary>What the player last steered or tapped with: the hints word themselves after it.</summary>
public enum InputDevice { Pointer, Keys, Pad }

/// <summary>Feeds the pointer once at the start of every frame: the mouse, a script, the autoplay.</summary>
public interface IPointerSource
{
    PointerFrame Poll();
}

/// <summary>The primary pointer (left mouse button or first touch) as seen by this frame.</summary>
public static class Pointer
{
    public const float CanvasWidth = 540f;
    public const float CanvasHeight = 960f;

    static PointerFrame _frame;

    /// <summary>Where the pointer comes from; none means it never moves.</summary>
    public static IPointerSource? Source { get; set; }
    /// <summary>The pointer went down in this frame.</summary>
    public static bool WentDown => _frame.WentDown;
    /// <summary>The pointer is held in this frame (also true in the frame it went down while held).</summary>
    public static bool IsHeld => _frame.Held;
    /// <summary>The pointer went up in this frame.</summary>
    public static bool WentUp => _frame.WentUp;
    public static float X => _frame.X;
    public static float Y => _frame.Y;
    /// <summary>When off, only the first finger acts as the pointer (the desktop has one pointer either way).</summary>
    public static bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The device of the last input; the program sets it, a mouse press sets it back to the pointer.</summary>
    public static InputDevice Device { get; set; }

    internal static void BeginFrame()
    {
        var last = _frame;
        _frame = Source?.Poll() ?? new PointerFrame(false, false, false, last.X, last.Y);
    }

    internal static void Reset()
    {
        _frame = default;
        Source = null;
        MultiTouchEnabled = true;
        Device = InputDevice.Pointer;
    }
}

/// <summary>A pointer driven by code: tests and the autoplay press, drag and release between frames.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    bool _held, _down, _up;
    float _x = Pointer.CanvasWidth / 2, _y = Pointer.CanvasHeight / 2;

    public bool Held => _held;
    public float X => _x;

    public void Press(float x, float y = Pointer.CanvasHeight / 2)
    {
        _x = x; _y = y;
        _down = true;
        _held = true;
    }

    public void MoveTo(float x, float y = float.NaN)
    {
        _x = x;
        if (!float.IsNaN(y)) _y = y;
    }

    public void Release()
    {
        if (!_held && !_down) return;
        _up = true;
        _held = false;
    }

    /// <summary>Down and up within the same frame.</summary>
    public void Tap(float x, float y = Pointer.CanvasHeight / 2)
    {
        _x = x; _y = y;
        _down = true;
        _up = true;
        _held = false;
    }

    public PointerFrame Poll()
    {
        var f = new PointerFrame(_down, _held, _up, _x, _y);
        _down = _up = false;
        return f;
    }
}
