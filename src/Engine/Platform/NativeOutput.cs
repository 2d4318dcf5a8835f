using System.Runtime.InteropServices;

namespace Capy.Engine;

/// What native libraries may print on the console. The sound libraries report every device they
/// fail to find straight to the process's standard error (dozens of lines on a machine without a
/// sound card); by default those calls run with standard error parked on the null device, and the
/// caller logs one line of its own. <see cref="Verbose"/> (the --verbose flag, or the user config's
/// log switch) lets everything through.
public static partial class NativeOutput
{
    private const int StandardError = 2;
    private static readonly object Gate = new();

    public static bool Verbose { get; set; }

    /// Runs <paramref name="call"/> with native output to standard error silenced unless verbose.
    /// Where the descriptors cannot be swapped the call simply runs as it is.
    public static T Quietly<T>(Func<T> call)
    {
        if (Verbose || OperatingSystem.IsWindows()) return call();
        lock (Gate)
        {
            int saved = -1, nul = -1;
            try
            {
                saved = Dup(StandardError);
                nul = Open("/dev/null", 1 /* O_WRONLY */);
                if (saved >= 0 && nul >= 0) Dup2(nul, StandardError);
                return call();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return call(); }
            finally
            {
                if (saved >= 0) { Dup2(saved, StandardError); Close(saved); }
                if (nul >= 0) Close(nul);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
