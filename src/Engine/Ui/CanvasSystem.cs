using System.Numerics;
using System.Runtime.CompilerServices;

namespace Capy.Engine.Ui;

/// Draws every canvas after the cameras, runs the layout pass, and keeps the list of graphics in
/// drawing order that the event system ray-casts against.
public sealed class CanvasSystem : EngineSystem
{
    /// Canvas world space (design pixels, y up) to output pixels (y down).
    public static readonly Matrix3x2 ScreenFlip = new(1, 0, 0, -1, 0, Screen.Height);

    private readonly List<Canvas> _canvases = new();
    private Canvas[] _sorted = new Canvas[8];
    private int _sortedCount;
    private bool _unsorted = true;
    private long _sequence;

    internal struct HitEntry
    {
        public Graphic Graphic;
        public int Clip;
        public int Canvas;
    }

    internal struct ClipEntry
    {
        public RectMask2D Mask;
        public int Parent;
    }

    private HitEntry[] _hits = new HitEntry[256];
    private int _hitCount;
    private ClipEntry[] _clips = new ClipEntry[16];
    private int _clipCount;
    private bool _hitsStale = true;
    private readonly List<LayoutGroup> _groups = new();
    internal readonly List<RectTransform> LayoutQueue = new();

    /// Graphics drawn last frame (for tests and the frame-time overlay).
    public int GraphicsDrawn { get; private set; }
    public int HitTargets => _hitCount;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal static CanvasSystem? Of(Canvas c) => c.Registration >= 0 && Host.HasCurrent ? Host.Current.FindSystem<CanvasSystem>() : null;

    internal void Add(Canvas c)
    {
        if (c.Registration >= 0) return;
        c.Registration = _canvases.Count;
        c.Sequence = _sequence++;
        _canvases.Add(c);
        _unsorted = true;
        _hitsStale = true;
    }

    internal void Remove(Canvas c)
    {
        int i = _canvases.IndexOf(c);
        if (i < 0) return;
        _canvases.RemoveAt(i);
        for (int k = 0; k < _canvases.Count; k++) _canvases[k].Registration = k;
        c.Registration = -1;
        _unsorted = true;
        _hitsStale = true;
    }

    internal void MarkUnsorted() { _unsorted = true; _hitsStale = true; }

    internal void AddGroup(LayoutGroup g) { if (!_groups.Contains(g)) _groups.Add(g); }
    internal void RemoveGroup(LayoutGroup g) => _groups.Remove(g);

    private void Sort()
    {
        if (!_unsorted) return;
        if (_sorted.Length < _canvases.Count) _sorted = new Canvas[Math.Max(_canvases.Count, _sorted.Length * 2)];
        _sortedCount = _canvases.Count;
        for (int i = 0; i < _sortedCount; i++) _sorted[i] = _canvases[i];
        // Insertion sort: stable, allocation free, and there are only a few canvases.
        for (int i = 1; i < _sortedCount; i++)
        {
            var c = _sorted[i]; int j = i - 1;
            while (j >= 0 && (_sorted[j].SortingOrder > c.SortingOrder || (_sorted[j].SortingOrder == c.SortingOrder && _sorted[j].Sequence > c.Sequence)))
            { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        _unsorted = false;
    }

    protected override void Layout()
    {
        for (int i = 0; i < _groups.Count; i++) _groups[i].CheckChildren();
        LayoutRebuilder.RebuildQueued(LayoutQueue);
    }

    protected override void Draw(DrawList list)
    {
        if (_canvases.Count == 0) { _hitCount = 0; return; }
        list.BeginPass(new DrawPass { Viewport = new RectF(0, 0, Screen.Width, Screen.Height) });
        Walk(list);
    }

    /// Rebuilds the hit list without drawing when nothing was drawn since the canvases changed.
    internal void EnsureHitList()
    {
        if (_hitsStale) Walk(null);
    }

    private void Walk(DrawList? list)
    {
        Sort();
        _hitCount = 0;
        _clipCount = 0;
        GraphicsDrawn = 0;
        // The screen and the strip the window keeps below it (what an advertisement banner draws in).
        float strip = MathF.Max(0, Host.BottomStrip);
        var screen = new RectF(0, -strip, Screen.Width, Screen.Height + strip);
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            var ctx = new WalkState { List = list, Alpha = 1f, Clip = -1, Canvas = i, ClipRect = screen };
            Visit(c.RectTransform, ref ctx);
        }
        _hitsStale = false;
    }

    private struct WalkState
    {
        public DrawList? List;
        public float Alpha;
        public int Clip;
        public int Canvas;
        public RectF ClipRect; // screen space, y up
    }

    // Runs for every element of every canvas each frame: compiled optimised from its first call, as
    // the other per-element steps of drawing are, so a scene of a thousand elements does not spend
    // its first second in the runtime's quick first-tier code (frames half as fast again).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(RectTransform rt, ref WalkState s)
    {
        var go = rt.GameObjectOrNull;
        if (go is null || !go.ActiveInHierarchyCached || go.IsDestroying) return;
        float alpha = s.Alpha;
        if (rt.GroupRef is { } group && group.IsActiveAndEnabled)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (rt.GraphicRef is { } g && g.IsActiveAndEnabled)
        {
            var bounds = rt.ScreenRect;
            if (bounds.Overlaps(s.ClipRect) || bounds.Width == 0 || bounds.Height == 0)
            {
                AddHit(g, s.Clip, s.Canvas);
                if (s.List is not null && alpha > 0f)
                {
                    var m = MathX.To2D(rt.LocalToWorld) * ScreenFlip;
                    int before = s.List.Count;
                    try { g.Emit(s.List, m, alpha); }
                    catch (Exception e) { Lifecycle.ReportException(g, "Draw", e); }
                    if (s.List.Count > before) GraphicsDrawn++;
                }
            }
        }
        var children = rt.ChildList;
        if (children.Count == 0) return;
        var saved = s;
        s.Alpha = alpha;
        bool clipped = false;
        if (rt.MaskRef is { } mask && mask.IsActiveAndEnabled)
        {
            clipped = true;
            if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
            _clips[_clipCount] = new ClipEntry { Mask = mask, Parent = s.Clip };
            s.Clip = _clipCount++;
            var local = mask.LocalClip;
            var box = ScreenBounds(rt, local);
            s.ClipRect = RectF.Intersect(s.ClipRect, box);
            if (s.List is not null)
            {
                ref var c = ref s.List.Add();
                c.Kind = DrawKind.PushClip;
                c.Transform = MathX.To2D(rt.LocalToWorld) * ScreenFlip;
                c.Rect = local;
            }
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Capy.Engine.Ui.RectTransform child) Visit(child, ref s);
        if (clipped && s.List is not null)
        {
            ref var c = ref s.List.Add();
            c.Kind = DrawKind.PopClip;
        }
        s = saved;
    }

    private static RectF ScreenBounds(RectTransform rt, RectF local)
    {
        ref readonly var m = ref rt.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private void AddHit(Graphic g, int clip, int canvas)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new HitEntry { Graphic = g, Clip = clip, Canvas = canvas };
    }

    /// Every graphic under <paramref name="screen"/> that takes touches, topmost first
    /// (higher canvases first, then later siblings and children). Returns how many were added.
    public int Raycast(Vector2 screen, List<RaycastResult> into)
    {
        EnsureHitList();
        int added = 0;
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref var h = ref _hits[i];
            var g = h.Graphic;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (!g.HitTest(screen)) continue;
            if (!InsideClips(h.Clip, screen)) continue;
            var go = g.GameObject;
            if (!CanvasGroup.AllowsRaycasts(go)) continue;
            into.Add(new RaycastResult(go, g, _sorted[h.Canvas], screen, added));
            added++;
        }
        return added;
    }

    private bool InsideClips(int clip, Vector2 screen)
    {
        while (clip >= 0)
        {
            var e = _clips[clip];
            var mask = e.Mask;
            if (mask.IsActiveAndEnabled)
            {
                var rt = (RectTransform)mask.Transform;
                if (!ScreenBounds(rt, mask.LocalClip).Contains(screen)) return false;
            }
            clip = e.Parent;
        }
        return true;
    }

    protected override void SceneUnloaded(Scene scene)
    {
        _hitsStale = true;
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
        LayoutQueue.RemoveAll(rt => rt.IsDestroyed);
    }
}

/// One interface hit: the object, its graphic, its canvas and its layer (layer checks decide
/// whether a touch belongs to the interface).
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Index)
{
    public int Layer => GameObject.Layer;
}
