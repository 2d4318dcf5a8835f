using System.Numerics;
using System.Runtime.CompilerServices;

namespace Capy.Engine.Ui;

/// The two axes of a rectangle.
public enum Axis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Bottom, Top }

/// A transform for interface elements: a rectangle placed inside its parent's rectangle by
/// anchors (normalised points of the parent, (0,0) bottom left), a pivot (the rectangle's own
/// normalised origin), an anchored position (pivot offset from the anchor point) and a size delta
/// (size beyond the anchors' span). Units are canvas units (design pixels on a 1080 x 1920 canvas),
/// y up. The local position is derived from these; setting the local position directly moves the
/// anchored position with it. A rect keeps its anchored position when re-parented.
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private Vector2 _anchorRef;
    private Vector2 _written;
    private bool _hasWritten;
    private RectF _rect = new(-50, -50, 100, 100);

    // Components that the canvas walk and the layout pass look up without searching.
    internal Graphic? GraphicRef;
    internal CanvasGroup? GroupRef;
    internal RectMask2D? MaskRef;
    internal LayoutGroup? LayoutGroupRef;
    internal ContentSizeFitter? FitterRef;
    internal LayoutElement? ElementRef;
    internal bool LayoutQueued;

    /// Bumped when the rectangle's size or placement in local space changes.
    public int RectVersion { get; private set; }

    public RectTransform() => Recalculate();

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; Sync(); _anchorMin = value; Recalculate(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; Sync(); _anchorMax = value; Recalculate(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; Sync(); _pivot = value; Recalculate(); } }

    /// Offset of the pivot from the anchor reference point.
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); if (_anchoredPosition == value) return; _anchoredPosition = value; Recalculate(); }
    }

    /// Size beyond the span of the anchors (the plain size when both anchors are one point).
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; Sync(); _sizeDelta = value; Recalculate(); } }

    /// The lower-left corner relative to the lower-left anchor.
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            Sync();
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// The upper-right corner relative to the upper-right anchor.
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            Sync();
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Recalculate();
        }
    }

    /// The rectangle in local space (its origin is the pivot).
    public RectF Rect => _rect;
    public Vector2 Size => _rect.Size;
    public float Width => _rect.Width;
    public float Height => _rect.Height;

    /// Sets anchors, pivot, position and size in one go.
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Recalculate();
        return this;
    }

    /// Anchors at one normalised point of the parent with the same pivot, at an offset and size.
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size) => Set(anchor, anchor, anchor, offset, size);

    /// Fills the parent, inset by the given margins.
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Recalculate();
        return this;
    }

    /// Sets the size along an axis, keeping the anchors.
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize;
        int a = (int)axis;
        var sd = _sizeDelta;
        if (a == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// Pins the rect to one edge of the parent at an inset, with a size along that axis.
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        Sync();
        if (axis == 0) { _anchorMin.X = _anchorMax.X = anchor; _sizeDelta.X = size; _anchoredPosition.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { _anchorMin.Y = _anchorMax.Y = anchor; _sizeDelta.Y = size; _anchoredPosition.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        Recalculate();
    }

    internal Vector2 ParentSize => Parent is Capy.Engine.Ui.RectTransform p ? p._rect.Size : Vector2.Zero;

    /// Corners in world space (canvas world space is screen design pixels, y up):
    /// bottom left, top left, top right, bottom right.
    // Once per element a frame in the canvas walk: optimised from the first call (see CanvasSystem.Visit).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        ref readonly var m = ref LocalToWorld;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// The axis-aligned screen rectangle (design pixels, origin bottom left) this rect covers.
    public RectF ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return RectF.FromMinMax(min, max);
        }
    }

    /// A screen point (design pixels, origin bottom left) in this rect's local space.
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = Vector3.Transform(new Vector3(screen, 0), WorldToLocal);
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => _rect.Contains(ScreenToLocal(screen));

    // An outside write to the local position (a move tween, Position =) becomes the anchored position.
    private void Sync()
    {
        if (!_hasWritten) return;
        var lp = LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorRef;
        _written = new Vector2(lp.X, lp.Y);
    }

    protected override void OnParentChanged()
    {
        _hasWritten = false; // keep the anchored position, whatever the base did to the local one
        Recalculate();
        if (Parent is Capy.Engine.Ui.RectTransform p) LayoutRebuilder.MarkDirty(p);
    }

    private void Recalculate()
    {
        var parent = Parent as Capy.Engine.Ui.RectTransform;
        var pr = parent?._rect ?? default;
        var span = _anchorMax - _anchorMin;
        var size = pr.Size * span + _sizeDelta;
        var rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _anchorRef = pr.Min + pr.Size * (_anchorMin + span * _pivot);
        var pos = _anchorRef + _anchoredPosition;
        var lp = LocalPosition;
        if (!_hasWritten || lp.X != pos.X || lp.Y != pos.Y) LocalPosition = new Vector3(pos, lp.Z);
        _written = pos;
        _hasWritten = true;
        if (rect == _rect) return;
        bool resized = rect.Size != _rect.Size;
        _rect = rect;
        RectVersion++;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Capy.Engine.Ui.RectTransform c) c.ParentRectChanged();
        if (resized && GameObjectOrNull is not null) LayoutRebuilder.SizeChanged(this);
    }

    private void ParentRectChanged()
    {
        Sync();
        Recalculate();
    }
}
