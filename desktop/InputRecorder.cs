using System.Buffers.Binary;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// Stands between the pointer source and the engine and notes every frame as the engine saw it: the pointer (the
/// keyboard's steering and taps arrive as pointer drags and taps), the frame time and the interface canvas size. A
/// frame costs one byte when nothing changed and at most 21 when everything did; repeats of one frame take one record.
/// </summary>
public sealed class InputRecorder : IPointerSource
{
    /// <summary>Tag bits of a frame record.</summary>
    [Flags]
    public enum Tag : byte { Down = 1, Held = 2, Up = 4, Position = 8, FrameTime = 16, Canvas = 32, Repeat = 64, Action = 128 }

    const int ChunkBytes = 64 * 1024;

    readonly List<byte[]> _chunks = new();
    int _used = ChunkBytes;
    // The last frame written and how many times it has repeated since (written out when a different one comes).
    PointerFrame _last;
    float _lastDt = float.NaN;
    Vector2 _lastCanvas = new(float.NaN);
    int _repeats;

    /// <summary>Where this frame's pointer comes from; none means it stays where it was, untouched.</summary>
    public IPointerSource? Source { get; set; }
    /// <summary>The time of the frame about to run.</summary>
    public float FrameTime { get; set; }
    public int Frames { get; private set; }
    /// <summary>Memory held by the recording, which grows on purpose (the leak checks leave it out).</summary>
    public long HeldBytes => (long)_chunks.Count * ChunkBytes;

    public PointerFrame Poll()
    {
        var f = Source?.Poll() ?? new PointerFrame(false, false, false, _last.X, _last.Y);
        Append(f, FrameTime, Canvas.ScreenSize);
        return f;
    }

    void Append(PointerFrame f, float dt, Vector2 canvas)
    {
        bool same = Frames > 0 && f == _last && dt.Equals(_lastDt) && canvas.Equals(_lastCanvas);
        Frames++;
        if (same) { _repeats++; return; }
        FlushRepeats();
        var tag = (f.WentDown ? Tag.Down : 0) | (f.Held ? Tag.Held : 0) | (f.WentUp ? Tag.Up : 0);
        bool moved = !f.X.Equals(_last.X) || !f.Y.Equals(_last.Y) || Frames == 1;
        if (moved) tag |= Tag.Position;
        if (!dt.Equals(_lastDt)) tag |= Tag.FrameTime;
        if (!canvas.Equals(_lastCanvas)) tag |= Tag.Canvas;
        Byte((byte)tag);
        if (moved) { Float(f.X); Float(f.Y); }
        if ((tag & Tag.FrameTime) != 0) Float(dt);
        if ((tag & Tag.Canvas) != 0) { Float(canvas.X); Float(canvas.Y); }
        _last = f;
        _lastDt = dt;
        _lastCanvas = canvas;
    }

    /// <summary>Notes a level action taken between frames (the pause menu's), to be taken again before the next frame.</summary>
    public void Note(LevelAction action, int level)
    {
        FlushRepeats();
        Byte((byte)Tag.Action);
        Byte((byte)action);
        Varint((uint)level);
    }

    void FlushRepeats()
    {
        if (_repeats == 0) return;
        Byte((byte)Tag.Repeat);
        Varint((uint)_repeats);
        _repeats = 0;
    }

    void Varint(uint n)
    {
        for (; n >= 0x80; n >>= 7) Byte((byte)(n | 0x80));
        Byte((byte)n);
    }

    /// <summary>The frames so far, encoded (repeats written out).</summary>
    public byte[] Encoded()
    {
        FlushRepeats();
        if (_chunks.Count == 0) return [];
        var all = new byte[(_chunks.Count - 1) * ChunkBytes + _used];
        for (int i = 0; i < _chunks.Count; i++)
            _chunks[i].AsSpan(0, i == _chunks.Count - 1 ? _used : ChunkBytes).CopyTo(all.AsSpan(i * ChunkBytes));
        return all;
    }

    void Byte(byte b)
    {
        if (_used == ChunkBytes) { _chunks.Add(new byte[ChunkBytes]); _used = 0; }
        _chunks[^1][_used++] = b;
    }

    void Float(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        for (int i = 0; i < 4; i++) Byte(b[i]);
    }

    /// <summary>Decodes <paramref name="count"/> frames and the level actions between them; null when the bytes do not hold exactly that.</summary>
    public static (ReplayFrame[] Frames, List<(int BeforeFrame, LevelAction Action, int Level)> Actions)? Decode(ReadOnlySpan<byte> data, int count)
    {
        var frames = new ReplayFrame[count];
        var actions = new List<(int, LevelAction, int)>();
        int n = 0, at = 0;
        var last = new ReplayFrame(default, float.NaN, new Vector2(float.NaN));
        while (at < data.Length)
        {
            var tag = (Tag)data[at++];
            if (tag == Tag.Action)
            {
                if (at >= data.Length || !Enum.IsDefined((LevelAction)data[at])) return null;
                var action = (LevelAction)data[at++];
                if (ReadVarint(data, ref at) is not { } level || level > 1000) return null;
                actions.Add((n, action, (int)level));
                continue;
            }
            if (tag == Tag.Repeat)
            {
                if (ReadVarint(data, ref at) is not { } repeats || n == 0 || repeats == 0 || repeats > count - n) return null;
                for (uint i = 0; i < repeats; i++) frames[n++] = last;
                continue;
            }
            if ((byte)tag > 63 || n >= count) return null;
            int need = ((tag & Tag.Position) != 0 ? 8 : 0) + ((tag & Tag.FrameTime) != 0 ? 4 : 0) + ((tag & Tag.Canvas) != 0 ? 8 : 0);
            if (at + need > data.Length) return null;
            float x = last.Pointer.X, y = last.Pointer.Y, dt = last.FrameTime;
            var canvas = last.Canvas;
            if ((tag & Tag.Position) != 0) { x = ReadFloat(data, ref at); y = ReadFloat(data, ref at); }
            if ((tag & Tag.FrameTime) != 0) dt = ReadFloat(data, ref at);
            if ((tag & Tag.Canvas) != 0) canvas = new Vector2(ReadFloat(data, ref at), ReadFloat(data, ref at));
            if (n == 0 && ((tag & (Tag.Position | Tag.FrameTime | Tag.Canvas)) != (Tag.Position | Tag.FrameTime | Tag.Canvas))) return null;
            if (!(dt >= 0 && dt <= 1)) return null;
            last = new ReplayFrame(new PointerFrame((tag & Tag.Down) != 0, (tag & Tag.Held) != 0, (tag & Tag.Up) != 0, x, y), dt, canvas);
            frames[n++] = last;
        }
        return n == count ? (frames, actions) : null;
    }

    static uint? ReadVarint(ReadOnlySpan<byte> data, ref int at)
    {
        uint value = 0;
        for (int shift = 0; shift <= 28; shift += 7)
        {
            if (at >= data.Length) return null;
            byte b = data[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        return null;
    }

    static float ReadFloat(ReadOnlySpan<byte> data, ref int at)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        at += 4;
        return v;
    }
}

/// <summary>One recorded frame: the pointer as the engine saw it, the frame time and the canvas size.</summary>
public readonly record struct ReplayFrame(PointerFrame Pointer, float FrameTime, Vector2 Canvas);

/// <summary>What the pause menu does to the level between frames; a replay takes the same action before the same frame.</summary>
public enum LevelAction : byte { Restart = 1, Load = 2, Wardrobe = 3 }

/// <summary>Feeds a recorded play's frames back, one per engine frame, canvas size included, and its level actions.</summary>
public sealed class ReplayPointer(ReplayFrame[] frames, List<(int BeforeFrame, LevelAction Action, int Level)> actions) : IPointerSource
{
    int _next, _nextAction;

    /// <summary>The level actions recorded before the frame about to run, one at a time.</summary>
    public bool TakeAction(out LevelAction action, out int level)
    {
        if (_nextAction < actions.Count && actions[_nextAction].BeforeFrame == _next)
        {
            (_, action, level) = actions[_nextAction++];
            return true;
        }
        (action, level) = (default, 0);
        return false;
    }

    /// <summary>The time of the frame about to run (the last one's once all have run).</summary>
    public float NextFrameTime => frames[Math.Min(_next, frames.Length - 1)].FrameTime;

    public PointerFrame Poll()
    {
        var f = frames[Math.Min(_next++, frames.Length - 1)];
        if (Canvas.ScreenSize != f.Canvas) Canvas.ScreenSize = f.Canvas;
        return f.Pointer;
    }
}
