using System.Numerics;
using Capy.Engine.Tweening;

namespace Capy.Engine.Ui;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// Base of the widgets a finger presses: tracks hover and press, tints its target graphic for each
/// state and scales while pressed, both on real time (so they answer while the game is paused).
/// A canvas group above that turns interaction off disables it too.
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true, _down, _inside, _lastInteractable = true;
    private Tween _tint, _scale;
    private Vector3 _restScale = Vector3.One;
    private bool _scaled;
    private Graphic? _target;
    private Transform? _scaleTarget;

    public bool Interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; Refresh(false); } }
    /// The graphic that is tinted; the graphic on this object unless set.
    public Graphic? TargetGraphic { get => _target ??= GameObjectOrNull?.GetComponent<Graphic>(); set { _target = value; Refresh(true); } }
    /// The transform that shrinks while pressed; this object's unless set.
    public Transform? ScaleTarget { get => _scaleTarget; set => _scaleTarget = value; }
    internal Transform ScaleTransform => _scaleTarget ?? Transform;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1f); // opaque: outlined shapes would show their rim through a see-through fill
    /// Seconds a change of tint takes.
    public float FadeDuration { get; set; } = 0.1f;
    /// Scale while pressed, relative to the resting scale (1 turns it off).
    public float PressedScale { get; set; } = 1f;
    /// Seconds the press scale takes each way.
    public float ScaleDuration { get; set; } = 0.08f;

    public bool IsPressed => _down;
    public bool IsHovered => _inside;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : _down ? SelectionState.Pressed : _inside ? SelectionState.Highlighted : SelectionState.Normal;

    /// On, enabled, and no canvas group above turns interaction off.
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected override void OnEnable() => Refresh(true);

    protected override void OnDisable()
    {
        _down = _inside = false;
        _tint.Kill();
        _scale.Kill();
        if (_target is { IsDestroyed: false } g) g.Tint = Color.White;
        if (_scaled) { ScaleTransform.LocalScale = _restScale; _scaled = false; }
    }

    protected override void Update()
    {
        bool now = IsInteractable();
        if (now != _lastInteractable) Refresh(false);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _down = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!_down) return;
        _down = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; Refresh(false); }
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; Refresh(false); }

    /// Applies the look of the current state.
    protected void Refresh(bool instant)
    {
        if (GameObjectOrNull is null) return;
        _lastInteractable = IsInteractable();
        var state = State;
        var color = state switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        _tint.Kill();
        if (TargetGraphic is { } g)
        {
            if (instant || FadeDuration <= 0 || !IsActiveAndEnabled) g.Tint = color;
            else if (g.Tint != color) _tint = Tween.Make(TweenKind.SelectableTint, this, FadeDuration, TweenCore.ToV(color)).SetUnscaled().SetEase(Ease.Linear);
        }
        if (PressedScale == 1f && !_scaled) return;
        bool pressed = state == SelectionState.Pressed;
        var t = ScaleTransform;
        if (pressed && !_scaled) { _restScale = t.LocalScale; _scaled = true; }
        if (!_scaled) return;
        var goal = pressed ? _restScale * PressedScale : _restScale;
        _scale.Kill();
        if (!pressed) _scaled = false;
        if (instant || ScaleDuration <= 0 || !IsActiveAndEnabled) t.LocalScale = goal;
        else _scale = Tween.Make(TweenKind.SelectableScale, this, ScaleDuration, new Vector4(goal, 0)).SetUnscaled().SetEase(Ease.OutCubic);
    }
}

/// A pressable button: raises <see cref="OnClick"/> when a press is released over it. Open to
/// subclasses that give the press a look of their own by overriding the pointer-down and -up handlers.
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public Button() { PressedScale = 0.92f; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// An on/off switch. Its <see cref="Graphic"/> (a check mark) shows while on; in a
/// <see cref="ToggleGroup"/> at most one is on.
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// Shown while on.
    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }

    protected override void OnEnable() { base.OnEnable(); ShowGraphic(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void OnDestroy() => _group?.Unregister(this);
}

/// Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
        if (!AllowSwitchOff && !AnyTogglesOn()) t.Set(true, true);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].Set(false, true);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// The first toggle that is on, or null.
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles) t.Set(false, notify);
    }
}
