using System.Runtime.InteropServices;

namespace Capy.Engine;

/// The few system calls the storage needs that .NET does not offer: an advisory lock, and a file
/// opened for appending (each write lands whole at the end, whoever else writes) without
/// following a link.
internal static partial class Posix
{
    public static bool Available => OperatingSystem.IsLinux();

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;
    // The one flag whose value differs between the processors we ship for.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private const int LinkLoop = 40;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// Locks the open file for this process; false when another process holds it.
    public static bool TryLock(FileStream stream)
    {
        if (Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == WouldBlock) return false;
        throw new IOException($"cannot lock {stream.Name} (error {errno})");
    }

    /// Opens <paramref name="path"/> for appending, creating it (0644) when missing; a link is refused.
    public static int OpenAppend(string path)
    {
        int fd = Open(path, WriteOnly | Create | Append | CloseOnExec | NoFollow, 0b110_100_100);
        if (fd >= 0) return fd;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == LinkLoop) throw new IOException($"{path} is a link, which is not followed");
        throw new IOException($"cannot open {path} (error {errno})");
    }

    /// Writes every byte in as few writes as the system allows (one, for a regular file).
    public static unsafe void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, p + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) continue; // interrupted
                    throw new IOException($"write failed (error {errno})");
                }
                done += (int)n;
            }
        }
    }

    public static void CloseFile(int fd) => Close(fd);
}

/// A file that only grows: each <see cref="Append"/> is one write at the end of the file, so
/// records from several writers never overwrite or split each other. A link in place of the file
/// is not followed.
public sealed class AppendOnlyFile : IDisposable
{
    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    public AppendOnlyFile(string path)
    {
        if (Posix.Available) _fd = Posix.OpenAppend(path);
        else
        {
            if (new FileInfo(path).LinkTarget is not null) throw new IOException($"{path} is a link, which is not followed");
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
    }

    public void Append(ReadOnlySpan<byte> record)
    {
        if (_stream is not null) { _stream.Write(record); _stream.Flush(); }
        else Posix.WriteAll(_fd, record);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        if (_fd >= 0) Posix.CloseFile(_fd);
    }
}
