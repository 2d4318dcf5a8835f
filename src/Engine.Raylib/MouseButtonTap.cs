using System.Runtime.InteropServices;

namespace Capy.Engine.Raylib;

/// Raylib keeps the mouse buttons as a state it samples once a frame, so a press and its release
/// that both arrive between two frames (a quick click, a touchpad tap) leave no trace of the
/// press. On Linux this puts a listener in front of the window library's own mouse-button
/// callback (found through the symbol table of the loaded Raylib library): it notes each press and
/// hands every event on unchanged. Where that cannot be done, input works as before without it.
internal static unsafe class MouseButtonTap
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static int _pressed;

    public static bool Installed { get; private set; }

    /// The buttons (bit 0 left, 1 right, 2 middle) pressed since the last call.
    public static int TakePressed()
    {
        int p = _pressed;
        _pressed = 0;
        return p;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && button is >= 0 and < 3) _pressed |= 1 << button;
        if (_next != null) _next(window, button, action, mods);
    }

    public static void Install(IntPtr window)
    {
        if (Installed || window == IntPtr.Zero) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            var (path, start) = LoadedLibrary("libraylib.so");
            if (path is null) { Log.Info("Quick clicks: the Raylib library was not found among the loaded ones"); return; }
            var symbols = ElfSymbols(File.ReadAllBytes(path), "glfwSetMouseButtonCallback", "GetWindowHandle");
            if (symbols.Count < 2) { Log.Info("Quick clicks: the Raylib library carries no symbol table to find its mouse callback"); return; }
            // Check the load address against a function the library exports before calling anything by it.
            var lib = NativeLibrary.Load(path);
            if (NativeLibrary.GetExport(lib, "GetWindowHandle") != start + (nint)symbols["GetWindowHandle"])
            {
                Log.Info("Quick clicks: the Raylib library's layout is not the expected one");
                return;
            }
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(start + (nint)symbols["glfwSetMouseButtonCallback"]);
            _next = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Info($"Quick clicks: not available ({e.GetType().Name}: {e.Message})");
        }
    }

    // The file of a loaded library and the address it is loaded at (its first mapping, offset 0).
    private static (string? Path, nint Start) LoadedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var path = parts[5].Trim();
            if (!Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal) || parts[2] != "00000000") continue;
            return (path, (nint)Convert.ToInt64(parts[0][..parts[0].IndexOf('-')], 16));
        }
        return (null, 0);
    }

    // The values of the named function symbols in a 64-bit ELF file's symbol table.
    private static Dictionary<string, ulong> ElfSymbols(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return found;
        var span = elf.AsSpan();
        long shoff = BitConverter.ToInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]), shnum = BitConverter.ToUInt16(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span[(int)(shoff + (long)i * shentsize)..];
            if (BitConverter.ToUInt32(sh[4..]) != 2) continue; // SHT_SYMTAB
            long off = BitConverter.ToInt64(sh[0x18..]), size = BitConverter.ToInt64(sh[0x20..]);
            int link = (int)BitConverter.ToUInt32(sh[0x28..]);
            var strSh = span[(int)(shoff + (long)link * shentsize)..];
            long strOff = BitConverter.ToInt64(strSh[0x18..]);
            for (long s = off; s + 24 <= off + size; s += 24)
            {
                var sym = span[(int)s..];
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)(strOff + BitConverter.ToUInt32(sym));
                int end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = BitConverter.ToUInt64(sym[8..]);
            }
        }
        return found;
    }
}
