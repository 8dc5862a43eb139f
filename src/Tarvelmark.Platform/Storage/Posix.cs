using System.Runtime.InteropServices;

namespace Tarvelmark.Platform.Storage;

/// <summary>
/// The few file-system calls .NET does not offer: the kind of a file without opening it (opening a FIFO blocks),
/// its mode bits, and syncing a folder after a rename.
/// </summary>
internal static class Posix
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
    private const int ENOENT = 2, ENOTDIR = 20;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    /// <summary>The kind, mode bits and size of what <paramref name="path"/> names after symlinks.</summary>
    public static (FileKind Kind, int Mode, long Size) Stat(string path)
    {
        if (OperatingSystem.IsWindows()) return StatPortable(path);
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, 0, StatxType | StatxMode | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return StatPortable(path);
        }
        if (rc != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return (FileKind.Missing, 0, 0);
            throw new IOException($"cannot look at the file ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        long size = (long)BitConverter.ToUInt64(buffer, 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
        return (kind, mode & 0xFFF, size);
    }

    private static (FileKind, int, long) StatPortable(string path)
    {
        if (Directory.Exists(path)) return (FileKind.Folder, 0, 0);
        var info = new FileInfo(path);
        if (!info.Exists) return (FileKind.Missing, 0, 0);
        return (FileKind.Regular, info.IsReadOnly ? 0x124 : 0x1A4, info.Length);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable. Throws when the system reports an error.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try
        {
            fd = open(folder, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) throw new IOException($"cannot open the folder to sync it ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"syncing the folder failed ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>Whether a process with this id is running (a temp file named after a dead one is stale).</summary>
    public static bool ProcessAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
