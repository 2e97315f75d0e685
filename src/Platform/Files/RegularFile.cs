using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chalkdust.Platform;

/// <summary>
/// Opens only regular files: a named pipe, a device, a socket or a folder given where a file belongs is a clear error
/// naming the kind, never a wait for a writer that does not come. The kind is read from the opened handle, so nothing
/// can swap the file between the look and the open.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or a link leads nowhere).</exception>
    /// <exception cref="IOException">It is no regular file; the message says what it is.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException(Describe(FileKind.Folder));
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        // Without O_NONBLOCK, opening a named pipe waits until something writes to it.
        var handle = OpenHandle(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_CLOEXEC);
        // A regular file ignores the no-wait flag, so the handle reads as any other.
        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>
    /// As <see cref="OpenRead"/>, as a bare handle for <see cref="RandomAccess"/> reads, with the file's size (-1: not
    /// known). A whole-file read needs no stream: building one asks the system where the file stands, three times.
    /// </summary>
    internal static SafeFileHandle OpenReadHandle(string path, out long size)
    {
        size = -1;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException(Describe(FileKind.Folder));
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        return OpenHandle(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_CLOEXEC, streams: false, out _, out size, linkIsNull: false)!;
    }

    /// <summary>
    /// As <see cref="OpenReadHandle"/>, but null (nothing opened) when the last name in <paramref name="path"/> is a
    /// symbolic link, a path with too many links, or on a system that cannot tell on open.
    /// </summary>
    internal static SafeFileHandle? OpenReadHandleUnlessLink(string path, out long size)
    {
        size = -1;
        if (!OperatingSystem.IsLinux()) return null;
        return OpenHandle(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_CLOEXEC | Libc.O_NOFOLLOW, streams: false, out _, out size, linkIsNull: true);
    }

    /// <summary>Creates <paramref name="path"/>, or empties the regular file there, for writing.</summary>
    /// <exception cref="IOException">It is no regular file (nothing is written to it), or cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static FileStream Create(string path) => Create(path, streams: false);

    /// <summary>
    /// As <see cref="Create(string)"/>, but a device (/dev/null, a terminal) or a named pipe something reads is written to
    /// as it is: where a log may go. A pipe nobody reads is still an error, not a wait.
    /// </summary>
    public static FileStream CreateOutput(string path) => Create(path, streams: true);

    private static FileStream Create(string path, bool streams)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException(Describe(FileKind.Folder));
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        var handle = OpenHandle(path, Libc.O_WRONLY | Libc.O_CREAT | Libc.O_NONBLOCK | Libc.O_CLOEXEC, streams, out var kind);
        var fd = (int)handle.DangerousGetHandle();
        if (kind != FileKind.Regular)
        {
            // Opened without waiting; written to, it should wait as any stream does rather than fail when it is full.
            var flags = Libc.Fcntl(fd, Libc.F_GETFL, 0);
            if (flags == -1 || Libc.Fcntl(fd, Libc.F_SETFL, flags & ~Libc.O_NONBLOCK) == -1)
            {
                var errno = Marshal.GetLastPInvokeError();
                handle.Dispose();
                throw Failure(errno, path);
            }
            return new FileStream(handle, FileAccess.Write, 1);
        }
        // Emptied only once the handle is known to be a regular file.
        if (Libc.FTruncate(fd, 0) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(errno, path);
        }
        return new FileStream(handle, FileAccess.Write, 4096);
    }

    /// <summary>What <paramref name="path"/> leads to, links followed; <see cref="FileKind.Missing"/> when nothing (or it cannot be looked at).</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        return Libc.StatX(Libc.AT_FDCWD, path, 0, Libc.STATX_TYPE, out var st) == 0 ? KindOfMode(st.Mode) : FileKind.Missing;
    }

    /// <summary>Why a path of <paramref name="kind"/> cannot be used as a file ("it is a named pipe (FIFO), not a file"), or null.</summary>
    public static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "it is a folder, not a file",
        FileKind.NamedPipe => "it is a named pipe (FIFO), not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => null,
    };

    private static SafeFileHandle OpenHandle(string path, int flags) => OpenHandle(path, flags, streams: false, out _);

    private static SafeFileHandle OpenHandle(string path, int flags, bool streams, out FileKind kind) =>
        OpenHandle(path, flags, streams, out kind, out _, linkIsNull: false)!;

    private static SafeFileHandle? OpenHandle(string path, int flags, bool streams, out FileKind kind, out long size, bool linkIsNull)
    {
        if (path.Contains('\0')) throw new ArgumentException("the path holds a NUL character", nameof(path));
        int fd;
        int errno;
        do
        {
            fd = Libc.Open(path, flags, 0x1B6); // rw-rw-rw-, narrowed by the umask
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        } while (fd < 0 && errno == Libc.EINTR);
        kind = FileKind.Missing;
        size = 0;
        if (fd < 0 && errno == Libc.ELOOP && linkIsNull) return null;
        if (fd < 0) throw Failure(errno, path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The size comes with the kind: a load opens dozens of files and would otherwise ask again.
        bool known = Libc.StatX(fd, "", Libc.AT_EMPTY_PATH, Libc.STATX_TYPE | Libc.STATX_SIZE, out var st) == 0;
        kind = known ? KindOfMode(st.Mode) : FileKind.Regular;
        size = known && (st.Mask & Libc.STATX_SIZE) != 0 ? (long)st.Size : -1;
        if (kind != FileKind.Regular && !(streams && kind is FileKind.Device or FileKind.NamedPipe))
        {
            handle.Dispose();
            throw new IOException(Describe(kind));
        }
        return handle;
    }

    private static FileKind KindOfMode(int mode) => (mode & Libc.S_IFMT) switch
    {
        Libc.S_IFREG => FileKind.Regular,
        Libc.S_IFDIR => FileKind.Folder,
        Libc.S_IFIFO => FileKind.NamedPipe,
        Libc.S_IFCHR or Libc.S_IFBLK => FileKind.Device,
        Libc.S_IFSOCK => FileKind.Socket,
        _ => FileKind.Device,
    };

    private static Exception Failure(int errno, string path) => errno switch
    {
        Libc.ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
        Libc.EACCES or Libc.EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        Libc.EISDIR => new IOException(Describe(FileKind.Folder)),
        // Opening a named pipe for writing without waiting fails this way while nothing reads it.
        Libc.ENXIO => new IOException(Describe(KindOf(path)) ?? "no such device or address"),
        Libc.ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        Libc.ELOOP => new IOException("the path has too many levels of links"),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} (error {errno})"),
    };
}
