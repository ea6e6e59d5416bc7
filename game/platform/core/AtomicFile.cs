namespace Wordbrawn.Platform;

/// <summary>
/// A file that lands whole or not at all: written under a temp name beside its place, flushed to the disk, then renamed
/// into place. Until <see cref="Commit"/> nothing is under the final name; a write that fails, or a file given up
/// (disposed without a commit), leaves no temp file either. Disposing never throws.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    readonly bool _replace;
    FileStream? _stream;
    bool _committed;

    /// <param name="replace">Whether an existing file at the path is replaced; when false the commit refuses to.</param>
    public AtomicFile(string path, bool replace = true)
    {
        FinalPath = Path.GetFullPath(path);
        TempPath = TempBeside(FinalPath);
        _replace = replace;
        _stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public string FinalPath { get; }
    public string TempPath { get; }
    public FileStream Stream => _stream ?? throw new ObjectDisposedException(TempPath);

    /// <summary>The temp name a file is written under before it is renamed to <paramref name="fullPath"/>.</summary>
    public static string TempBeside(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.tmp");

    /// <summary>Flushes to the disk and renames into place; throws (and leaves nothing) when that fails.</summary>
    public void Commit()
    {
        try
        {
            Stream.Flush(flushToDisk: true);
            _stream!.Dispose();
            _stream = null;
            File.Move(TempPath, FinalPath, _replace);
            _committed = true;
        }
        finally
        {
            if (!_committed) Dispose();
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool replace = true)
    {
        using var file = new AtomicFile(path, replace);
        file.Stream.Write(bytes);
        file.Commit();
    }

    public void Dispose()
    {
        if (_committed) return;
        // Closing flushes what is still buffered, which on a full disk fails again: the file is given up either way.
        try { _stream?.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e)) { }
        _stream = null;
        Delete(TempPath);
    }

    /// <summary>What a failing write throws: an I/O error (a full disk), no permission, or, past a file-size limit
    /// (ulimit -f), an out-of-range length.</summary>
    public static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
