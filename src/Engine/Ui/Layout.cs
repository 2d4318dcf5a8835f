/*
 * Computes sizes and positions for rects under layout groups and size fitters. A change calls
 * LayoutRebuilder.MarkDirty, which queues the topmost rect of the affected chain; RebuildQueued
 * later runs Rebuild on each queued rect. Rebuild walks the tree once for widths and once for
 * heights, and at each rect the fitter sets the size, the group calculates its totals and then
 * arranges its children. Calculation pulls sizes up from the children through LayoutUtility, while
 * arranging pushes them down. The pass number lets a group's totals be reused within one axis
 * walk.
 */
using System.Numerics;

namespace Capy.Engine.Ui;

/// Space kept inside a layout group's rect.
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// Overrides the sizes a layout group reads for this object. Negative values mean "not set".
public sealed class LayoutElement : Behaviour
{
    private bool _ignore;
    /// <summary>
    /// Index-free storage for both axes; LayoutUtility takes a value when it is 0 or more, so 0 is
    /// a real override and -1 falls through to the next source.
    /// </summary>
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;

    /// Left out of its parent's layout (placed by hand).
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    public float MinWidth { get => _minW; set { _minW = value; Dirty(); } }
    public float MinHeight { get => _minH; set { _minH = value; Dirty(); } }
    public float PreferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    public float PreferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    /// Share of the spare room this element takes.
    public float FlexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    public float FlexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }

    internal float Min(int axis) => axis == 0 ? _minW : _minH;
    internal float Preferred(int axis) => axis == 0 ? _prefW : _prefH;
    internal float Flexible(int axis) => axis == 0 ? _flexW : _flexH;

    /// <summary>
    /// Leaves a reference on the rect, so layout code reads ElementRef instead of searching the
    /// object's components.
    /// </summary>
    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is Capy.Engine.Ui.RectTransform rt) rt.ElementRef = this;
    }

    /// <summary>
    /// Does nothing until the element is bound to an object with a RectTransform. MarkDirty then
    /// climbs from this rect to the group that reads these sizes.
    /// </summary>
    private void Dirty() { if (GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt) LayoutRebuilder.MarkDirty(rt); }
    /// <summary>
    /// The sizes count just while the element is active and enabled, so both switches change the
    /// layout.
    /// </summary>
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// Sizes its own rect to what its content needs (its layout group's or its text's preferred size).
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _h, _v;
    public FitMode HorizontalFit { get => _h; set { _h = value; Dirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; Dirty(); } }

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is Capy.Engine.Ui.RectTransform rt) rt.FitterRef = this;
    }

    /// <summary>
    /// Runs before the group on the same rect arranges its children, so they are placed inside the
    /// fitted size. A parent has already placed this rect by then, and the fitted size replaces the
    /// one it gave.
    /// </summary>
    internal void Apply(int axis)
    {
        var mode = axis == 0 ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        var rt = (Capy.Engine.Ui.RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on Axis using the same numbers as the axis index here, 0 for x and 1 for
        // y.
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void Dirty() { if (GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt) LayoutRebuilder.MarkDirty(rt); }
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

/// Places the children of its rect. Changes to the children (added, removed, switched on or off,
/// reordered, resized) are noticed and laid out again before the next draw.
public abstract class LayoutGroup : Behaviour
{
    private Padding _padding;
    private TextAlign _align = TextAlign.UpperLeft;
    private int _signature;
    /// <summary>
    /// Indexed by axis, 0 for width and 1 for height. They hold the results of the last Calculate
    /// and include the padding.
    /// </summary>
    internal readonly float[] TotalMin = new float[2], TotalPreferred = new float[2], TotalFlexible = new float[2];
    /// <summary>
    /// The pass in which each axis was last calculated. -1 matches no pass, as Rebuild raises the
    /// counter before use.
    /// </summary>
    internal readonly int[] CalculatedIn = [-1, -1];
    /// <summary>
    /// Reused by each read of Children, so a list taken from that property is refilled by the next
    /// read on the same group and should not be kept.
    /// </summary>
    private readonly List<RectTransform> _children = new();

    public Padding Padding { get => _padding; set { _padding = value; MarkDirty(); } }
    /// Where the children sit when they do not fill the rect.
    public TextAlign ChildAlignment { get => _align; set { _align = value; MarkDirty(); } }

    public RectTransform RectTransform => (Capy.Engine.Ui.RectTransform)Transform;

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is Capy.Engine.Ui.RectTransform rt) rt.LayoutGroupRef = this;
    }

    protected override void OnEnable()
    {
        Host.Current.GetSystem<CanvasSystem>().AddGroup(this);
        _signature = 0;
        MarkDirty();
    }

    protected override void OnDisable()
    {
        // The system may be missing here, so this looks it up without requiring it. The MarkDirty
        // below lets an enclosing group react to the lost totals.
        Host.Current.FindSystem<CanvasSystem>()?.RemoveGroup(this);
        MarkDirty();
    }

    /// Lays out again before the next draw.
    public void MarkDirty() { if (GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt) LayoutRebuilder.MarkDirty(rt); }

    /// The children that take part (active, not ignoring layout), in order.
    protected List<RectTransform> Children
    {
        get
        {
            _children.Clear();
            var list = RectTransform.ChildList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Capy.Engine.Ui.RectTransform c) continue;
                var go = c.GameObjectOrNull;
                if (go is null || !go.ActiveSelf || go.IsDestroying) continue;
                // An element's IgnoreLayout counts just while the element itself is enabled.
                if (c.ElementRef is { IsDestroyed: false, IgnoreLayout: true } e && e.Enabled) continue;
                _children.Add(c);
            }
            return _children;
        }
    }

    // Cheap per-frame look at the children: order, activity and layout flags.
    internal void CheckChildren()
    {
        // Builds a hash from the child count, each child's identity and whether it is on.
        // Multiplying by 31 at each step makes the order matter, and an active child adds twice
        // its identity hash where an inactive one adds it once. A different result from last time
        // queues a layout.
        var list = RectTransform.ChildList;
        int h = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].GameObjectOrNull;
            int on = go is not null && go.ActiveSelf && !go.IsDestroying ? 1 : 0;
            h = unchecked(h * 31 + RuntimeHelpersHash(list[i]) * (on + 1));
        }
        if (h != _signature) { _signature = h; MarkDirty(); }
    }

    private static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>
    /// A parent, a fitter and the walk itself may all ask in the same pass; the first call does the
    /// work and the others reuse the totals. Height totals are worked out in a later pass than
    /// widths, once the widths are placed.
    /// </summary>
    internal void EnsureCalculated(int axis, int pass)
    {
        if (CalculatedIn[axis] == pass) return;
        CalculatedIn[axis] = pass;
        Calculate(axis);
    }

    /// Fills <see cref="TotalMin"/>, <see cref="TotalPreferred"/> and <see cref="TotalFlexible"/> for an axis.
    internal abstract void Calculate(int axis);
    /// Places the children along an axis.
    internal abstract void Arrange(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        TotalMin[axis] = min;
        // Keeps preferred at or above min, so Arrange can blend from one to the other without a
        // negative range.
        TotalPreferred[axis] = MathF.Max(min, preferred);
        TotalFlexible[axis] = flexible;
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 from the column for x and from the row for y. A value of 4 is column 1 and
    /// row 1, so 0.5 on both axes.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)_align % 3) * 0.5f : ((int)_align / 3) * 0.5f;

    /// <summary>
    /// Takes the content size without padding and returns where it starts, padding included. With
    /// 300 available, padding of 10 on each side and content of 180, the surplus is 100, so
    /// centring starts at 10 + 50 = 60.
    /// </summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? RectTransform.Width : RectTransform.Height;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// Puts a child at <paramref name="pos"/> from the left (x) or the top (y) edge, with a size when given.
    protected static void Place(RectTransform child, int axis, float pos, float? size)
    {
        var amin = child.AnchorMin; var amax = child.AnchorMax; var sd = child.SizeDelta; var ap = child.AnchoredPosition;
        // Without a size the child keeps its SizeDelta on this axis.
        float s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (axis == 0)
        {
            // Joining both anchors at the left edge makes SizeDelta the real width and measures
            // the position from that edge. The pivot is then added: pos 10, width 100 and pivot
            // 0.5 give 60.
            amin.X = amax.X = 0; sd.X = s;
            ap.X = pos + s * child.Pivot.X;
        }
        else
        {
            // The same from the top edge. Positions grow downwards while y grows upwards, hence
            // the minus signs: pos 10, height 40 and pivot 0.5 give -30.
            amin.Y = amax.Y = 1; sd.Y = s;
            ap.Y = -pos - s * (1 - child.Pivot.Y);
        }
        child.Set(amin, amax, child.Pivot, ap, sd);
    }
}

/// Lines children up in a row or a column.
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW = true, _controlH = true, _expandW = true, _expandH = true, _reverse;
    protected abstract bool IsVertical { get; }

    public float Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }
    /// The group sets its children's widths (from their min, preferred and flexible widths).
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; MarkDirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; MarkDirty(); } }
    /// Children share spare width (as if each had a flexible width of at least 1).
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; MarkDirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; MarkDirty(); } }
    /// Lays the children out last to first.
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; MarkDirty(); } }

    private bool Control(int axis) => axis == 0 ? _controlW : _controlH;
    private bool Expand(int axis) => axis == 0 ? _expandW : _expandH;

    /// <summary>
    /// The three sizes describe the child's slot. An uncontrolled child brings its current
    /// SizeDelta as both min and preferred, and force-expand can still widen its slot, though
    /// Arrange then leaves the child's own size alone.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Control(axis))
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (Expand(axis)) flexible = MathF.Max(flexible, 1);
    }

    internal override void Calculate(int axis)
    {
        var p = Padding;
        float pad = axis == 0 ? p.Horizontal : p.Vertical;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True when the axis runs across the line of children: width in a vertical group, height
        // in a horizontal one. Across, the largest child decides; along, the children add up.
        bool across = IsVertical ^ (axis == 1);
        var kids = Children;
        for (int i = 0; i < kids.Count; i++)
        {
            ChildSizes(kids[i], axis, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        // The loop added spacing after each child, so one is taken back. Three children of 50 with
        // spacing 10 and padding 20 give 20 + 180 - 10 = 190.
        if (!across && kids.Count > 0) { totalMin -= _spacing; totalPref -= _spacing; }
        SetTotals(axis, totalMin, totalPref, totalFlex);
    }

    /// <summary>
    /// Reads the totals for the axis, so EnsureCalculated has to come first in the same pass, as it
    /// does in Visit.
    /// </summary>
    internal override void Arrange(int axis)
    {
        var p = Padding;
        float size = axis == 0 ? RectTransform.Width : RectTransform.Height;
        float pad = axis == 0 ? p.Horizontal : p.Vertical;
        bool control = Control(axis);
        float align = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        var kids = Children;
        int n = kids.Count;
        if (across)
        {
            float inner = size - pad;
            for (int k = 0; k < n; k++)
            {
                var child = kids[k];
                ChildSizes(child, axis, out float min, out float pref, out float flex);
                // A flexible child fills the inner space, another stops at its preferred size.
                // With an inner space of 180, min 50 and preferred 120, the slot is 180 when
                // flexible and 120 when not.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) Place(child, axis, start, required);
                else
                {
                    // The child keeps its own size and is aligned within the slot.
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    Place(child, axis, start + (required - own) * align, null);
                }
            }
            return;
        }
        float pos = axis == 0 ? p.Left : p.Top;
        float totalPref = TotalPreferred[axis], totalMin = TotalMin[axis], totalFlex = TotalFlexible[axis];
        float flexMultiplier = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // Spare room either shifts the whole block or is shared out. The padding is subtracted
            // because StartOffset adds it again. With 100 spare and flexible sizes 1 and 3, the
            // multiplier is 25 and the children gain 25 and 75.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - pad);
            else flexMultiplier = surplus / totalFlex;
        }
        // How far the group can go from min to preferred sizes. With totals 100 and 200 and a size
        // of 150 it is 0.5, so a child with min 40 and preferred 80 gets 60. Equal totals would
        // divide by zero, and 0 is right there because min and preferred then match for each
        // child.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        for (int k = 0; k < n; k++)
        {
            // Reversing changes which child comes next; pos still runs from the left or top.
            var child = kids[_reverse ? n - 1 - k : k];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) Place(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                Place(child, axis, pos + (childSize - own) * align, null);
            }
            pos += childSize + _spacing;
        }
    }
}

/// Children side by side, left to right.
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// Children one under another, top to bottom.
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// Children in cells of one size, filling rows (or columns) from a corner.
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100), _spacing;
    private GridCorner _corner;
    private Axis _startAxis;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 CellSize { get => _cell; set { _cell = value; MarkDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }
    public GridCorner StartCorner { get => _corner; set { _corner = value; MarkDirty(); } }
    /// Fill along rows (horizontal) or columns (vertical) first.
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; MarkDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; MarkDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the grid divides by it.
    /// </summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); MarkDirty(); } }

    internal override void Calculate(int axis)
    {
        var p = Padding;
        int n = Children.Count;
        if (axis == 0)
        {
            // A flexible grid can shrink to one column and prefers a roughly square shape: 10
            // children ask for 4 columns. The small subtraction before rounding up stops a float
            // error from adding an extra column on exact multiples.
            int minCols, prefCols;
            if (_constraint == GridConstraint.FixedColumnCount) minCols = prefCols = _count;
            else if (_constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)_count - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetTotals(0, p.Horizontal + (_cell.X + _spacing.X) * minCols - _spacing.X, p.Horizontal + (_cell.X + _spacing.X) * prefCols - _spacing.X, 0);
        }
        else
        {
            int rows;
            if (_constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)_count - 0.001f);
            else if (_constraint == GridConstraint.FixedRowCount) rows = _count;
            else
            {
                // This width was set during the horizontal walk, which is why that walk must be
                // complete before heights are calculated.
                float width = RectTransform.Width;
                int cols = Math.Max(1, (int)MathF.Floor((width - p.Horizontal + _spacing.Y + 0.001f) / (_cell.X + _spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cols);
            }
            // One gap fewer than rows: 3 rows of 100 with spacing 10 take 330 - 10 = 320, plus the
            // padding.
            float h = p.Vertical + (_cell.Y + _spacing.Y) * rows - _spacing.Y;
            SetTotals(1, h, h, 0);
        }
    }

    internal override void Arrange(int axis)
    {
        if (axis == 0)
        {
            // Sizes first; positions need both axes, so they come with the vertical pass.
            foreach (var c in Children) { Place(c, 0, 0, _cell.X); }
            return;
        }
        var p = Padding;
        var kids = Children;
        int n = kids.Count;
        // Also protects the clamps below, as Math.Clamp throws when its upper bound of 0 lies
        // under its lower bound of 1.
        if (n == 0) return;
        float width = RectTransform.Width, height = RectTransform.Height;
        int cellsX, cellsY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _count;
            // Division rounded up: 7 children in 3 columns need 2 full rows and 1 more.
            cellsY = n > cellsX ? (n / cellsX + (n % cellsX > 0 ? 1 : 0)) : 1;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _count;
            cellsX = n > cellsY ? (n / cellsY + (n % cellsY > 0 ? 1 : 0)) : 1;
        }
        else
        {
            // One spacing is added to the space because the last cell has none after it: 320 wide
            // with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 absorbs float error.
            // A cell step of zero or less cannot be divided by, so the count becomes unlimited and
            // is clamped to the children further down.
            cellsX = _cell.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - p.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
            cellsY = _cell.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - p.Vertical + _spacing.Y + 0.001f) / (_cell.Y + _spacing.Y)));
        }
        // Splits the corner number: the remainder is 1 for the right corners and the quotient is 1
        // for the lower ones.
        int cornerX = (int)_corner % 2, cornerY = (int)_corner / 2;
        // perMain is how many cells fit before wrapping, while actualX and actualY are the cells
        // counted for alignment. Two children where 5 columns fit give actualX = 2, so the pair is
        // aligned rather than a mostly empty row.
        int perMain, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * _cell.X + (actualX - 1) * _spacing.X, actualY * _cell.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            // Index 3 with 3 per row lands in column 0 of row 1. From a right corner with 3
            // columns in use it is mirrored to column 2.
            int px, py;
            if (_startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            Place(kids[i], 0, start.X + (_cell.X + _spacing.X) * px, _cell.X);
            Place(kids[i], 1, start.Y + (_cell.Y + _spacing.Y) * py, _cell.Y);
        }
    }
}

/// The sizes layout reads from an object: its <see cref="LayoutElement"/> where set, else its
/// layout group's totals, else its graphic's own size (a text's measured size, a sprite's pixels).
public static class LayoutUtility
{
    /// <summary>
    /// An active element's value wins, then an active group's total, calculated on demand, which is
    /// how sizes are gathered from nested groups. A graphic adds nothing to the minimum, so a bare
    /// text or image has a min of 0.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis)
    {
        if (rt.ElementRef is { IsDestroyed: false } e && e.IsActiveAndEnabled && e.Min(axis) >= 0) return e.Min(axis);
        if (rt.LayoutGroupRef is { IsDestroyed: false } g && g.IsActiveAndEnabled) { g.EnsureCalculated(axis, LayoutRebuilder.Pass); return g.TotalMin[axis]; }
        return 0f;
    }

    /// <summary>
    /// Each branch is raised to at least the minimum, so callers can rely on preferred being no
    /// smaller than min.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float min = GetMinSize(rt, axis);
        if (rt.ElementRef is { IsDestroyed: false } e && e.IsActiveAndEnabled && e.Preferred(axis) >= 0) return MathF.Max(min, e.Preferred(axis));
        if (rt.LayoutGroupRef is { IsDestroyed: false } g && g.IsActiveAndEnabled) { g.EnsureCalculated(axis, LayoutRebuilder.Pass); return MathF.Max(min, g.TotalPreferred[axis]); }
        if (rt.GraphicRef is { IsDestroyed: false } gr && gr.IsActiveAndEnabled) return MathF.Max(min, gr.GetPreferredSize(axis));
        return min;
    }

    /// <summary>
    /// Graphics have no flexible size; a child without an element or a group gets 0 unless its
    /// parent forces expansion.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        if (rt.ElementRef is { IsDestroyed: false } e && e.IsActiveAndEnabled && e.Flexible(axis) >= 0) return e.Flexible(axis);
        if (rt.LayoutGroupRef is { IsDestroyed: false } g && g.IsActiveAndEnabled) { g.EnsureCalculated(axis, LayoutRebuilder.Pass); return g.TotalFlexible[axis]; }
        return 0f;
    }
}

/// Collects rects whose layout is out of date and lays them out before drawing: widths first
/// (top down), then heights, so wrapped text knows its width before its height is asked.
public static class LayoutRebuilder
{
    /// <summary>
    /// Set while a rebuild moves and resizes rects. Those changes would otherwise mark the same
    /// layout dirty again and queue it anew.
    /// </summary>
    [ThreadStatic] private static bool _rebuilding;
    /// <summary>
    /// Raised before each axis walk, which makes totals from earlier walks stale without having to
    /// clear them.
    /// </summary>
    [ThreadStatic] private static int _pass;

    internal static int Pass => _pass;

    /// Queues the layout that <paramref name="rt"/> belongs to (laid out before the next draw).
    public static void MarkDirty(Capy.Engine.Ui.RectTransform rt)
    {
        if (_rebuilding) return;
        // A rect that is not in a world has no queue to join and is ignored.
        var host = rt.GameObjectOrNull?.World.Host;
        if (host is null) return;
        // The root is the highest parent in an unbroken chain of layout controllers.
        var root = rt;
        // For a text inside group B inside group A, this climbs to A, because a new text size can
        // change B and then A. A parent with neither group nor fitter ends the climb. Disabled
        // controllers still count as links.
        for (var p = rt.Parent as Capy.Engine.Ui.RectTransform; p is not null; p = p.Parent as Capy.Engine.Ui.RectTransform)
        {
            if (p.LayoutGroupRef is { IsDestroyed: false } || p.FitterRef is { IsDestroyed: false }) root = p;
            else break;
        }
        // The flag keeps a rect from being queued twice; RebuildQueued clears it.
        if (root.LayoutQueued) return;
        root.LayoutQueued = true;
        host.GetSystem<CanvasSystem>().LayoutQueue.Add(root);
    }

    internal static void SizeChanged(Capy.Engine.Ui.RectTransform rt)
    {
        if (_rebuilding) return;
        // A group, fitter or text depends on its own size, a text because its wrapping may change.
        // For anything else just a parent group can care, for instance one that reads the child's
        // SizeDelta.
        if (rt.LayoutGroupRef is { IsDestroyed: false } || rt.FitterRef is { IsDestroyed: false } || rt.GraphicRef is Text) MarkDirty(rt);
        else if (rt.Parent is Capy.Engine.Ui.RectTransform p && p.LayoutGroupRef is { IsDestroyed: false }) MarkDirty(p);
    }

    internal static void RebuildQueued(List<Capy.Engine.Ui.RectTransform> q)
    {
        if (q.Count == 0) return;
        for (int i = 0; i < q.Count; i++)
        {
            var rt = q[i];
            // Cleared before the checks, so a rect skipped here as inactive can be queued again
            // later.
            rt.LayoutQueued = false;
            if (rt.IsDestroyed || rt.GameObjectOrNull is not { ActiveInHierarchyCached: true }) continue;
            Rebuild(rt);
        }
        q.Clear();
    }

    /// Lays out <paramref name="root"/> and everything under it now.
    public static void Rebuild(Capy.Engine.Ui.RectTransform root)
    {
        // A nested call leaves the flag to the outermost one, which resets it even after an
        // exception; a flag left set would block later MarkDirty calls on this thread.
        bool outer = !_rebuilding;
        _rebuilding = true;
        try
        {
            // The whole tree finishes axis 0 before axis 1 begins, as heights can depend on final
            // widths anywhere below the root.
            for (int axis = 0; axis < 2; axis++)
            {
                _pass++;
                Visit(root, axis);
            }
        }
        finally { if (outer) _rebuilding = false; }
    }

    private static void Visit(Capy.Engine.Ui.RectTransform rt, int axis)
    {
        var go = rt.GameObjectOrNull;
        if (go is null || !go.ActiveInHierarchyCached) return;
        // The order matters: the fitter fixes this rect's size, the group divides that size among
        // its children, and the children are then visited with the sizes they were given.
        if (rt.FitterRef is { IsDestroyed: false } f && f.IsActiveAndEnabled) f.Apply(axis);
        if (rt.LayoutGroupRef is { IsDestroyed: false } g && g.IsActiveAndEnabled)
        {
            g.EnsureCalculated(axis, _pass);
            g.Arrange(axis);
        }
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Capy.Engine.Ui.RectTransform c && HasController(c)) Visit(c, axis);
    }

    // Only subtrees with a group or a fitter somewhere need visiting; plain rows end the walk early.
    private static bool HasController(Capy.Engine.Ui.RectTransform rt)
    {
        // Looks for live controllers without asking whether they are enabled; Visit checks that
        // before using them.
        if (rt.LayoutGroupRef is { IsDestroyed: false } || rt.FitterRef is { IsDestroyed: false }) return true;
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Capy.Engine.Ui.RectTransform c && HasController(c)) return true;
        return false;
    }
}
