using System.Buffers.Binary;

namespace Wordbrawn.Platform;

/// <summary>
/// Streams a stereo 16-bit PCM WAV file at <see cref="AudioClip.SampleRate"/>: frames (left and right interleaved)
/// are written as they are mixed, and the header's sizes are filled in when it is closed. The file is written under a temp name and renamed into
/// place when it is finished, so no cut-short file is ever left under its name. A write that fails (a full disk)
/// ends the recording there: it never throws into the game, and <see cref="Problem"/> says what went wrong.
/// Writing allocates nothing after opening.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    /// <summary>Left and right.</summary>
    public const int Channels = 2;
    AtomicFile? _file;
    readonly byte[] _bytes = new byte[8192];
    long _frames;

    /// <summary>Opens the temp file; the folder must exist (the program makes it before the game starts).</summary>
    public WavWriter(string path)
    {
        Path = path;
        _file = new AtomicFile(path);
        Guarded(() => WriteHeader(0));
    }

    public string Path { get; }
    public long Frames => _frames;
    /// <summary>Why the file could not be written, or null while all is well.</summary>
    public string? Problem { get; private set; }
    /// <summary>The file is finished and in place.</summary>
    public bool Done { get; private set; }

    /// <summary>Writes interleaved frames (an even number of samples).</summary>
    public void Write(ReadOnlySpan<float> mix)
    {
        if (_file == null) return;
        try
        {
            while (mix.Length > 0)
            {
                int n = Math.Min(mix.Length, _bytes.Length / 2);
                for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), AudioClip.ToPcm(mix[i]));
                _file.Stream.Write(_bytes, 0, n * 2);
                _frames += n / Channels;
                mix = mix[n..];
            }
        }
        catch (Exception e) when (AtomicFile.IsWriteFailure(e)) { GiveUp(e); }
    }

    /// <summary>Fills in the header and puts the file in place; afterwards <see cref="Problem"/> says whether that worked.</summary>
    public void Dispose()
    {
        if (_file == null) return;
        Guarded(() =>
        {
            _file.Stream.Position = 0;
            WriteHeader(_frames * 2 * Channels);
            _file.Commit();
            _file = null;
            Done = true;
        });
    }

    void Guarded(Action write)
    {
        try { write(); }
        catch (Exception e) when (AtomicFile.IsWriteFailure(e)) { GiveUp(e); }
    }

    void GiveUp(Exception e)
    {
        Problem ??= e.Message;
        _file?.Dispose();
        _file = null;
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
        _file!.Stream.Write(_bytes, 0, HeaderBytes);
    }
}
