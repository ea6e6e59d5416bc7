using System.Buffers.Binary;
using System.Numerics;

namespace Wordbrawn;

/// <summary>Where the runner was at one tick (1/61 s of game time) of its run, and how grown.</summary>
public readonly record struct GhostSample(Vector3 Position, float Scale, byte Arms, byte Body, byte Legs);

/// <summary>Why a ghost file could not be read.</summary>
public sealed class GhostFileException(string message) : Exception(message);

/// <summary>
/// A recorded run of one level, from the start tap to the finish line: one sample a tick, its grade, its coins and
/// its level. Its file is small and bounded: magic bytes, a format version, the level, the stars, the tick count, the
/// coins, the samples (19 bytes each) and an FNV-1a checksum of all that comes before it. A file that is not one, is cut short, is
/// longer than its count says, or whose checksum differs is refused with the reason.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Ticks in one second of game time: the game's own frame rate.</summary>
    public const int TicksPerSecond = 61;
    /// <summary>Four minutes of run: far longer than any level's, and the bound of a file.</summary>
    public const int MaxTicks = TicksPerSecond * 240;
    public const ushort Version = 1;
    const int HeaderBytes = 20, SampleBytes = 19, ChecksumBytes = 8;
    public const int MaxFileBytes = HeaderBytes + MaxTicks * SampleBytes + ChecksumBytes;
    static ReadOnlySpan<byte> Magic => "WBGHOST\0"u8;

    readonly GhostSample[] _samples;

    public GhostTrack(int level, int capacity = MaxTicks)
    {
        Level = level;
        _samples = new GhostSample[capacity];
    }

    /// <summary>Room for a run of this length at this pace, with a quarter to spare: the runner's pace is the level's
    /// own, so a run's ticks are known before it starts, and a track this size stays clear of the large-object heap.</summary>
    public static int CapacityFor(float distance, float speed) =>
        speed > 0 && float.IsFinite(distance / speed) ? (int)Math.Clamp(MathF.Ceiling(distance / speed * TicksPerSecond * 1.25f) + TicksPerSecond, TicksPerSecond, MaxTicks) : MaxTicks;

    public int Level { get; }
    /// <summary>The stars the run earned (0 until its level ended).</summary>
    public int Stars { get; set; }
    /// <summary>The coins the level paid in that run (0 until its level ended).</summary>
    public int Coins { get; set; }
    public int Count { get; private set; }
    public bool IsFull => Count == _samples.Length;
    /// <summary>A tick came that the track had no room for: the run was longer than a ghost may be.</summary>
    public bool Overflowed { get; private set; }
    public GhostSample this[int tick] => _samples[tick];
    /// <summary>Seconds from the start tap to the finish line.</summary>
    public float Seconds => Count / (float)TicksPerSecond;

    /// <summary>Adds the next tick's sample; a full track takes no more (false).</summary>
    public bool Add(in GhostSample s)
    {
        if (Count == _samples.Length)
        {
            Overflowed = true;
            return false;
        }
        _samples[Count++] = s;
        return true;
    }

    /// <summary>Whether a run is better than this one: more stars; or as many and quicker to the finish; or as quick
    /// (the runner's pace is the level's, so runs often tie on time) and more coins.</summary>
    public bool IsBeatenBy(GhostTrack run) =>
        run.Stars != Stars ? run.Stars > Stars : run.Count != Count ? run.Count < Count : run.Coins > Coins;

    /// <summary>The pose between two ticks (clamped to the track's ends).</summary>
    public GhostSample At(double tick)
    {
        if (Count == 0) return default;
        if (tick <= 0) return _samples[0];
        // A tick reached by summing frame times lands a hair off the whole number: that is the whole tick.
        double whole = Math.Round(tick);
        if (Math.Abs(tick - whole) < 1e-4) return _samples[(int)Math.Min(whole, Count - 1)];
        int i = (int)tick;
        if (i >= Count - 1) return _samples[Count - 1];
        float f = (float)(tick - i);
        var a = _samples[i];
        var b = _samples[i + 1];
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, f), a.Scale + (b.Scale - a.Scale) * f,
            Mix(a.Arms, b.Arms, f), Mix(a.Body, b.Body, f), Mix(a.Legs, b.Legs, f));

        static byte Mix(byte x, byte y, float f) => (byte)MathF.Round(x + (y - x) * f);
    }

    public byte[] ToBytes()
    {
        var data = new byte[HeaderBytes + Count * SampleBytes + ChecksumBytes];
        var span = data.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], Version);
        span[10] = (byte)Level;
        span[11] = (byte)Stars;
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], Coins);
        for (int i = 0; i < Count; i++)
        {
            var s = _samples[i];
            var at = span.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(at, s.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], s.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], s.Position.Z);
            BinaryPrimitives.WriteSingleLittleEndian(at[12..], s.Scale);
            at[16] = s.Arms;
            at[17] = s.Body;
            at[18] = s.Legs;
        }
        int body = data.Length - ChecksumBytes;
        BinaryPrimitives.WriteUInt64LittleEndian(span[body..], Checksum(span[..body]));
        return data;
    }

    /// <summary>Reads a ghost file's bytes; anything but a whole, unchanged ghost of this level is refused.</summary>
    public static GhostTrack FromBytes(ReadOnlySpan<byte> data, int level)
    {
        if (data.Length < HeaderBytes + ChecksumBytes || !data[..8].SequenceEqual(Magic)) throw new GhostFileException("not a ghost file");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        if (version != Version) throw new GhostFileException($"format version {version}, this game reads {Version}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        if (count is < 1 or > MaxTicks) throw new GhostFileException($"{count} ticks, outside 1-{MaxTicks}");
        if (data.Length != HeaderBytes + count * SampleBytes + ChecksumBytes) throw new GhostFileException("its length does not match its tick count");
        int body = data.Length - ChecksumBytes;
        if (BinaryPrimitives.ReadUInt64LittleEndian(data[body..]) != Checksum(data[..body])) throw new GhostFileException("its checksum does not match");
        if (data[10] != level) throw new GhostFileException($"it is the ghost of level {data[10]}");
        if (data[11] > Wordbrawn.Stars.Max) throw new GhostFileException($"{data[11]} stars");
        int coins = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        if (coins < 0) throw new GhostFileException($"{coins} coins");
        var track = new GhostTrack(level, count) { Stars = data[11], Coins = coins };
        for (int i = 0; i < count; i++)
        {
            var at = data.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(at), BinaryPrimitives.ReadSingleLittleEndian(at[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
            float scale = BinaryPrimitives.ReadSingleLittleEndian(at[12..]);
            // A checksum only says the bytes are as written; a pose far off the level is still refused.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || Math.Abs(p.X) > 1e4f || Math.Abs(p.Y) > 1e4f
                || Math.Abs(p.Z) > 1e5f || !(scale is > 0 and < 100)) throw new GhostFileException($"tick {i} is no place on a track");
            track.Add(new GhostSample(p, scale, at[16], at[17], at[18]));
        }
        return track;
    }

    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
