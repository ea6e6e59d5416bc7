using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Wordbrawn.Platform;

/// <summary>Why a path could not be read as a file.</summary>
public enum FileProblem { Missing, Folder, NotRegular, NoAccess, TooBig, Other }

/// <summary>A path that is not a readable regular file; the message says what is there instead.</summary>
public sealed class FileReadException(FileProblem problem, string message) : IOException(message)
{
    public FileProblem Problem { get; } = problem;
}

/// <summary>
/// Reads only regular files: a symlink to one is followed, but a named pipe, a device or a socket is refused without
/// ever blocking on it (on Linux the file is opened non-blocking and the opened handle's type is checked, so nothing
/// can swap the file between the check and the read).
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file, refusing one longer than <paramref name="maxBytes"/> without reading past it.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var stream = OpenRead(path);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new FileReadException(FileProblem.TooBig, $"more than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Opens a regular file for reading, or throws a <see cref="FileReadException"/> saying what is there.</summary>
    public static FileStream OpenRead(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new FileReadException(FileProblem.Folder, "a folder is in its place");
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the type is judged from the path alone; Windows has no named pipes or devices at file paths.
            if (!File.Exists(full)) throw Missing(full);
            try { return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
            catch (UnauthorizedAccessException e) { throw new FileReadException(FileProblem.NoAccess, $"cannot be read: {e.Message}"); }
        }
        int fd = Native.open(Encoding.UTF8.GetBytes(full + "\0"), Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) throw FromErrno(Marshal.GetLastPInvokeError(), full);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = Native.TypeOf(fd);
            if (type != Native.S_IFREG) throw NotRegular(type);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What is at the path with links followed: null for a regular file (or nothing), else the problem.</summary>
    public static FileReadException? Probe(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return new FileReadException(FileProblem.Folder, "a folder is in its place");
        if (!OperatingSystem.IsLinux()) return File.Exists(full) ? null : Missing(full);
        var buf = new byte[Native.StatxSize];
        if (Native.statx(Native.AT_FDCWD, Encoding.UTF8.GetBytes(full + "\0"), 0, Native.STATX_TYPE, buf) != 0)
            return FromErrno(Marshal.GetLastPInvokeError(), full);
        int type = BitConverter.ToUInt16(buf, Native.StatxModeOffset) & Native.S_IFMT;
        return type == Native.S_IFREG ? null : NotRegular(type);
    }

    /// <summary>Where a save to this path lands: the final target when it is a symlink (the link itself stays).</summary>
    public static string Target(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        // A loop of links throws here, which the caller reports.
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    static FileReadException Missing(string full)
    {
        var link = new FileInfo(full).LinkTarget;
        return new FileReadException(FileProblem.Missing, link != null ? $"a link to '{link}', which does not exist" : "no such file");
    }

    static FileReadException NotRegular(int type) => new(FileProblem.NotRegular, type switch
    {
        Native.S_IFIFO => "a named pipe (FIFO) is in its place, not a regular file",
        Native.S_IFCHR or Native.S_IFBLK => "a device is in its place, not a regular file",
        Native.S_IFSOCK => "a socket is in its place, not a regular file",
        Native.S_IFDIR => "a folder is in its place",
        _ => "it is not a regular file",
    });

    static FileReadException FromErrno(int errno, string full) => errno switch
    {
        Native.ENOENT or Native.ENOTDIR => Missing(full),
        Native.EACCES or Native.EPERM => new FileReadException(FileProblem.NoAccess, $"cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}"),
        _ => new FileReadException(FileProblem.Other, $"cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    /// <summary>The Linux calls behind the checks; statx's record has one layout on every architecture.</summary>
    static class Native
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1;
        public const int StatxSize = 256, StatxModeOffset = 28;
        public const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;
        public const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

        /// <summary>The file type bits of an open descriptor.</summary>
        public static int TypeOf(int fd)
        {
            var buf = new byte[StatxSize];
            if (statx(fd, [0], AT_EMPTY_PATH, STATX_TYPE, buf) != 0)
                throw new FileReadException(FileProblem.Other, $"cannot be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return BitConverter.ToUInt16(buf, StatxModeOffset) & S_IFMT;
        }
    }
}
