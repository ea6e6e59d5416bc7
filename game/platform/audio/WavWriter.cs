using System.Buffers.Binary;

namespace Wordbrawn.Platform;

/// <summary>
/// Streams a stereo 16-bit PCM WAV file at <see cref="AudioClip.SampleRate"/>: frames (left and right interleaved)
/// are written as they are mixed, and the header's sizes are filled in when it is closed. Writing allocates nothing
/// after opening.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    /// <summary>Left and right.</summary>
    public const int Channels = 2;
    readonly FileStream _file;
    readonly byte[] _bytes = new byte[8192];
    long _frames;

    public WavWriter(string path)
    {
        Path = path;
        // Like every file the program writes, missing folders on the way are made.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public string Path { get; }
    public long Frames => _frames;

    /// <summary>Writes interleaved frames (an even number of samples).</summary>
    public void Write(ReadOnlySpan<float> mix)
    {
        while (mix.Length > 0)
        {
            int n = Math.Min(mix.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), AudioClip.ToPcm(mix[i]));
            _file.Write(_bytes, 0, n * 2);
            _frames += n / Channels;
            mix = mix[n..];
        }
    }

    public void Dispose()
    {
        _file.Position = 0;
        WriteHeader(_frames * 2 * Channels);
        _file.Dispose();
    }

    void WriteHeader(long dataBytes)
    {
        var h = _bytes.AsSpan(0, HeaderBytes);
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);      // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioClip.SampleRate * 2 * Channels);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2 * Channels);      // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);     // bits
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(_bytes, 0, HeaderBytes);
    }
}
