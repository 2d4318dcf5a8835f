using System.Numerics;
using System.Text;

namespace Capy.Engine;

/// Keys the engine knows. Escape is the phone's back key.
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// One finger. Positions are in design pixels with the origin at the bottom left, y up.
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 StartPosition);

/// What a backend reports each frame. Pointer positions are design pixels, origin bottom left.
public sealed class InputState
{
    public Vector2 PointerPosition;
    public readonly bool[] Buttons = new bool[3];
    public float Wheel;
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly StringBuilder Typed = new();
    public bool Focused = true;
    public bool Minimized;
    public bool QuitRequested;

    public void CopyTo(InputState o)
    {
        o.PointerPosition = PointerPosition;
        Array.Copy(Buttons, o.Buttons, Buttons.Length);
        o.Wheel = Wheel;
        Array.Copy(Keys, o.Keys, Keys.Length);
        o.Typed.Clear().Append(Typed);
        o.Focused = Focused;
        o.Minimized = Minimized;
        o.QuitRequested = QuitRequested;
    }
}

/// Where input comes from: the window, or a script in tests.
public interface IInputSource
{
    /// Fills <paramref name="state"/> with the current state. Typed text and wheel are per frame.
    void Poll(InputState state);
}

public enum SwipeDirection { None, Left, Right, Up, Down }

/// Turns finger 0 into swipes: started on press, updated with the dominant direction once the
/// finger has moved past <see cref="Threshold"/>, ended on release.
public sealed class SwipeGesture
{
    /// Distance in design pixels before a drag counts as a swipe in a direction.
    public float Threshold { get; set; } = 40f;
    /// How many updates a second a moving finger gives at most; 0 gives one for every frame it moves.
    public float UpdatesPerSecond { get; set; }
    public event Action<Vector2>? Started;
    public event Action<Vector2, SwipeDirection>? Updated;
    public event Action<Vector2, SwipeDirection>? Ended;

    public bool Active { get; private set; }
    public Vector2 Start { get; private set; }
    public SwipeDirection Direction { get; private set; }

    private double _nextUpdate;

    internal void Feed(in Touch t, double now)
    {
        double interval = UpdatesPerSecond > 0 ? 1.0 / UpdatesPerSecond : 0;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Active = true; Start = t.Position; Direction = SwipeDirection.None;
                _nextUpdate = now + interval;
                Started?.Invoke(t.Position);
                break;
            case TouchPhase.Moved:
                if (!Active) return;
                // The updates keep their own rhythm between the frames; after a pause the next one comes at once.
                if (interval > 0)
                {
                    if (now < _nextUpdate - 1e-6) return;
                    _nextUpdate += interval;
                    if (_nextUpdate <= now) _nextUpdate = now + interval;
                }
                Direction = DirectionOf(t.Position - Start, Threshold);
                Updated?.Invoke(t.Position, Direction);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!Active) return;
                Active = false;
                Direction = DirectionOf(t.Position - Start, Threshold);
                Ended?.Invoke(t.Position, Direction);
                break;
        }
    }

    public static SwipeDirection DirectionOf(Vector2 d, float threshold)
    {
        if (d.Length() < threshold) return SwipeDirection.None;
        if (MathF.Abs(d.X) >= MathF.Abs(d.Y)) return d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }
}

/// Per-frame input: keys with down/up edges, the mouse, and the mouse as finger 0.
public sealed class InputSystem
{
    private readonly InputState _now = new(), _prev = new();
    private Touch _touch;
    private bool _hasTouch;
    private Vector2 _pressStart;
    private bool _everPolled;

    public SwipeGesture Swipe { get; } = new();
    public IInputSource? Source { get; set; }

    /// Set while a modal text field has the keyboard, so game keys stay quiet.
    public bool TextCaptured { get; set; }

    internal event Action<bool>? FocusChanged;
    internal event Action<bool>? PauseChanged;

    internal void BeginFrame()
    {
        _now.CopyTo(_prev);
        _now.Typed.Clear();
        _now.Wheel = 0;
        Source?.Poll(_now);
        // The first poll has no previous pointer position: do not report a jump from the origin.
        if (!_everPolled) { _prev.PointerPosition = _now.PointerPosition; _everPolled = true; }
        UpdateTouch();
        if (_now.Focused != _prev.Focused) FocusChanged?.Invoke(_now.Focused);
        bool pausedNow = !_now.Focused || _now.Minimized, pausedBefore = !_prev.Focused || _prev.Minimized;
        if (pausedNow != pausedBefore) PauseChanged?.Invoke(pausedNow);
    }

    private void UpdateTouch()
    {
        bool down = _now.Buttons[0], was = _prev.Buttons[0];
        var pos = _now.PointerPosition;
        var delta = pos - _prev.PointerPosition;
        if (down && !was) { _pressStart = pos; _touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, pos); _hasTouch = true; }
        else if (down) _touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _pressStart);
        else if (was) _touch = new Touch(0, pos, delta, TouchPhase.Ended, _pressStart);
        else _hasTouch = false;
        if (_hasTouch && _touch.Phase != TouchPhase.Stationary) Swipe.Feed(_touch, Host.Current.Clock.UnscaledElapsedPrecise);
    }

    public Vector2 MousePosition => _now.PointerPosition;
    public Vector2 MouseDelta => _now.PointerPosition - _prev.PointerPosition;
    public float MouseWheel => _now.Wheel;
    public bool GetMouseButton(int b) => (uint)b < 3 && _now.Buttons[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _now.Buttons[b] && !_prev.Buttons[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !_now.Buttons[b] && _prev.Buttons[b];

    public bool GetKey(Key k) => _now.Keys[(int)k];
    public bool GetKeyDown(Key k) => _now.Keys[(int)k] && !_prev.Keys[(int)k];
    public bool GetKeyUp(Key k) => !_now.Keys[(int)k] && _prev.Keys[(int)k];
    public bool AnyKeyDown { get { for (int i = 1; i < _now.Keys.Length; i++) if (_now.Keys[i] && !_prev.Keys[i]) return true; return false; } }

    /// The back key (Escape) went down this frame.
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// Text typed this frame.
    public string InputString => _now.Typed.Length == 0 ? "" : _now.Typed.ToString();
    internal StringBuilder TypedBuffer => _now.Typed;

    public int TouchCount => _hasTouch ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index));
    public bool TryGetTouch(out Touch t) { t = _touch; return _hasTouch; }

    public bool Focused => _now.Focused;
    public bool QuitRequested => _now.QuitRequested;

    /// -1, 0 or 1 from the arrow keys and WASD ("Horizontal" or "Vertical").
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        _ => 0,
    };
}

/// Static view of the current host's input.
public static class Input
{
    private static InputSystem I => Host.Current.Input;
    public static Vector2 MousePosition => I.MousePosition;
    public static Vector2 MouseDelta => I.MouseDelta;
    public static float MouseWheel => I.MouseWheel;
    public static bool GetMouseButton(int b) => I.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => I.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => I.GetMouseButtonUp(b);
    public static bool GetKey(Key k) => I.GetKey(k);
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => I.GetKeyUp(k);
    public static bool BackPressed => I.BackPressed;
    public static int TouchCount => I.TouchCount;
    public static Touch GetTouch(int i) => I.GetTouch(i);
    public static float GetAxisRaw(string axis) => I.GetAxisRaw(axis);
    public static string InputString => I.InputString;
    public static SwipeGesture Swipe => I.Swipe;
}

/// Input for tests: queue frames of changes; each poll applies the next frame's changes.
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _frames = new();
    private readonly InputState _state = new();

    public int Pending => _frames.Count;

    public void Poll(InputState state)
    {
        _state.Typed.Clear();
        _state.Wheel = 0;
        if (_frames.Count > 0) _frames.Dequeue()(_state);
        _state.CopyTo(state);
    }

    /// Queues one frame that applies <paramref name="change"/>.
    public ScriptedInput Frame(Action<InputState> change) { _frames.Enqueue(change); return this; }

    /// Queues a frame with no change (time passes).
    public ScriptedInput Idle(int frames = 1) { for (int i = 0; i < frames; i++) Frame(static _ => { }); return this; }

    public ScriptedInput Down(Vector2 p) => Frame(s => { s.PointerPosition = p; s.Buttons[0] = true; });
    public ScriptedInput MoveTo(Vector2 p) => Frame(s => s.PointerPosition = p);
    public ScriptedInput Up() => Frame(s => s.Buttons[0] = false);

    public ScriptedInput Tap(Vector2 p) => Down(p).Up();

    /// Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        return Up();
    }

    public ScriptedInput KeyDown(Key k) => Frame(s => s.Keys[(int)k] = true);
    public ScriptedInput KeyUp(Key k) => Frame(s => s.Keys[(int)k] = false);
    public ScriptedInput Press(Key k) => KeyDown(k).KeyUp(k);
    public ScriptedInput Type(string text) => Frame(s => s.Typed.Append(text));
    public ScriptedInput Focus(bool focused) => Frame(s => s.Focused = focused);
    public ScriptedInput Minimize(bool minimized) => Frame(s => s.Minimized = minimized);
    public ScriptedInput Quit() => Frame(s => s.QuitRequested = true);
}
