using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// The page rules of a snapping paged scroll, free of the engine.
public static class SnapPages
{
    /// The normalised position of each page: evenly from 0 to 1 (a single page sits at 0).
    public static float[] Points(int count)
    {
        var points = new float[Math.Max(0, count)];
        if (count > 1)
        {
            float step = 1f / (count - 1);
            for (int i = 0; i < count; i++) points[i] = step * i;
        }
        return points;
    }

    /// The page nearest a position (the first of equal distances); 0 with no pages.
    public static int Nearest(float[] points, float position)
    {
        int best = 0;
        for (int i = 1; i < points.Length; i++)
            if (Math.Abs(points[i] - position) < Math.Abs(points[best] - position)) best = i;
        return best;
    }

    /// The page a fast swipe lands on: walking from the current page in the swipe's direction, the
    /// first page that is the current page or a neighbour still within a fifth of a step of the
    /// position, or else lies beyond the position in that direction.
    public static int FastSwipe(float[] points, float position, int direction, int current)
    {
        if (points.Length <= 1) return 0;
        float step = points[1] - points[0];
        for (int i = Math.Clamp(current, 0, points.Length - 1); i >= 0 && i < points.Length; i += direction)
        {
            if (Math.Abs(i - current) <= 1 && Math.Abs(points[i] - position) < 0.2f * step) return i;
            if ((direction < 0 && points[i] < position) || (direction > 0 && points[i] > position)) return i;
        }
        return direction > 0 ? points.Length - 1 : 0;
    }
}

/// The scale effect of a paged scroll: the current page grows a little.
public sealed class ScaleItem
{
    public bool enabled;
    public float scaleNormal = 1f, scaleTo = 1.2f, time = 0.3f;
}

/// A scroll view that snaps to whole pages, tells fast swipes from slow drags, lights one indicator
/// per page and can grow the current page.
public sealed class SnapScrollRect : Behaviour
{
    public int screens;
    public float[] points = [];
    public int speed = 10;
    public float step;
    public ScrollRect? scrollRect;
    public bool snapping;
    public float target;
    public int index;
    public GameObject?[] indicators = [];
    public Text? tabName;
    public string tabNamePrefix = "";
    public ScaleItem scaleItem = new();
    public Action<int>? onPageChanged;
    public float dragStartTime;
    public int swipeDirection = 1;

    private Action<Vector2>? _onDrag;
    private Action<PointerEventData>? _onBegin, _onEnd;

    /// A fast swipe is a drag of at most this many game seconds.
    public const float FastSwipeTime = 0.15f;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (screens != 0) InitPoints(screens);
        if (scrollRect is null) return;
        _onBegin = _ => dragStartTime = Time.Elapsed;
        _onDrag = _ => { if (scrollRect.IsDragging) snapping = false; };
        _onEnd = _ => OnEndDrag();
        scrollRect.DragBegan.AddListener(_onBegin);
        scrollRect.OnValueChanged.AddListener(_onDrag);
        scrollRect.DragEnded.AddListener(_onEnd);
    }

    protected override void OnDestroy()
    {
        if (scrollRect is null) return;
        if (_onBegin is not null) scrollRect.DragBegan.RemoveListener(_onBegin);
        if (_onDrag is not null) scrollRect.OnValueChanged.RemoveListener(_onDrag);
        if (_onEnd is not null) scrollRect.DragEnded.RemoveListener(_onEnd);
    }

    public void InitPoints(int count)
    {
        screens = Math.Max(0, count);
        points = SnapPages.Points(screens);
        step = screens > 1 ? 1f / (screens - 1) : 0;
    }

    private bool Horizontal => scrollRect?.Horizontal ?? false;
    private bool Vertical => scrollRect?.Vertical ?? false;

    private float Position
    {
        get => scrollRect is null ? 0 : Horizontal ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
        set
        {
            if (scrollRect is null) return;
            if (Horizontal) scrollRect.HorizontalNormalizedPosition = value;
            else scrollRect.VerticalNormalizedPosition = value;
        }
    }

    public void MoveToPage(int page)
    {
        if (screens == 0) return;
        index = Math.Clamp(page, 0, screens - 1);
        target = points[index];
        snapping = true;
        // The snap takes the view over from the drag's own glide.
        scrollRect?.StopMovement();
        Changed(animated: true);
    }

    public void SetPage(int page)
    {
        if (screens == 0) return;
        index = Math.Clamp(page, 0, screens - 1);
        Position = points[index];
        Changed(animated: false);
    }

    public void NextPage()
    {
        MoveToPage(index + 1);
        Sound.instance?.PlayButton(Sound.ButtonClip.Default);
    }

    public void PreviousPage()
    {
        MoveToPage(index - 1);
        Sound.instance?.PlayButton(Sound.ButtonClip.Default);
    }

    private void Changed(bool animated)
    {
        for (int i = 0; i < indicators.Length; i++) indicators[i]?.SetActive(i == index);
        if (tabName is not null) tabName.Value = tabNamePrefix + (index + 1).ToString(CultureInfo.InvariantCulture);
        onPageChanged?.Invoke(index);
        if (scaleItem.enabled) Scale(animated);
    }

    private void Scale(bool animated)
    {
        var content = scrollRect?.Content;
        if (content is null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            float s = i == index ? scaleItem.scaleTo : scaleItem.scaleNormal;
            child.KillTweens();
            if (animated) child.TweenScale(new Vector3(s, s, 1), scaleItem.time);
            else child.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void OnEndDrag()
    {
        if (screens == 0 || (!Horizontal && !Vertical)) return;
        float d = Time.Elapsed - dragStartTime;
        if (d <= FastSwipeTime)
        {
            // The swipe's direction is read on the axis the view scrolls along.
            float v = Horizontal ? scrollRect!.Velocity.X : scrollRect!.Velocity.Y;
            swipeDirection = v > 0 ? -1 : 1;
            FrameworkEdition.Unroll.Scheduler.Schedule(this, 0.1f, () => MoveToPage(SnapPages.FastSwipe(points, Position, swipeDirection, index)));
        }
        else MoveToPage(SnapPages.Nearest(points, Position));
    }

    protected override void Update()
    {
        if (!snapping || scrollRect is null) return;
        float t = Math.Clamp(scrollRect.Elasticity * speed * Time.DeltaTime, 0, 1);
        float now = Position + (target - Position) * t;
        Position = now;
        if (Math.Abs(now - target) <= 0.000001f * Math.Max(Math.Abs(now), Math.Abs(target)) || now == target) snapping = false;
    }
}

/// The content of a paged scroll: a tap picks the page under it.
public sealed class ScrollViewContent : Behaviour, IPointerClickHandler
{
    public SnapScrollRect? snapScroll;
    public int numItems = 1;

    public void OnPointerClick(PointerEventData e)
    {
        if (snapScroll is null || numItems <= 0 || Transform is not RectTransform rt || rt.Width <= 0) return;
        var local = rt.ScreenToLocal(e.Position);
        // Measured from the rectangle's left edge, whatever its pivot.
        float x = local.X - rt.Rect.X;
        snapScroll.MoveToPage((int)(x / (rt.Width / numItems)));
    }
}

/// Lays out a list of rectangles in a row or a column (a fluent helper run by a host component).
public sealed class ListLayout
{
    public enum Orientation { Verticle = 0, Horizontal = 1 }

    public Orientation orientation;
    public RectTransform? root;
    public List<RectTransform> items = [];
    public float itemSize;
    public Behaviour host;
    public bool snapScroll;

    public ListLayout(Behaviour host) => this.host = host;

    public ListLayout SetType(Orientation o) { orientation = o; return this; }
    public ListLayout SetItemSize(float size) { itemSize = size; return this; }

    public ListLayout SetRoot(RectTransform r)
    {
        root = r;
        for (int i = 0; i < r.ChildCount; i++) if (r.GetChild(i) is RectTransform c) items.Add(c);
        return this;
    }

    /// Turns on the snap-scroll padding (the number itself is not used).
    public ListLayout SetSnapScroll(int _) { snapScroll = true; return this; }

    public ListLayout Build() { UpdateList(); return this; }

    public List<RectTransform> GetActiveItems() => items.Where(i => i.GameObject.ActiveSelf).ToList();
    public int GetActiveItemsCount() => items.Count(i => i.GameObject.ActiveSelf);

    public void DisappearItems(params int[] indexes)
    {
        foreach (int i in indexes) if (i >= 0 && i < items.Count) items[i].GameObject.SetActive(false);
        UpdateList();
    }

    public void DisappearItemsAfterTime(float delay, params int[] indexes) => host.StartCoroutine(Later(delay, indexes));

    private IEnumerator Later(float delay, int[] indexes)
    {
        yield return Wait.Seconds(delay);
        DisappearItems(indexes);
    }

    public void UpdateList()
    {
        if (root is null) return;
        float a = snapScroll ? itemSize : 0;
        var active = GetActiveItems();
        float length = a + itemSize * active.Count;
        if (orientation == Orientation.Horizontal) root.SetSizeWithCurrentAnchors(Axis.Horizontal, length);
        else root.SetSizeWithCurrentAnchors(Axis.Vertical, length);
        for (int i = 0; i < active.Count; i++)
        {
            var item = active[i];
            var p = item.LocalPosition;
            if (orientation == Orientation.Horizontal) p.X = a / 2 + itemSize * i + item.Width / 2;
            else p.Y = -item.Height / 2 - i * itemSize - a / 2;
            item.LocalPosition = p;
        }
    }
}

/// A one-time guide panel remembered per guide type.
public sealed class Guide : Behaviour
{
    public enum GuideType { SwitchBalls = 0, TipSkipBall = 1, TipSwitchBalls = 2 }

    public GuideType type;
    public GameObject? content;
    /// Seconds until the guide hides itself; -1 never.
    public float autoHideAfterTime = -1;

    public static string Key(GuideType type) => "is_guide_" + type + "_done";

    public void Show()
    {
        content?.SetActive(true);
        if (autoHideAfterTime != -1) Scheduler.Schedule(this, autoHideAfterTime, Done);
    }

    public void Done()
    {
        content?.SetActive(false);
        SetDone(type, true);
    }

    public static void SetDone(GuideType type, bool done) => SecureSettings.SetBool(Key(type), done);
    public static bool IsDone(GuideType type) => SecureSettings.GetBool(Key(type), false);
}

/// Shows and finishes the guides of the loaded scenes by type.
public sealed class GuideController : Behaviour
{
    public Guide[]? guides;

    public static GuideController? instance => Instance<GuideController>.Get;

    protected override void Awake() => Instance<GuideController>.Set(this);

    public void UpdateList() => guides = FindObjectsOfType<Guide>().ToArray();

    public void Show(Guide.GuideType type)
    {
        UpdateList();
        foreach (var g in guides!) if (g.type == type) g.Show();
    }

    public void Done(Guide.GuideType type)
    {
        UpdateList();
        foreach (var g in guides!) if (g.type == type) g.Done();
    }

    public bool IsShowing(Guide.GuideType type)
    {
        if (guides is null) return false;
        var first = guides.FirstOrDefault(g => g.type == type);
        return first?.content?.ActiveSelf == true;
    }
}

/// One of several items, highlighted, and stored under a settings key.
public sealed class RadioGroup : Behaviour
{
    public Image?[] highlights = [];
    public string preferenceKey = "";
    public int selected;

    protected override void Start() => OnItemClick(SecureSettings.GetInt(preferenceKey, 0));

    public void OnItemClick(int item)
    {
        for (int i = 0; i < highlights.Length; i++) highlights[i]?.GameObject.SetActive(i == item);
        selected = item;
    }

    public int GetSelectedIndex() => selected;

    public void SaveChanged() => SecureSettings.SetInt(preferenceKey, selected);
}

/// A number shown as text.
public sealed class CTextNumber : Behaviour
{
    public int defaultValue;
    public int number;

    protected override void Awake()
    {
        number = defaultValue;
        Show();
    }

    public int Number
    {
        get => number;
        set { number = value; Show(); }
    }

    private void Show()
    {
        if (GetComponent<Text>() is { } t) t.Value = number.ToString(CultureInfo.InvariantCulture);
    }
}
