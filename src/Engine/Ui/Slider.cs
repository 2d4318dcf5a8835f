/*
 * Turns presses and drags into a number within a range and shows it by moving anchors. Pointer
 * input goes through MoveTo, which converts a screen point to a 0..1 fraction along the track and
 * assigns NormalizedValue. That, like the range and rounding setters, ends in Set, which clamps,
 * stores, redraws and then notifies. UpdateVisuals applies the same direction flip as MoveTo, so
 * the two must change together.
 */
using System.Numerics;

namespace Capy.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// A value between a minimum and a maximum, set by tapping the track or dragging. The fill rect
/// stretches to the value and the handle rect sits at it (both anchored inside their parent, the track).
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    /// <summary>
    /// Screen-space distance from the handle's centre to the press; zero after a press on the
    /// track. OnDrag reuses it until the next press.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// A new bound re-clamps the stored value and can raise the event: with 5 in 0..10, a maximum
    /// of 3 stores 3, and restoring 10 leaves it at 3.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    /// Rounds every value to a whole number.
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }
    public float Value { get => Clamp(_value); set => Set(value, true); }

    /// The value as 0..1 between minimum and maximum.
    public float NormalizedValue
    {
        // Equal bounds leave no span to divide by, so the fraction is 0.
        get => _min == _max ? 0f : MathX.InverseLerp(_min, _max, Value);
        set => Value = MathX.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // Math.Clamp would let NaN through, and NaN never equals itself, so each Set would count
        // as a change.
        if (float.IsNaN(v)) v = _min;
        // Math.Clamp throws when its lower bound exceeds the upper, so reversed bounds are sorted
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        // Stored before the event, so listeners read the new value.
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int AxisIndex => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = AxisIndex;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var min = fill.AnchorMin; var max = fill.AnchorMax;
            // At n = 0.25 the fill spans 0..0.25, or 0.75..1 when reversed.
            float a0 = Reversed ? 1 - n : 0, a1 = Reversed ? 1 : n;
            if (axis == 0) { min.X = a0; max.X = a1; } else { min.Y = a0; max.Y = a1; }
            fill.AnchorMin = min; fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            var min = handle.AnchorMin; var max = handle.AnchorMax;
            float a = Reversed ? 1 - n : n;
            if (axis == 0) { min.X = max.X = a; } else { min.Y = max.Y = a; }
            handle.AnchorMin = min; handle.AnchorMax = max;
        }
    }

    private RectTransform Track =>
        (HandleRect?.Parent as Capy.Engine.Ui.RectTransform) ?? (FillRect?.Parent as Capy.Engine.Ui.RectTransform) ?? (Capy.Engine.Ui.RectTransform)Transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Pressing the handle keeps the grab point under the finger; pressing the track jumps there.
        _grabOffset = Vector2.Zero;
        if (HandleRect is { IsDestroyed: false } h && h.GameObject.ActiveInHierarchy && h.ContainsScreenPoint(e.Position))
        {
            var r = h.ScreenRect;
            _grabOffset = e.Position - r.Center;
        }
        else MoveTo(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        MoveTo(e.Position);
    }

    private void MoveTo(Vector2 screen)
    {
        var track = Track;
        var local = track.ScreenToLocal(screen - _grabOffset);
        var r = track.Rect;
        int axis = AxisIndex;
        float size = axis == 0 ? r.Width : r.Height;
        // A track without length would make the division below meaningless.
        if (size <= 0) return;
        // With r.X = -100, width 200 and local.X = 50, n is 0.75, or 0.25 once reversed.
        float n = axis == 0 ? (local.X - r.X) / size : (local.Y - r.Y) / size;
        n = Math.Clamp(n, 0f, 1f);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }
}
