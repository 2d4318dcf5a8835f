/*
 * Moves a content rect inside a viewport by writing the content's anchored position, in answer to
 * drags, wheel steps and normalised positions. The drag and wheel handlers refresh two cached
 * rectangles through UpdateBounds, test a proposed move with CalculateOffset and apply it through
 * SetContentAnchoredPosition. LateUpdate supplies the motion between inputs: it springs or coasts
 * while nothing is dragged, measures speed during a drag, and raises OnValueChanged when the
 * content has moved. The cached rectangles go stale when the content moves or resizes, so
 * UpdateBounds has to run before CalculateOffset reads them.
 */
using System.Numerics;

namespace Capy.Engine.Ui;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// A scrolling view: drag the content inside the viewport (or turn the wheel). It keeps moving
/// after release and slows down (<see cref="Inertia"/>), springs back past its edges
/// (<see cref="MovementType.Elastic"/>) or stops at them (<see cref="MovementType.Clamped"/>).
/// Motion runs on real time. The content's size usually comes from a layout group with a
/// <see cref="ContentSizeFitter"/>. The content is a direct child of the viewport.
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The pointer start is in the viewport's local space; the other two are anchored positions of
    /// the content, with _prevPosition taken at the end of the last LateUpdate.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    /// <summary>
    /// Both are in the viewport's local space. As the content is the viewport's direct child, a
    /// shift measured here can be added straight to its anchored position.
    /// </summary>
    private RectF _viewBounds, _contentBounds;
    /// <summary>
    /// Null means this object's own transform is the window, which must then be a RectTransform
    /// because Viewport casts it.
    /// </summary>
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }
    /// The visible window; this object's rect unless set.
    public RectTransform Viewport { get => _viewport ?? (Capy.Engine.Ui.RectTransform)Transform; set => _viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// Seconds the spring takes to pull the content back inside.
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, a drag leaves no speed behind and coasting stops, but the elastic spring still
    /// runs.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// Share of the speed kept after one second.
    public float DecelerationRate { get; set; } = 0.135f;
    /// Canvas units moved per wheel step.
    public float ScrollSensitivity { get; set; } = 60f;

    /// Canvas units per second.
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public UiEvent<PointerEventData> DragBegan { get; } = new();
    public UiEvent<PointerEventData> DragEnded { get; } = new();

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds ----

    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = view.Rect;
        if (Content is not { IsDestroyed: false } content) { _contentBounds = default; return; }
        // Content corners in the viewport's space.
        var m = content.LocalToWorld * view.WorldToLocal;
        var r = content.Rect;
        // Two opposite corners are enough as long as the content is not rotated against the
        // viewport; the min and max below put them in order if a negative scale flips them.
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // Content smaller than the view lines up with the view by the content's pivot.
        var size = max - min;
        var excess = _viewBounds.Size - size;
        var pivot = content.Pivot;
        // Padding makes the bounds as wide as the view, so later code never sees a real gap on
        // both sides. With a 500 view, 300 content and pivot 0.5, each side grows by 100, and the
        // content rests centred.
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        _contentBounds = RectF.FromMinMax(min, max);
    }

    /// How far the content must move (by <paramref name="delta"/> first) to be back inside its limits.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        // The cached bounds reflect the current position, so delta must be the proposed position
        // minus the current one, not a total since the drag began.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        var vmin = _viewBounds.Min; var vmax = _viewBounds.Max;
        if (Horizontal)
        {
            // A gap on the left gives a negative offset: content starting at -40 in a view
            // starting at -50 must move by -10.
            if (min.X > vmin.X) offset.X = vmin.X - min.X;
            else if (max.X < vmax.X) offset.X = vmax.X - max.X;
        }
        if (Vertical)
        {
            if (max.Y < vmax.Y) offset.Y = vmax.Y - max.Y;
            else if (min.Y > vmin.Y) offset.Y = vmin.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps a pull past the edge so that it approaches, but never reaches, the view size. For a
    /// pull of 100 in a view of 1000, 1 - 1/1.055 is about 0.052, so the content goes about 52 past
    /// the edge. The sign follows the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is not { IsDestroyed: false } content) return;
        var cur = content.AnchoredPosition;
        // A locked axis gets its current value back, so callers may pass a full two-axis position.
        // No event is raised here; LateUpdate notices the move.
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position == cur) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    // ---- normalized position ----

    /// Where the view is: (0,0) shows the content's bottom left, (1,1) its top right.
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    /// 0 at the bottom of the content, 1 at the top.
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cmin = axis == 0 ? _contentBounds.X : _contentBounds.Y, vmin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        float csize = axis == 0 ? _contentBounds.Width : _contentBounds.Height, vsize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float hidden = csize - vsize;
        // With nothing hidden the division would be by about zero, so the result is 0 at rest, or
        // 1 if the content sits left of or below its resting place.
        if (hidden <= 0.001f) return vmin > cmin + 0.001f ? 1f : 0f;
        // Content 1000 long in a view of 400 hides 600; if it starts 150 before the view, the
        // result is 0.25. Values outside 0 to 1 occur while the content is past an edge.
        return (vmin - cmin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is not { IsDestroyed: false } content || float.IsNaN(value)) return;
        UpdateBounds();
        float cmin = axis == 0 ? _contentBounds.X : _contentBounds.Y, vmin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        float csize = axis == 0 ? _contentBounds.Width : _contentBounds.Height, vsize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float hidden = csize - vsize;
        // Inverse of GetNormalized: 0.25 with 600 hidden puts the content's start 150 before the
        // view's. The value is not clamped, and Horizontal and Vertical are not consulted.
        float wantMin = vmin - value * hidden;
        float shift = wantMin - cmin;
        if (MathF.Abs(shift) < 0.0001f) return;
        var p = content.AnchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.AnchoredPosition = p;
        // Only the axis being set loses its speed, so a fling along the other one carries on.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        UpdateBounds();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // ---- dragging ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        // Positions during the drag are computed from these two starting points rather than added
        // up per event, so damping at an edge does not accumulate.
        _pointerStart = Viewport.ScreenToLocal(e.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        DragBegan.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is not { IsDestroyed: false } content) return;
        UpdateBounds();
        var local = Viewport.ScreenToLocal(e.Position);
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        // This brings the position exactly to the edge, which is where Clamped stops. Elastic then
        // subtracts the damped pull, letting the content out again by a smaller distance.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // False if OnDisable already cancelled the drag, in which case DragEnded is not raised.
        if (!_dragging) return;
        _dragging = false;
        DragEnded.Invoke(e);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is not { IsDestroyed: false } content) return;
        UpdateBounds();
        // With only Horizontal on, the wheel's Y step drives X. A Y step of 1 in a vertical view
        // moves the content down 60 units at the default sensitivity.
        var delta = e.ScrollDelta;
        // Wheel away from the user shows what is above: the content goes down.
        if (Vertical && !Horizontal) delta = new Vector2(0, -delta.Y);
        else if (Horizontal && !Vertical) delta = new Vector2(delta.Y, 0);
        else delta = new Vector2(delta.X, -delta.Y);
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        // Only Clamped is limited here; an Elastic view may overshoot and is pulled back by
        // LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable() { _dragging = false; _velocity = Vector2.Zero; }

    protected override void LateUpdate()
    {
        if (Content is not { IsDestroyed: false } content) return;
        UpdateBounds();
        float dt = Host.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var start = content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = start;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // The speed goes in by reference and is stored back below, so a fling runs
                    // into the spring and the spring continues across frames.
                    p = MathX.SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 1/60 s
                    // the default keeps about 0.967 of the speed each frame.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var now = content.AnchoredPosition;
            var fresh = (now - _prevPosition) / dt;
            // Blending steadies the release speed: a 1/60 s frame counts for about a sixth, and
            // one of 0.1 s or longer replaces the old value. Holding still before release lets the
            // speed die away.
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10));
        }
        var end = content.AnchoredPosition;
        // The first test catches moves made since the last LateUpdate, by input or by other code;
        // the second catches a move made here that ends back at the previous position.
        if (end != _prevPosition || end != start) OnValueChanged.Invoke(NormalizedPosition);
        _prevPosition = end;
    }
}
