using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PinwheelTabby.Engine.Platform;

/// <summary>
/// File reads and flushes that .NET does not offer safely: opening a FIFO blocks until someone writes to
/// it, a link to /dev/zero never ends, and a renamed file survives a power cut only once its directory is
/// flushed. Linux gets the real checks; elsewhere the managed calls stand in.
/// </summary>
public static partial class SafeFiles
{
    private const int ORdOnly = 0, ONonBlock = 0x800, ONoCtty = 0x100, OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int SIfMt = 0xF000, SIfReg = 0x8000;
    private const int ENoEnt = 2, EAcces = 13, ENotDir = 20;

    /// <summary>
    /// The whole of a regular file, at most <paramref name="maxBytes"/>: throws <see cref="FileNotFoundException"/>
    /// when it is missing, <see cref="InvalidDataException"/> when it is not a regular file or is longer,
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadRegularFile(string path, long maxBytes)
    {
        using var stream = OpenRegular(path);
        // Read one byte past the limit rather than trusting the length the file reports.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new InvalidDataException($"longer than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new InvalidDataException($"longer than {maxBytes} bytes");
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>Null when <paramref name="path"/> is a regular file or nothing; else what it is ("a directory", "a FIFO").</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return Describe(0x4000);
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return null;
        int fd = Open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0) return null; // cannot even be opened: the reader reports why
        try
        {
            var type = FileType(fd);
            return type == SIfReg ? null : Describe(type);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException($"{path} does not exist", path);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        // Non-blocking, so a FIFO answers at once instead of waiting for a writer.
        int fd = Open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno switch
            {
                ENoEnt or ENotDir => new FileNotFoundException(message, path),
                EAcces => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FileType(fd) is var type && type != SIfReg)
                throw new InvalidDataException($"not a regular file ({Describe(type)})");
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static unsafe int FileType(int fd)
    {
        // statx's layout is the same on every Linux architecture, unlike struct stat's.
        byte* buffer = stackalloc byte[256];
        if (Statx(fd, "", AtEmptyPath, StatxType, buffer) != 0)
            throw new IOException($"cannot tell what kind of file it is: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return *(ushort*)(buffer + StatxModeOffset) & SIfMt;
    }

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a directory",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => $"file type 0x{type:X}",
    };

    /// <summary>
    /// Flushes a directory, so a rename inside it outlives a power cut. Best effort: false when the system
    /// refuses (some file systems cannot flush a directory).
    /// </summary>
    public static bool FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return true; // NTFS journals renames itself
        int fd = Open(directory, OperatingSystem.IsLinux() ? ORdOnly | OCloExec : ORdOnly);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>A second name for an existing file (a hard link); false where the system or file system has none.</summary>
    public static bool TryHardLink(string existing, string newPath) =>
        !OperatingSystem.IsWindows() && Link(existing, newPath) == 0;

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
