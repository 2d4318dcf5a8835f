using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Thrown when no window can be opened (no display).
public sealed class DisplayUnavailableException(string message) : Exception(message);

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

    /// Opens the window. <paramref name="withAudio"/> false skips the sound device.
    public RaylibBackend(string title, int width = 540, int height = 960, bool withAudio = true, bool hidden = false)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("No display: set DISPLAY (for example run under xvfb-run) to open the game window.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new DisplayUnavailableException("The game window could not be opened (no usable display or OpenGL).");
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null);
        unsafe { MouseButtonTap.Install((IntPtr)RL.GetWindowHandle()); }
        RaylibGraphics = new RaylibGraphics(_clock);
        RaylibInput = new RaylibInput(RaylibGraphics) { Owner = this };
        RaylibAudio = new RaylibAudio(withAudio);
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
