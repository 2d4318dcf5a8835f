using System.Runtime.InteropServices;
using System.Text;

namespace Capy.Engine;

/// Microphone capture through OpenAL (the system's libopenal). The library is bound by hand with
/// NativeLibrary and function pointers, so nothing else in the process is affected by how it is found.
/// Without the library or a capture device there are simply no devices, and one log line says why.
public sealed unsafe class OpenAlMicrophone : IMicrophoneBackend
{
    private const int AlcCaptureDeviceSpecifier = 0x310;
    private const int AlcCaptureDefaultDeviceSpecifier = 0x311;
    private const int AlcCaptureSamples = 0x312;
    private const int AlFormatMono16 = 0x1101;

    private static readonly object Gate = new();
    private static bool _tried, _loaded;
    private static delegate* unmanaged[Cdecl]<byte*, uint, int, int, IntPtr> _open;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte> _close;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _start;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _stop;
    private static delegate* unmanaged[Cdecl]<IntPtr, void*, int, void> _samples;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void> _getIntegerv;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, byte*> _getString;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _getError;

    private string[]? _devices;
    private bool _reportedNone;

    /// Library names tried in order.
    public static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["soft_oal.dll", "OpenAL32.dll"]
        : OperatingSystem.IsMacOS() ? ["libopenal.1.dylib", "libopenal.dylib", "/System/Library/Frameworks/OpenAL.framework/OpenAL"]
        : ["libopenal.so.1", "libopenal.so"];

    /// True when the OpenAL library was found and bound.
    public static bool LibraryAvailable { get { Load(); return _loaded; } }

    private static void Load()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            IntPtr lib = IntPtr.Zero;
            foreach (var name in LibraryNames)
                if (NativeLibrary.TryLoad(name, typeof(OpenAlMicrophone).Assembly, null, out lib)) break;
            if (lib == IntPtr.Zero)
            {
                Log.Warning($"Microphone: the OpenAL library ({string.Join(" or ", LibraryNames)}) is not installed; no microphone");
                return;
            }
            try
            {
                _open = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, IntPtr>)NativeLibrary.GetExport(lib, "alcCaptureOpenDevice");
                _close = (delegate* unmanaged[Cdecl]<IntPtr, byte>)NativeLibrary.GetExport(lib, "alcCaptureCloseDevice");
                _start = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "alcCaptureStart");
                _stop = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(lib, "alcCaptureStop");
                _samples = (delegate* unmanaged[Cdecl]<IntPtr, void*, int, void>)NativeLibrary.GetExport(lib, "alcCaptureSamples");
                _getIntegerv = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int*, void>)NativeLibrary.GetExport(lib, "alcGetIntegerv");
                _getString = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)NativeLibrary.GetExport(lib, "alcGetString");
                _getError = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "alcGetError");
                _loaded = true;
            }
            catch (EntryPointNotFoundException e)
            {
                Log.Warning($"Microphone: the OpenAL library lacks capture ({e.Message}); no microphone");
            }
        }
    }

    /// The capture devices, default first. Listed once; <see cref="Refresh"/> lists them again.
    public IReadOnlyList<string> Devices
    {
        get
        {
            if (_devices is not null) return _devices;
            // OpenAL's sound-system probing prints to standard error on a machine without one.
            _devices = NativeOutput.Quietly(List);
            if (_devices.Length == 0 && !_reportedNone && _loaded)
            {
                Log.Warning("Microphone: no capture device found (no sound server or no microphone)");
                _reportedNone = true;
            }
            return _devices;
        }
    }

    /// Forgets the device list so the next look lists the devices again (after a device was plugged in).
    public void Refresh() { _devices = null; _reportedNone = false; }

    private static string[] List()
    {
        Load();
        if (!_loaded) return [];
        var names = new List<string>();
        byte* all = _getString(IntPtr.Zero, AlcCaptureDeviceSpecifier);
        // A list of NUL-terminated names ending with an empty one.
        while (all is not null && *all != 0)
        {
            var s = Marshal.PtrToStringUTF8((IntPtr)all) ?? "";
            names.Add(s);
            all += Encoding.UTF8.GetByteCount(s) + 1;
        }
        byte* def = _getString(IntPtr.Zero, AlcCaptureDefaultDeviceSpecifier);
        var defName = def is null ? null : Marshal.PtrToStringUTF8((IntPtr)def);
        if (!string.IsNullOrEmpty(defName))
        {
            names.Remove(defName);
            names.Insert(0, defName);
        }
        // A listed device that cannot be opened is no device: without a sound server the list can still
        // hold a default that fails to open.
        var usable = new List<string>();
        foreach (var n in names)
        {
            var d = OpenRaw(n, 44100, 4410);
            if (d == IntPtr.Zero) continue;
            _close(d);
            usable.Add(n);
        }
        return usable.ToArray();
    }

    private static IntPtr OpenRaw(string? name, int frequency, int bufferFrames)
    {
        if (name is null) return _open(null, (uint)frequency, AlFormatMono16, bufferFrames);
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return _open(p, (uint)frequency, AlFormatMono16, bufferFrames);
    }

    public ICaptureStream? Open(string device, int frequency, int bufferFrames)
    {
        Load();
        if (!_loaded) return null;
        var d = OpenRaw(device, frequency, Math.Max(bufferFrames, 1024));
        if (d == IntPtr.Zero)
        {
            Log.Warning($"Microphone: capture device '{device}' could not be opened at {frequency} Hz");
            return null;
        }
        _start(d);
        int err = _getError(d);
        if (err != 0)
        {
            Log.Warning($"Microphone: capture on '{device}' did not start (OpenAL error 0x{err:X})");
            _close(d);
            return null;
        }
        return new Capture(d);
    }

    private sealed class Capture(IntPtr device) : ICaptureStream
    {
        private IntPtr _device = device;
        private short[] _pcm = new short[4096];

        public int Read(Span<float> into)
        {
            if (_device == IntPtr.Zero) return -1;
            int available = 0;
            _getIntegerv(_device, AlcCaptureSamples, 1, &available);
            if (_getError(_device) != 0) return -1;
            int n = Math.Min(available, into.Length);
            if (n <= 0) return 0;
            if (_pcm.Length < n) _pcm = new short[n];
            fixed (short* p = _pcm) _samples(_device, p, n);
            for (int i = 0; i < n; i++) into[i] = _pcm[i] / 32768f;
            return n;
        }

        public void Dispose()
        {
            if (_device == IntPtr.Zero) return;
            _stop(_device);
            _close(_device);
            _device = IntPtr.Zero;
        }
    }
}
