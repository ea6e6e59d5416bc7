namespace Wordbrawn.Platform;

/// <summary>
/// Mixed samples (left and right interleaved) waiting for a device: written as the game mixes them, read as the device asks. Full, it forgets the
/// oldest, so a device that stops asking cannot make the sound lag ever more behind the game.
/// </summary>
public sealed class FrameRing
{
    readonly float[] _frames;
    int _read, _count;

    public FrameRing(int capacity) => _frames = new float[capacity];

    public int Count => _count;
    public int Capacity => _frames.Length;
    /// <summary>Frames forgotten because the ring was full.</summary>
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> frames)
    {
        for (int i = 0; i < frames.Length; i++)
        {
            if (_count == _frames.Length)
            {
                _read = (_read + 1) % _frames.Length;
                _count--;
                Dropped++;
            }
            _frames[(_read + _count) % _frames.Length] = frames[i];
            _count++;
        }
    }

    /// <summary>Takes up to <c>into.Length</c> frames, oldest first; returns how many.</summary>
    public int Read(Span<float> into)
    {
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++) into[i] = _frames[(_read + i) % _frames.Length];
        _read = (_read + n) % _frames.Length;
        _count -= n;
        return n;
    }
}
