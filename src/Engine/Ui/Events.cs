using System.Numerics;

namespace Capy.Engine.Ui;

/// A list of listeners for an interface event (a click, a value change). Safe to change while
/// it is being invoked; a listener that throws is logged and the rest still run.
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { UiEvents.Report(e); }
        }
    }
}

/// A list of listeners that receive a value.
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { UiEvents.Report(e); }
        }
    }
}

internal static class UiEvents
{
    public static void Report(Exception e)
    {
        Log.Error($"Interface listener threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (Host.HasCurrent) Host.Current.RaiseUnhandled(e);
    }
}

/// The pointer as the event system sees it. One instance per pointer, reused every frame.
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// Design pixels, origin bottom left.
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// The wheel's turn this frame (y: positive away from the user).
    public Vector2 ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// Still a click if released now (no drag has taken the press over).
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    /// The object under the pointer (the hit, not the handler).
    public GameObject? PointerEnter { get; internal set; }
    /// The object that took the press.
    public GameObject? PointerPress { get; internal set; }
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// Set by a handler to say it dealt with the event.
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}

/// An arrow's way for <see cref="IMoveHandler"/>.
public enum MoveDirection { None, Left, Up, Right, Down }

/// A key sent to the object that has focus. A handler that acts on it calls <see cref="Use"/>:
/// the key is then taken from the game for this press, so the screen behind does not act on it too.
public sealed class KeyEventData
{
    public Key Key { get; internal set; }
    public MoveDirection MoveDir { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset(Key key, MoveDirection dir) { Key = key; MoveDir = dir; Used = false; }
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
/// Told when a press lands on something that could be dragged (before the drag threshold).
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
/// Told of an arrow key while its object has focus (<see cref="EventSystem.CurrentSelected"/>).
public interface IMoveHandler : IEventSystemHandler { void OnMove(KeyEventData e); }
/// Told of Enter while its object has focus.
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(KeyEventData e); }
/// Told of Escape (the back key) while its object has focus.
public interface ICancelHandler : IEventSystemHandler { void OnCancel(KeyEventData e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// Hooks for game code that wants pointer events on an object without writing a component:
/// add it and listen to the events it raises.
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> PointerClick { get; } = new();
    public UiEvent<PointerEventData> PointerEnter { get; } = new();
    public UiEvent<PointerEventData> PointerExit { get; } = new();
    public UiEvent<PointerEventData> BeginDrag { get; } = new();
    public UiEvent<PointerEventData> Drag { get; } = new();
    public UiEvent<PointerEventData> EndDrag { get; } = new();
    public UiEvent<PointerEventData> Scroll { get; } = new();

    public void OnPointerDown(PointerEventData e) => PointerDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => PointerClick.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => PointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => PointerExit.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag.Invoke(e);
    public void OnScroll(PointerEventData e) => Scroll.Invoke(e);
}
