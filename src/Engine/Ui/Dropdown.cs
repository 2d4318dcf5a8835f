using System.Numerics;

namespace Capy.Engine.Ui;

/// A box that shows one option of a list; a press opens the list below it (above it when the
/// screen has no room below), drawn over everything on a canvas of its own with a see-through
/// blocker behind it. In the open list the pointer highlights a row and a click picks it; Up and
/// Down move the highlight, Enter picks it, Escape (the back key) closes without a change, and a
/// press anywhere outside the list closes it. A closed drop-down that has focus opens with Enter
/// and steps through its options with Up and Down. Keys it acts on are kept from the game.
public sealed class Dropdown : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// How far above the owner's canvas the list's canvas sorts.
    public const int ListSortingOffset = 1000;

    private readonly List<string> _options = new();
    private int _value;
    private GameObject? _list;
    private RectTransform? _content;
    private readonly List<Image> _rows = new();
    private int _highlight = -1;

    /// Shows the chosen option's text.
    public Text? CaptionText { get; set; }
    /// Raised with the new index when the player picks another option (not on a pick of the same one).
    public UiEvent<int> OnValueChanged { get; } = new();
    public IReadOnlyList<string> Options => _options;
    /// Height of a row of the open list, in canvas units.
    public float ItemHeight { get; set; } = 110f;
    /// Rows shown at once; a longer list scrolls.
    public int MaxVisibleItems { get; set; } = 6;
    public float ItemTextSize { get; set; } = 48f;
    public Color ListColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = Color.Hex("#8FD3FF");
    public Color ItemTextColor { get; set; } = Color.Hex("#2B2D42");

    /// True while the list is open.
    public bool IsExpanded => _list is { IsDestroyed: false };
    /// The highlighted row of the open list; -1 while closed.
    public int Highlighted => IsExpanded ? _highlight : -1;
    /// The rows of the open list, top first (empty while closed).
    public IReadOnlyList<Image> Rows => _rows;

    /// The chosen option's index; set from code it is clamped to the options and raises the value event on a change.
    public int Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// The text of the chosen option ("" with no options).
    public string Caption => _value < _options.Count ? _options[_value] : "";

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        Set(_value, false);
    }

    public void ClearOptions()
    {
        Hide();
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        bool changed = value != _value;
        _value = value;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } t) t.Value = Caption;
    }

    protected override void OnEnable() { base.OnEnable(); RefreshShownValue(); }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Show();
    }

    public void OnSelect() { }
    // Focus moving elsewhere leaves the list to the blocker: a press on a row must still land.
    public void OnDeselect() { }

    public void OnMove(KeyEventData e)
    {
        if (!IsInteractable() || _options.Count == 0) return;
        int step = e.MoveDir switch { MoveDirection.Up => -1, MoveDirection.Down => 1, _ => 0 };
        if (step == 0) return;
        e.Use();
        if (IsExpanded) Highlight(Math.Clamp(_highlight + step, 0, _options.Count - 1));
        else Value = Math.Clamp(_value + step, 0, _options.Count - 1);
    }

    public void OnSubmit(KeyEventData e)
    {
        if (!IsInteractable()) return;
        e.Use();
        if (IsExpanded) Pick(_highlight);
        else Show();
    }

    public void OnCancel(KeyEventData e)
    {
        if (!IsExpanded) return; // a closed drop-down leaves the back key to its screen
        e.Use();
        Hide();
    }

    /// Opens the list with the chosen option highlighted.
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0 || Transform is not RectTransform self) return;
        var owner = OwnerCanvas();
        var canvas = Canvas.Create(Name + " List", (owner?.SortingOrder ?? 0) + ListSortingOffset);
        if (owner is not null)
        {
            canvas.ReferenceResolution = owner.ReferenceResolution;
            canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
        }
        canvas.GameObject.Layer = GameObject.Layer;
        _list = canvas.GameObject;
        var root = canvas.RectTransform;

        var blocker = Widgets.Stretched(root, "Blocker");
        blocker.GameObject.Layer = GameObject.Layer;
        Widgets.Image(blocker, Color.Clear);
        blocker.GameObject.AddComponent<DropdownBlocker>().Owner = this;

        Span<Vector3> c = stackalloc Vector3[4];
        self.GetWorldCorners(c);
        var bottomLeft = root.ScreenToLocal(new Vector2(c[0].X, c[0].Y));
        var topLeft = root.ScreenToLocal(new Vector2(c[1].X, c[1].Y));
        var bottomRight = root.ScreenToLocal(new Vector2(c[3].X, c[3].Y));
        const float pad = 8f;
        int shown = Math.Min(_options.Count, Math.Max(1, MaxVisibleItems));
        float width = bottomRight.X - bottomLeft.X, height = shown * ItemHeight + 2 * pad;
        // Below the box when it fits, else above it.
        bool below = bottomLeft.Y - height >= root.Rect.Y || topLeft.Y + height > root.Rect.YMax;
        var panel = Widgets.Rect(root, "Panel", new Vector2(width, height));
        panel.Set(new Vector2(0.5f), new Vector2(0.5f), below ? new Vector2(0, 1) : Vector2.Zero, below ? bottomLeft : topLeft, new Vector2(width, height));
        panel.GameObject.Layer = GameObject.Layer;
        Widgets.Image(panel, ListColor, 24, WidgetStyle.Outline);
        var viewport = Widgets.Stretched(panel, "Viewport", pad, pad, pad, pad);
        viewport.GameObject.AddComponent<RectMask2D>();
        Widgets.Image(viewport, Color.Clear);
        _content = Widgets.Rect(viewport, "Content", Vector2.Zero);
        _content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, _options.Count * ItemHeight));
        if (_options.Count > shown)
        {
            var scroll = panel.GameObject.AddComponent<ScrollRect>();
            scroll.Viewport = viewport;
            scroll.Content = _content;
            scroll.Horizontal = false;
            scroll.MovementType = MovementType.Clamped;
        }
        _rows.Clear();
        for (int i = 0; i < _options.Count; i++)
        {
            var row = Widgets.Rect(_content, "Item " + i, new Vector2(0, ItemHeight));
            row.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -i * ItemHeight), new Vector2(0, ItemHeight));
            var bg = Widgets.Image(row, Color.Clear, 16);
            var item = row.GameObject.AddComponent<DropdownItem>();
            item.Owner = this;
            item.Index = i;
            var label = Widgets.Text(Widgets.Stretched(row, "Label", 28, 0, 20, 0), _options[i], ItemTextSize, ItemTextColor, bold: i == _value, align: TextAlign.MiddleLeft);
            label.Wrap = false;
            label.RaycastTarget = false;
            _rows.Add(bg);
        }
        Highlight(_value);
        if (EventSystem.Current.CurrentSelected != GameObject) EventSystem.Current.SetSelected(GameObject);
    }

    /// Closes the list without a change.
    public void Hide()
    {
        if (_list is { IsDestroyed: false } list) Destroy(list);
        _list = null;
        _content = null;
        _rows.Clear();
        _highlight = -1;
    }

    internal void Highlight(int index)
    {
        if (!IsExpanded) return;
        _highlight = index;
        for (int i = 0; i < _rows.Count; i++) _rows[i].Color = i == index ? HighlightColor : Color.Clear;
        // Keep the highlighted row in view.
        if (_content is null || _content.Parent is not RectTransform view) return;
        float top = index * ItemHeight, bottom = top + ItemHeight, at = _content.AnchoredPosition.Y;
        if (top < at) at = top;
        else if (bottom > at + view.Height) at = bottom - view.Height;
        _content.AnchoredPosition = new Vector2(0, at);
    }

    /// Takes the option and closes the list; focus stays on the drop-down.
    internal void Pick(int index)
    {
        if (!IsExpanded) return;
        Hide();
        if (index >= 0) Value = index;
        if (GameObjectOrNull is { } go && EventSystem.Current.CurrentSelected != go) EventSystem.Current.SetSelected(go);
    }

    private Canvas? OwnerCanvas()
    {
        var t = Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.GameObject.GetComponent<Canvas>();
    }
}

/// A row of an open drop-down list: the pointer highlights it and a click picks it.
internal sealed class DropdownItem : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    public Dropdown? Owner;
    public int Index;

    public void OnPointerEnter(PointerEventData e) => Owner?.Highlight(Index);
    public void OnPointerClick(PointerEventData e) => Owner?.Pick(Index);
}

/// The see-through sheet behind an open list: a press on it closes the list and goes no further.
internal sealed class DropdownBlocker : Behaviour, IPointerDownHandler
{
    public Dropdown? Owner;

    public void OnPointerDown(PointerEventData e) => Owner?.Hide();
}

/// The small down-pointing triangle of a drop-down's box.
internal sealed class DropdownArrow : Graphic
{
    private readonly Vector2[] _points = new Vector2[3];

    protected internal override void Emit(DrawList list, in Matrix3x2 m, float alpha)
    {
        var r = RectTransform.Rect;
        _points[0] = new Vector2(r.X, r.YMax);
        _points[1] = new Vector2(r.XMax, r.YMax);
        _points[2] = new Vector2(r.X + r.Width / 2, r.Y);
        list.AddShape(m, ShapeKind.Polygon, r, FinalColor(alpha));
        ref var c = ref list[list.Count - 1];
        c.Points = _points;
        c.PointCount = 3;
    }
}
