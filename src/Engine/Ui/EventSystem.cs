using System.Numerics;

namespace Capy.Engine.Ui;

/// Sends pointer events to the interface: each frame, right after input is read, it ray-casts the
/// pointer against the canvases and sends enter / exit, down / up / click, begin-drag / drag /
/// end-drag and scroll to the topmost hit's handlers (walking up to the nearest object that has
/// one). It reads the input unfiltered and never consumes it: game code still sees every press
/// through <see cref="Input"/> (unless the input system keeps it back, see
/// <see cref="InputSystem.Blocked"/>), and asks <see cref="IsPointerOverUI(int)"/> (or checks the
/// layers in <see cref="PointerHits"/>) to keep interface touches out of the game. Hits use the
/// layout of the last drawn frame.
public sealed class EventSystem : EngineSystem
{
    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _hovered = new(), _newHovered = new();
    private long _hitsFrame = -1;
    private Vector2 _hitsAt;
    private Vector2 _lastPosition;
    private bool _hasLast;
    private GameObject? _selected;

    /// The system of the current host.
    public static EventSystem Current => Host.Current.GetSystem<EventSystem>();

    public override int Order => -100;

    /// Off: no events are sent (hits can still be asked for).
    public bool SendEvents { get; set; } = true;
    /// How far (design pixels) a press must move before it becomes a drag.
    public float DragThreshold { get; set; } = 10f;
    /// The object that has keyboard focus (an input field), or the last pressed selectable.
    public GameObject? CurrentSelected => _selected is { IsDestroyed: false } s ? s : null;
    /// The pointer state (finger 0 / the mouse).
    public PointerEventData Pointer => _pointer;

    /// True when the pointer is over any interface element that takes touches.
    public static bool IsPointerOverUI(int pointerId = 0) => Host.HasCurrent && Current.PointerOverUI(pointerId, -1);

    /// True when the pointer is over an interface element on <paramref name="layer"/>.
    public static bool IsPointerOverUI(int pointerId, int layer) => Host.HasCurrent && Current.PointerOverUI(pointerId, layer);

    /// Whether a hit at the pointer lies on <paramref name="layer"/> (-1: any layer).
    public bool PointerOverUI(int pointerId, int layer)
    {
        if (pointerId != 0) return false;
        var hits = PointerHits;
        if (layer < 0) return hits.Count > 0;
        for (int i = 0; i < hits.Count; i++) if (hits[i].Layer == layer) return true;
        return false;
    }

    /// Every hit under the pointer this frame, topmost first, each with its object's layer.
    public IReadOnlyList<RaycastResult> PointerHits
    {
        get
        {
            var pos = Host.Input.MousePosition;
            if (_hitsFrame != Host.Clock.FrameCount || _hitsAt != pos) CastPointer(pos);
            return _hits;
        }
    }

    /// Every hit under a screen point (design pixels, origin bottom left), topmost first.
    public int RaycastAll(Vector2 screen, List<RaycastResult> into) =>
        Host.FindSystem<CanvasSystem>()?.Raycast(screen, into) ?? 0;

    private void CastPointer(Vector2 pos)
    {
        _hits.Clear();
        Host.FindSystem<CanvasSystem>()?.Raycast(pos, _hits);
        _hitsFrame = Host.Clock.FrameCount;
        _hitsAt = pos;
    }

    /// Gives keyboard focus to <paramref name="go"/> (null clears it); deselect and select handlers hear of it.
    public void SetSelected(GameObject? go)
    {
        if (_selected == go) return;
        var old = _selected;
        _selected = go;
        if (old is { IsDestroyed: false }) Execute<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (go is not null) Execute<ISelectHandler>(go, null, static (h, _) => h.OnSelect());
    }

    protected override void AfterInput()
    {
        if (!SendEvents) return;
        var input = Host.Input;
        var pos = input.MousePosition;
        CastPointer(pos);
        var p = _pointer;
        p.Position = pos;
        p.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos; _hasLast = true;
        var current = _hits.Count > 0 ? _hits[0] : default;
        var target = current.GameObject;
        p.PointerCurrentRaycast = current;
        UpdateHover(target);

        // The interface in front reads the input unfiltered: a blocked game does not block it.
        if (input.GetMouseButtonDownRaw(0)) Press(current);
        else if (input.GetMouseButtonRaw(0) && (p.PointerPress is not null || p.PointerDrag is not null)) Move();
        if (input.GetMouseButtonUpRaw(0)) Release(target);

        float wheel = input.MouseWheelRaw;
        if (wheel != 0 && target is not null)
        {
            p.ScrollDelta = new Vector2(0, wheel);
            p.ResetUsed();
            ExecuteUp<IScrollHandler>(target, p, static (h, e) => h.OnScroll(e));
        }
        else p.ScrollDelta = Vector2.Zero;
        SendKeys(input);
    }

    private readonly KeyEventData _key = new();

    // Arrows, Enter and Escape go to the focused object (before any game code reads them); a text
    // field that has the keyboard reads its own keys.
    private void SendKeys(InputSystem input)
    {
        if (CurrentSelected is not { } go || input.TextCaptured) return;
        SendKey(input, go, Key.Up, MoveDirection.Up);
        SendKey(input, go, Key.Down, MoveDirection.Down);
        SendKey(input, go, Key.Left, MoveDirection.Left);
        SendKey(input, go, Key.Right, MoveDirection.Right);
        SendKey(input, go, Key.Enter, MoveDirection.None);
        SendKey(input, go, Key.Escape, MoveDirection.None);
    }

    private void SendKey(InputSystem input, GameObject go, Key key, MoveDirection dir)
    {
        if (!input.GetKeyDown(key) || go.IsDestroyed) return;
        var e = _key;
        e.Reset(key, dir);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (key == Key.Enter) { if (comps[i] is ISubmitHandler s) s.OnSubmit(e); }
                else if (key == Key.Escape) { if (comps[i] is ICancelHandler c) c.OnCancel(e); }
                else if (comps[i] is IMoveHandler m) m.OnMove(e);
            }
            catch (Exception ex) { Lifecycle.ReportException(comps[i], "Key", ex); }
        }
        if (e.Used) input.TakeKey(key);
    }

    private void UpdateHover(GameObject? target)
    {
        _newHovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) _newHovered.Add(t.GameObject);
        var p = _pointer;
        for (int i = 0; i < _hovered.Count; i++)
        {
            var go = _hovered[i];
            if (!_newHovered.Contains(go) && !go.IsDestroyed) Execute<IPointerExitHandler>(go, p, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = _newHovered.Count - 1; i >= 0; i--)
        {
            var go = _newHovered[i];
            if (!_hovered.Contains(go)) Execute<IPointerEnterHandler>(go, p, static (h, e) => h.OnPointerEnter(e));
        }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
        p.PointerEnter = target;
    }

    private void Press(RaycastResult hit)
    {
        var p = _pointer;
        var go = hit.GameObject;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;
        p.ResetUsed();
        p.RawPointerPress = go;
        if (go is null)
        {
            p.PointerPress = p.PointerDrag = null;
            SetSelected(null);
            return;
        }
        var selectTarget = FindUp<ISelectHandler>(go);
        if (selectTarget != _selected) SetSelected(selectTarget);
        var press = ExecuteUp<IPointerDownHandler>(go, p, static (h, e) => h.OnPointerDown(e));
        press ??= FindUp<IPointerClickHandler>(go);
        p.PointerPress = press;
        p.PointerDrag = FindUp<IDragHandler>(go);
        if (p.PointerDrag is { } drag) Execute<IInitializePotentialDragHandler>(drag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move()
    {
        var p = _pointer;
        if (p.PointerDrag is { } drag)
        {
            if (drag.IsDestroyed) { p.PointerDrag = null; return; }
            if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
            {
                p.Dragging = true;
                Execute<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e));
                // A drag taken by something other than the pressed object cancels the press.
                if (p.PointerPress is { } press && press != drag)
                {
                    Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
                    p.PointerPress = null;
                }
                p.EligibleForClick = false;
            }
            if (p.Dragging && p.Delta != Vector2.Zero)
                Execute<IDragHandler>(drag, p, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(GameObject? target)
    {
        var p = _pointer;
        var press = p.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            var clickTarget = target is null ? null : FindUp<IPointerClickHandler>(target);
            if (p.EligibleForClick && clickTarget == press)
            {
                p.ClickCount++;
                Execute<IPointerClickHandler>(press, p, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (p.PointerDrag is { IsDestroyed: false } drag && p.Dragging)
            Execute<IEndDragHandler>(drag, p, static (h, e) => h.OnEndDrag(e));
        p.PointerPress = null;
        p.PointerDrag = null;
        p.RawPointerPress = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    /// The nearest object from <paramref name="go"/> up that has an enabled handler of type <typeparamref name="T"/>.
    public static GameObject? FindUp<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchyCached) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// Sends a pointer-down to the nearest object above <paramref name="go"/> (its parent and up) that handles one.
    internal static void PassPressUp(GameObject go, PointerEventData e)
    {
        if (go.Transform.Parent is { } parent)
            ExecuteUp<IPointerDownHandler>(parent.GameObject, e, static (h, ev) => h.OnPointerDown(ev));
    }

    /// Sends to the nearest object from <paramref name="go"/> up that handles it; returns that object.
    private static GameObject? ExecuteUp<T>(GameObject go, PointerEventData? e, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        var target = FindUp<T>(go);
        if (target is not null) Execute(target, e, send);
        return target;
    }

    /// Sends to every enabled handler on <paramref name="go"/>.
    private static bool Execute<T>(GameObject go, PointerEventData? e, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try { send(h, e!); }
            catch (Exception ex) { Lifecycle.ReportException(comps[i], typeof(T).Name, ex); }
        }
        return any;
    }

    protected override void SceneUnloaded(Scene scene)
    {
        _hovered.Clear();
        _hits.Clear();
        _hitsFrame = -1;
        if (_selected is { } s && (s.IsDestroyed || s.Scene == scene)) _selected = null;
        _pointer.PointerPress = _pointer.PointerDrag = _pointer.PointerEnter = _pointer.RawPointerPress = null;
    }
}

/// Passes each press on its object on to the nearest pointer-down handler above it as well, so a
/// button can show its own press while the area it sits on acts on it.
public sealed class PassPressUp : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e) => EventSystem.PassPressUp(GameObject, e);
}
