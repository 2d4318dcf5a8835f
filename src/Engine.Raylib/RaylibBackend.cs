using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Thrown when no window can be opened (no display).
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// Whether the window smooths edges with 4x multisampling: chosen by the renderer (off on a
/// software rasteriser, where it nearly doubles the frame time; on otherwise), or forced.
public enum AntiAliasing { Auto, On, Off }

/// The window, its drawing, its sound and its input, through Raylib.
public sealed class RaylibBackend : IBackend
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _targetFps;
    private float _shakeLeft;
    private Vector2 _shakeOrigin;

    public RaylibGraphics RaylibGraphics { get; }
    public RaylibAudio RaylibAudio { get; }
    public RaylibInput RaylibInput { get; }
    public IGraphicsDevice Graphics => RaylibGraphics;
    public IAudioDevice Audio => RaylibAudio;
    public IInputSource Input => RaylibInput;
    /// Microphone capture through OpenAL.
    public IMicrophoneBackend Microphone { get; } = new OpenAlMicrophone();
    public double Now => _clock.Elapsed.TotalSeconds;
    public string Name => "raylib";
    /// The moment the first frame was presented (seconds since the backend started), or -1.
    public double FirstPresentAt => RaylibGraphics.FirstPresentAt;

    public int TargetFrameRate
    {
        get => _targetFps;
        set { _targetFps = Math.Max(0, value); RL.SetTargetFPS(_targetFps); }
    }

    /// The renderer's name as OpenGL gives it (empty when it could not be read).
    public string Renderer { get; private set; }
    /// True when the renderer rasterises on the CPU (llvmpipe and its kin).
    public bool SoftwareRenderer { get; private set; }
    /// True when the window was opened with 4x multisampling.
    public bool AntiAliased { get; private set; }

    /// A file that remembers the last renderer seen, so an automatic anti-aliasing choice opens the
    /// window once with the right setting (null: find out each time, reopening on a hardware one).
    public static string? RendererNoteFile { get; set; }

    /// Readies the process for the library: it prints its errors only, unless
    /// <see cref="NativeOutput.Verbose"/>; and on Linux large native blocks (decoded pictures) are
    /// handed back to the system when freed instead of kept in the heap, so each picture's
    /// decoding peak is not added to the next one's. Call it before anything else touches the
    /// library (worker threads decode pictures through it).
    public static void PrepareProcess()
    {
        RL.SetTraceLogLevel(NativeOutput.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                MallocOption(M_MMAP_THRESHOLD, MmapThreshold);
                // Fixing the threshold above also fixes the heap's trim point at glibc's 128 KB
                // (it no longer follows the threshold up). A software GL driver allocates a few
                // megabytes of vertex and setup buffers for each batch it draws and frees them
                // straight after: trimmed at 128 KB, every frame handed them back to the system
                // and faulted them in again (a third of a busy interface frame's main-thread
                // time). Keep a few megabytes at the top of the heap: enough for those buffers,
                // while twice the threshold (what glibc's own moving point would reach) raised
                // the menu's peak memory by about 27 MB.
                MallocOption(M_TRIM_THRESHOLD, TrimThreshold);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    /// Native blocks from this size up are mapped on their own and unmapped when freed.
    internal const int MmapThreshold = 8 << 20;
    /// Free space at the top of the heap beyond this is handed back to the system.
    internal const int TrimThreshold = 4 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallocOption(int option, int value);

    private readonly string _title;
    private readonly int _width, _height;
    private readonly bool _hidden;
    private readonly AntiAliasing _antiAliasing;
    private bool _opened;

    /// Opens the window. <paramref name="withAudio"/> false skips the sound device.
    public RaylibBackend(string title, int width = 540, int height = 960, bool withAudio = true, bool hidden = false, AntiAliasing antiAliasing = AntiAliasing.Auto)
        : this(title, width, height, withAudio, hidden, antiAliasing, open: true) { }

    private RaylibBackend(string title, int width, int height, bool withAudio, bool hidden, AntiAliasing antiAliasing, bool open)
    {
        PrepareProcess();
        (_title, _width, _height, _hidden, _antiAliasing) = (title, width, height, hidden, antiAliasing);
        Renderer = "";
        RaylibAudio = new RaylibAudio(withAudio);
        RaylibGraphics = new RaylibGraphics(_clock);
        RaylibInput = new RaylibInput(RaylibGraphics) { Owner = this };
        if (open) Open();
    }

    /// The backend with its sound device opening but no window yet: what needs no window (the
    /// host, its settings, the scene list) can be made on another thread while <see cref="Open"/>
    /// opens it on this one, the thread that then draws.
    public static RaylibBackend Unopened(string title, int width = 540, int height = 960, bool withAudio = true, bool hidden = false, AntiAliasing antiAliasing = AntiAliasing.Auto)
        => new(title, width, height, withAudio, hidden, antiAliasing, open: false);

    /// Opens the window (once).
    public void Open()
    {
        if (_opened) return;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("No display: set DISPLAY (for example run under xvfb-run) to open the game window.");
        var noted = _antiAliasing == AntiAliasing.Auto ? ReadNote() : null;
        bool msaa = _antiAliasing switch
        {
            AntiAliasing.On => true,
            AntiAliasing.Off => false,
            _ => noted is not null && !IsSoftware(noted),
        };
        OpenWindow(_width, _height, _title, _hidden, msaa);
        _opened = true;
        Renderer = ReadRenderer();
        SoftwareRenderer = IsSoftware(Renderer);
        if (_antiAliasing == AntiAliasing.Auto && Renderer.Length > 0)
        {
            if (noted != Renderer) WriteNote(Renderer);
            // Found out only now that the renderer is a real one: open the window again, smoothed.
            if (!msaa && !SoftwareRenderer)
            {
                RL.CloseWindow();
                _opened = false;
                msaa = true;
                OpenWindow(_width, _height, _title, _hidden, msaa);
                _opened = true;
            }
        }
        AntiAliased = msaa;
        RaylibGraphics.SmoothEdges = msaa;
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null);
        unsafe { MouseButtonTap.Install((IntPtr)RL.GetWindowHandle()); }
        // A software renderer keeps every texture in the process's memory; where the screen cannot
        // show the design at more than about half size, the finest mip level would never be drawn.
        if (SoftwareRenderer && RL.GetMonitorHeight(RL.GetCurrentMonitor()) is > 0 and var screenH && screenH < Screen.Height * 0.6f)
            RaylibGraphics.TextureDetailSkip = 1;
    }

    private static void OpenWindow(int width, int height, string title, bool hidden, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new DisplayUnavailableException("The game window could not be opened (no usable display or OpenGL).");
    }

    /// Mesa's and others' CPU rasterisers, by the names their drivers give.
    public static bool IsSoftware(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software")
            || r.Contains("swiftshader") || r.Contains("lavapipe") || r.Contains("gdi generic") || r.Contains("basic render");
    }

    private static unsafe string ReadRenderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<int, byte*>)fn)(0x1F01 /* GL_RENDERER */);
            if (text != null) return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }
        return "";
    }

    private static string? ReadNote()
    {
        try { return RendererNoteFile is { } f && File.Exists(f) ? File.ReadAllText(f).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void WriteNote(string renderer)
    {
        if (RendererNoteFile is not { } f) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(f))!);
            File.WriteAllText(f, renderer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not note the renderer in {f}: {e.Message}"); }
    }

    public int RefreshRate => RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

    public void Shake(float seconds)
    {
        // A cancel lets the next chores put the window back where it was.
        if (seconds <= 0) { if (_shakeLeft > 0) _shakeLeft = 1e-6f; return; }
        if (_shakeLeft <= 0) { var p = RL.GetWindowPosition(); _shakeOrigin = p; }
        _shakeLeft = Math.Max(_shakeLeft, seconds);
    }

    /// Per-frame window chores: F11, and the vibration shake.
    internal void Chores(float dt)
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        if (_shakeLeft > 0)
        {
            _shakeLeft -= dt;
            int dx = _shakeLeft > 0 ? (int)(MathF.Sin(_shakeLeft * 90f) * 6) : 0;
            RL.SetWindowPosition((int)_shakeOrigin.X + dx, (int)_shakeOrigin.Y);
        }
    }

    public void Dispose()
    {
        RaylibAudio.Dispose();
        if (!_opened) return;
        RaylibGraphics.Dispose();
        RL.CloseWindow();
    }
}

/// Window input mapped to design pixels (origin bottom left).
public sealed class RaylibInput(RaylibGraphics gfx) : IInputSource
{
    private static readonly (Key Key, KeyboardKey Rl)[] Map = BuildMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Map.ToDictionary(m => m.Rl, m => m.Key);
    private double _lastPoll = -1;
    internal RaylibBackend? Owner;

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public void Poll(InputState s)
    {
        // Raylib polls events in EndDrawing; this reads what that gathered.
        var m = RL.GetMousePosition();
        var design = gfx.WindowToDesign(m);
        s.PointerPosition = new Vector2(design.X, Screen.Height - design.Y);
        s.Buttons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        s.Buttons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        s.Buttons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        // Presses since the last poll, even those let go again within it (a quick click).
        int buttonsPressed = MouseButtonTap.TakePressed();
        for (int b = 0; b < 3; b++) s.ButtonsPressed[b] = (buttonsPressed & (1 << b)) != 0;
        s.Wheel = RL.GetMouseWheelMove();
        foreach (var (k, rl) in Map) s.Keys[(int)k] = RL.IsKeyDown(rl);
        // Keys pressed since the last poll, even those already let go again (a quick tap).
        int pressed;
        while ((pressed = RL.GetKeyPressed()) != 0)
            if (KeyOf.TryGetValue((KeyboardKey)pressed, out var key)) s.KeysPressed[(int)key] = true;
        int ch;
        while ((ch = RL.GetCharPressed()) != 0) s.Typed.Append(char.ConvertFromUtf32(ch));
        s.Focused = RL.IsWindowFocused();
        s.Minimized = RL.IsWindowMinimized();
        s.QuitRequested = RL.WindowShouldClose();
        double now = Owner?.Now ?? 0;
        if (Owner is not null) Owner.Chores(_lastPoll < 0 ? 0 : (float)(now - _lastPoll));
        _lastPoll = now;
    }
}
