using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Hostile input for the reliability tests (--test-fuzz): a seeded stream of presses, holds, releases, several of them
/// in one frame, flags that contradict each other, positions far outside the window and huge jumps, seen through a
/// window that changes size at random. Positions go through the same letterbox mapping as the mouse does, and every
/// new window size resizes the interface canvas as the window would.
/// </summary>
public sealed class FuzzPointer : IPointerSource
{
    /// <summary>Window sides are drawn from 1 to this many pixels.</summary>
    public const int MaxWindowSide = 4000;

    readonly Random _rng;
    Vector2 _raw;
    bool _held;
    int _framesToResize;

    public FuzzPointer(int seed) => _rng = new Random(seed);

    public Letterbox View { get; private set; } = Letterbox.For((int)Canvas.Width, (int)Canvas.Height);
    public int Resizes { get; private set; }

    public PointerFrame Poll()
    {
        if (--_framesToResize <= 0) Resize();
        Move();
        bool down = false, up = false;
        int pick = _rng.Next(100);
        if (pick < 4)
        {
            // Nonsense: any mix of the three flags, whatever came before.
            down = _rng.Next(2) == 0;
            up = _rng.Next(2) == 0;
            _held = _rng.Next(2) == 0;
        }
        else if (pick < 8) { down = up = true; _held = false; }          // a tap within one frame
        else if (pick < 10) { down = up = true; _held = true; }          // down, up and down again in one frame
        else if (!_held && pick < 16) { down = true; _held = true; }
        else if (_held && pick < 13) { up = true; _held = false; }
        var p = View.ToGameArea(_raw);
        return new PointerFrame(down, _held, up, p.X, p.Y);
    }

    void Resize()
    {
        int w, h;
        switch (_rng.Next(4))
        {
            case 0: w = 1 + _rng.Next(MaxWindowSide); h = 1 + _rng.Next(8); break;   // a sliver, wide or tall
            case 1: w = 1 + _rng.Next(8); h = 1 + _rng.Next(MaxWindowSide); break;
            default: w = 1 + _rng.Next(MaxWindowSide); h = 1 + _rng.Next(MaxWindowSide); break;
        }
        View = Letterbox.For(w, h);
        Canvas.ScreenSize = View.CanvasSize;
        Resizes++;
        _framesToResize = 1 + _rng.Next(600);
    }

    void Move()
    {
        int w = View.RenderWidth, h = View.RenderHeight;
        int pick = _rng.Next(100);
        if (pick < 60) _raw += new Vector2(Spread(40), Spread(40));
        else if (pick < 75) _raw = new Vector2(Spread(2 * w) + w / 2f, Spread(2 * h) + h / 2f);   // anywhere, often off the window
        else if (pick < 80) _raw = new Vector2(Spread(1e7f), Spread(1e7f));                        // a huge jump
        else if (pick < 82) _raw = Vector2.Zero;
        // else: stays put
    }

    float Spread(float size) => (float)(_rng.NextDouble() * 2 - 1) * size;
}
