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
    /// Per frame: the button went down at some moment since the last poll, even if it is up again
    /// by now (a quick click); backends that see each press set it.
    public readonly bool[] ButtonsPressed = new bool[3];
    public float Wheel;
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// Per frame: the key went down since the last poll, even if it is up again by now.
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly StringBuilder Typed = new();
    public bool Focused = true;
    public bool Minimized;
    public bool QuitRequested;

    public void CopyTo(InputState o)
    {
        o.PointerPosition = PointerPosition;
        Array.Copy(Buttons, o.Buttons, Buttons.Length);
        Array.Copy(ButtonsPressed, o.ButtonsPressed, ButtonsPressed.Length);
        Array.Copy(KeysPressed, o.KeysPressed, KeysPressed.Length);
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
    /// Fills <paramref name="state"/> with the current state. Typed text, wheel and the pressed flags are per frame.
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
    /// When set, the updates follow this count in place of <see cref="UpdatesPerSecond"/>: how many a
    /// swipe has given by a moment, in seconds after its press (a count that never falls). Each frame
    /// the finger moves brings every update then due, so the count holds at any frame rate.
    public Func<double, double>? UpdatesBy { get; set; }
    public event Action<Vector2>? Started;
    public event Action<Vector2, SwipeDirection>? Updated;
    public event Action<Vector2, SwipeDirection>? Ended;

    public bool Active { get; private set; }
    public Vector2 Start { get; private set; }
    public SwipeDirection Direction { get; private set; }

    private const int MaxUpdatesInAFrame = 64;
    private double _nextUpdate, _began;
    private int _given;

    internal void Feed(in Touch t, double now)
    {
        double interval = UpdatesPerSecond > 0 ? 1.0 / UpdatesPerSecond : 0;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Active = true; Start = t.Position; Direction = SwipeDirection.None;
                _nextUpdate = now + interval;
                _began = now;
                _given = 0;
                Started?.Invoke(t.Position);
                break;
            case TouchPhase.Moved:
                if (!Active) return;
                Direction = DirectionOf(t.Position - Start, Threshold);
                if (UpdatesBy is { } count)
                {
                    // A count gone wild is held to a frame's worth of a fast finger, never a hung frame.
                    double due = Math.Min(Math.Floor(count(now - _began) + 0.5), _given + MaxUpdatesInAFrame);
                    for (; _given < due && Active; _given++) Updated?.Invoke(t.Position, Direction);
                    break;
                }
                // The updates keep their own rhythm between the frames; after a pause the next one comes at once.
                if (interval > 0)
                {
                    if (now < _nextUpdate - 1e-6) return;
                    _nextUpdate += interval;
                    if (_nextUpdate <= now) _nextUpdate = now + interval;
                }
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

/// Per-frame input: keys with down/up edges, the mouse, and the mouse as finger 0. A press and
/// release inside one frame (a quick click or key tap) counts: it reads as down for that frame and
/// as let go on the next. While <see cref="Blocked"/> is on, or for a press <see cref="HoldsPress"/>
/// claims, the game sees nothing of it; the interface event system reads the unfiltered state
/// (the <c>Raw</c> members) so the thing in front still gets its taps.
public sealed class InputSystem
{
    private const int ButtonCount = 3, KeyCount = (int)Key.Count;
    private readonly InputState _now = new(), _prev = new();
    // What the game sees this frame and saw the frame before.
    private readonly bool[] _buttons = new bool[ButtonCount], _prevButtons = new bool[ButtonCount];
    private readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    // Presses and keys kept from the game until they are let go.
    private readonly bool[] _heldButtons = new bool[ButtonCount], _heldKeys = new bool[KeyCount];
    private bool _blockedThisFrame;
    private Touch _touch;
    private bool _hasTouch;
    private Vector2 _pressStart;
    private bool _everPolled;

    public SwipeGesture Swipe { get; } = new();
    public IInputSource? Source { get; set; }

    /// Set while a modal text field has the keyboard, so game keys stay quiet.
    public bool TextCaptured { get; set; }

    /// On while something over the whole window (a full-window advertisement) takes the input:
    /// from the next frame the game sees no buttons, touches, keys, wheel or typed text, and
    /// presses and keys that begin meanwhile stay hidden until they are let go, so the press that
    /// closes it never reaches what lies below.
    public bool Blocked { get; set; }

    /// Asked as a press of any button begins, with the pointer position: true keeps that press
    /// from the game until it is let go (a press on an advertisement).
    public Func<Vector2, bool>? HoldsPress { get; set; }

    internal event Action<bool>? FocusChanged;
    internal event Action<bool>? PauseChanged;

    internal void BeginFrame()
    {
        _now.CopyTo(_prev);
        _now.Typed.Clear();
        _now.Wheel = 0;
        Array.Clear(_now.ButtonsPressed);
        Array.Clear(_now.KeysPressed);
        Source?.Poll(_now);
        // The first poll has no previous pointer position: do not report a jump from the origin.
        if (!_everPolled) { _prev.PointerPosition = _now.PointerPosition; _everPolled = true; }
        KeepQuickPresses();
        Filter();
        UpdateTouch();
        if (_now.Focused != _prev.Focused) FocusChanged?.Invoke(_now.Focused);
        bool pausedNow = !_now.Focused || _now.Minimized, pausedBefore = !_prev.Focused || _prev.Minimized;
        if (pausedNow != pausedBefore) PauseChanged?.Invoke(pausedNow);
    }

    // A press the source saw come and go since the last poll reads as down for this frame; the
    // next poll reports it up, which is its release.
    private void KeepQuickPresses()
    {
        for (int b = 0; b < ButtonCount; b++)
            if (_now.ButtonsPressed[b] && !_now.Buttons[b] && !_prev.Buttons[b]) _now.Buttons[b] = true;
        for (int k = 0; k < KeyCount; k++)
            if (_now.KeysPressed[k] && !_now.Keys[k] && !_prev.Keys[k]) _now.Keys[k] = true;
    }

    private void Filter()
    {
        bool blocked = _blockedThisFrame = Blocked;
        Array.Copy(_buttons, _prevButtons, ButtonCount);
        Array.Copy(_keys, _prevKeys, KeyCount);
        for (int b = 0; b < ButtonCount; b++)
        {
            bool down = _now.Buttons[b];
            if (!down) _heldButtons[b] = false;
            else if (blocked || (!_prev.Buttons[b] && HoldsPress is { } holds && holds(_now.PointerPosition))) _heldButtons[b] = true;
            _buttons[b] = down && !_heldButtons[b];
        }
        for (int k = 0; k < KeyCount; k++)
        {
            bool down = _now.Keys[k];
            if (!down) _heldKeys[k] = false;
            else if (blocked) _heldKeys[k] = true;
            _keys[k] = down && !_heldKeys[k];
        }
    }

    private void UpdateTouch()
    {
        bool down = _buttons[0], was = _prevButtons[0];
        var pos = _now.PointerPosition;
        var delta = pos - _prev.PointerPosition;
        if (down && !was) { _pressStart = pos; _touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, pos); _hasTouch = true; }
        else if (down) _touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _pressStart);
        else if (was) _touch = new Touch(0, pos, delta, TouchPhase.Ended, _pressStart);
        else _hasTouch = false;
        if (_hasTouch && _touch.Phase != TouchPhase.Stationary) Swipe.Feed(_touch, Host.Current.Clock.UnscaledElapsedPrecise);
    }

    /// Hides a key that is down from the game until it is let go (the interface acted on it).
    public void TakeKey(Key k)
    {
        if (!_now.Keys[(int)k]) return;
        _heldKeys[(int)k] = true;
        _keys[(int)k] = false;
    }

    public Vector2 MousePosition => _now.PointerPosition;
    public Vector2 MouseDelta => _now.PointerPosition - _prev.PointerPosition;
    public float MouseWheel => _blockedThisFrame ? 0 : _now.Wheel;
    public bool GetMouseButton(int b) => (uint)b < ButtonCount && _buttons[b];
    public bool GetMouseButtonDown(int b) => (uint)b < ButtonCount && _buttons[b] && !_prevButtons[b];
    public bool GetMouseButtonUp(int b) => (uint)b < ButtonCount && !_buttons[b] && _prevButtons[b];

    public bool GetKey(Key k) => _keys[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool AnyKeyDown { get { for (int i = 1; i < KeyCount; i++) if (_keys[i] && !_prevKeys[i]) return true; return false; } }

    /// The button as the source reports it, whatever is blocked (for the interface event system).
    public bool GetMouseButtonRaw(int b) => (uint)b < ButtonCount && _now.Buttons[b];
    public bool GetMouseButtonDownRaw(int b) => (uint)b < ButtonCount && _now.Buttons[b] && !_prev.Buttons[b];
    public bool GetMouseButtonUpRaw(int b) => (uint)b < ButtonCount && !_now.Buttons[b] && _prev.Buttons[b];
    public float MouseWheelRaw => _now.Wheel;
    /// The key went down this frame, whatever is blocked (for what sits in front of the game).
    public bool GetKeyDownRaw(Key k) => _now.Keys[(int)k] && !_prev.Keys[(int)k];

    /// The back key (Escape) went down this frame.
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// Text typed this frame.
    public string InputString => _blockedThisFrame || _now.Typed.Length == 0 ? "" : _now.Typed.ToString();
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
        Array.Clear(_state.ButtonsPressed);
        Array.Clear(_state.KeysPressed);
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

    /// A press and release between two polls (a quick click): one frame, the button up at its end.
    public ScriptedInput QuickTap(Vector2 p) => Frame(s => { s.PointerPosition = p; s.ButtonsPressed[0] = true; s.Buttons[0] = false; });

    /// A key pressed and let go between two polls.
    public ScriptedInput QuickPress(Key k) => Frame(s => { s.KeysPressed[(int)k] = true; s.Keys[(int)k] = false; });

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
