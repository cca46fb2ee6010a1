using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Upturn.Platform;

/// <summary>
/// Finds out what a path is without opening it, and opens a file for reading without ever blocking.
/// .NET says a device or a pipe "exists" like a file, reads /dev/null as an empty file and blocks for
/// ever opening a named pipe nobody writes to; the kind has to come from the system itself. Linux asks
/// statx, whose layout is the same on every processor; elsewhere (or where statx cannot be used) only
/// folders are told apart, and a file that cannot seek is refused, as before.
/// </summary>
internal static partial class FileKindProbe
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000, DirectoryType = 0x4000, FifoType = 0x1000, CharDeviceType = 0x2000,
        BlockDeviceType = 0x6000, SocketType = 0xC000, LinkType = 0xA000;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ENOSYS = 38, ELOOP = 40;
    // Linux's values on x86-64 and ARM alike: read only, do not wait for a writer, no controlling terminal.
    private const int OpenReadNonBlocking = 0x0 | 0x800 | 0x100 | 0x80000;

    // A C library older than statx (glibc before 2.28) gets what .NET itself can tell.
    private static volatile bool statxMissing;

    private static bool useStatx => OperatingSystem.IsLinux() && !statxMissing;

    /// <summary>The kind of <paramref name="path"/>; a link counts as what it leads to when <paramref name="followLinks"/>.</summary>
    public static StoreFileKind Of(string path, bool followLinks, out string description)
    {
        description = "";
        if (useStatx)
        {
            try
            {
                return OfWithStatx(path, followLinks, out description);
            }
            catch (EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        if (Directory.Exists(path)) { description = "a folder"; return StoreFileKind.Directory; }
        return File.Exists(path) ? StoreFileKind.Regular : StoreFileKind.Missing;
    }

    private static StoreFileKind OfWithStatx(string path, bool followLinks, out string description)
    {
        description = "nothing";
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR or ELOOP) return StoreFileKind.Missing;
            // A kernel before statx, or a sandbox that forbids it: as good as a C library without it.
            if (error is ENOSYS or EPERM) throw new EntryPointNotFoundException("statx cannot be used here");
            throw new IOException($"{path} cannot be looked at: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        return KindOfMode(BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)), out description);
    }

    /// <summary>
    /// Opens a regular file for reading. Throws FileNotFoundException when there is nothing,
    /// UnauthorizedAccessException when reading is not allowed, and IOException when the path is anything
    /// but a regular file (checked on the open file itself, so nothing can be swapped in between).
    /// </summary>
    public static FileStream OpenRegularForReading(string path)
    {
        if (useStatx)
        {
            try
            {
                return OpenWithStatx(path);
            }
            catch (EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return stream;
    }

    private static FileStream OpenWithStatx(string path)
    {
        int fd = Open(path, OpenReadNonBlocking);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(error);
            if (error is ENOENT) throw new FileNotFoundException(message, path);
            if (error is EACCES or EPERM) throw new UnauthorizedAccessException($"{path}: {message}");
            throw new IOException($"{path}: {message}");
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            if (Statx(fd, "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is ENOSYS or EPERM) throw new EntryPointNotFoundException("statx cannot be used here");
                throw new IOException($"{path} cannot be looked at: {Marshal.GetPInvokeErrorMessage(error)}");
            }
            if (KindOfMode(BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)), out string description) != StoreFileKind.Regular)
                throw new IOException($"{path} is {description}, not a regular file");
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            // A missing statx too: the caller falls back, and no descriptor is left behind.
            handle.Dispose();
            throw;
        }
    }

    private static StoreFileKind KindOfMode(ushort mode, out string description)
    {
        switch (mode & FileTypeMask)
        {
            case RegularType: description = "a regular file"; return StoreFileKind.Regular;
            case DirectoryType: description = "a folder"; return StoreFileKind.Directory;
            case FifoType: description = "a named pipe (FIFO)"; break;
            case CharDeviceType: description = "a character device"; break;
            case BlockDeviceType: description = "a block device"; break;
            case SocketType: description = "a socket"; break;
            case LinkType: description = "a symbolic link"; return StoreFileKind.Link;
            default: description = "not a file"; break;
        }
        return StoreFileKind.Special;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
