using System.Numerics;

namespace Capy.Engine.Ui;

/// The colours and sizes the widget factories use (the app's palette); change them once at start-up.
public static class WidgetStyle
{
    public static Color Ink { get; set; } = Color.Hex("#2B2D42");
    public static Color Primary { get; set; } = Color.Hex("#FF8A3D");
    public static Color Secondary { get; set; } = Color.Hex("#4CC38A");
    public static Color Track { get; set; } = Color.Hex("#D6E4EE");
    public static Color Field { get; set; } = Color.White;
    public static Color Placeholder { get; set; } = Color.Hex("#2B2D4280");
    public static float Outline { get; set; } = 6f;
    public static float ButtonTextSize { get; set; } = 64f;
    public static float BodyTextSize { get; set; } = 48f;
}

/// Small conveniences for interface code.
public static class UiExtensions
{
    /// The rect of an interface object's component (throws when the object has a plain transform).
    public static RectTransform RectTransform(this Component c) => c.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{c.Name}' has no RectTransform");
}

/// Builds ready-made interface objects with the app's look: rects, images, labels, and complete
/// buttons, toggles, sliders, scroll views and input fields. Each returns the main component;
/// everything it makes is a plain object tree that can be changed afterwards.
public static class Widgets
{
    /// A new object with a rect under <paramref name="parent"/>, placed at <paramref name="anchor"/> (default: the centre).
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2 offset = default)
    {
        var go = new GameObject(name, new RectTransform(), parent);
        var rt = (RectTransform)go.Transform;
        var a = anchor ?? new Vector2(0.5f);
        rt.Set(a, a, a, offset, size);
        return rt;
    }

    /// A new rect that fills its parent, inset by the margins.
    public static RectTransform Stretched(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, new RectTransform(), parent);
        return ((RectTransform)go.Transform).Stretch(left, bottom, right, top);
    }

    /// A flat shape (no sprite): a rectangle, or rounded with <paramref name="radius"/>.
    public static Image Image(RectTransform rt, Color color, float radius = 0, float outline = 0)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = radius > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect;
        img.CornerRadius = radius;
        img.OutlineWidth = outline;
        img.OutlineColor = WidgetStyle.Ink;
        return img;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Color color, float radius = 0, float outline = 0, Vector2? anchor = null, Vector2 offset = default) =>
        Image(Rect(parent, name, size, anchor, offset), color, radius, outline);

    /// A label on its own rect.
    public static Text Text(RectTransform rt, string value, float size, Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Font = bold ? Fonts.Bold : Fonts.Regular;
        t.Color = color ?? WidgetStyle.Ink;
        t.Alignment = align;
        return t;
    }

    public static Text Text(Transform parent, string name, string value, float size, Vector2 boxSize, Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter, Vector2? anchor = null, Vector2 offset = default) =>
        Text(Rect(parent, name, boxSize, anchor, offset), value, size, color, bold, align);

    /// A pill button with a bold label; listen on <see cref="Button.OnClick"/>.
    public static Button Button(Transform parent, string name, string label, Vector2 size, Color? color = null, Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        Image(rt, color ?? WidgetStyle.Primary, MathF.Min(size.X, size.Y) / 2, WidgetStyle.Outline);
        var b = rt.GameObject.AddComponent<Button>();
        var text = Text(Stretched(rt, "Label", 16, 8, 16, 8), label, WidgetStyle.ButtonTextSize, Color.White, bold: true);
        text.BestFit = true;
        text.MaxFontSize = WidgetStyle.ButtonTextSize;
        text.MinFontSize = 24;
        text.Wrap = false;
        text.OutlineWidth = 3;
        return b;
    }

    /// A rounded check box with a label to its right.
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 size, bool isOn = false, ToggleGroup? group = null, Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        Image(rt, Color.Clear); // the whole row takes the tap
        var box = Image(rt, "Box", new Vector2(size.Y * 0.8f), WidgetStyle.Field, size.Y * 0.16f, WidgetStyle.Outline, new Vector2(0, 0.5f), new Vector2(size.Y * 0.1f, 0));
        var check = Image(box.RectTransform, "Check", new Vector2(size.Y * 0.5f), WidgetStyle.Secondary, size.Y * 0.1f);
        var text = Text(Rect(rt, "Label", new Vector2(size.X - size.Y * 1.1f, size.Y), new Vector2(0, 0.5f), new Vector2(size.Y * 1.05f, 0)), label, WidgetStyle.BodyTextSize, align: TextAlign.MiddleLeft);
        var t = rt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = check;
        t.PressedScale = 0.96f;
        t.SetIsOnWithoutNotify(isOn);
        if (group is not null) t.Group = group;
        return t;
    }

    /// A horizontal slider: track, fill and a round handle.
    public static Slider Slider(Transform parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0, Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        Image(rt, Color.Clear); // taps anywhere on the row count
        float h = size.Y * 0.36f;
        var track = Image(Rect(rt, "Track", new Vector2(size.X - size.Y, h)), WidgetStyle.Track, h / 2, WidgetStyle.Outline);
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-size.Y, h));
        var fillArea = Stretched(track.RectTransform, "Fill Area");
        var fill = Image(Stretched(fillArea, "Fill"), WidgetStyle.Secondary, h / 2);
        var handleArea = Stretched(track.RectTransform, "Handle Area");
        var handle = Image(Rect(handleArea, "Handle", new Vector2(size.Y * 0.8f)), Color.White, size.Y * 0.4f, WidgetStyle.Outline);
        handle.Shape = ShapeKind.Ellipse;
        var s = rt.GameObject.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// A scroll view: a clipped viewport and a content rect that grows with its rows, laid out
    /// top to bottom by a vertical layout group. Add rows under <see cref="ScrollRect.Content"/>.
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size, float spacing = 16, Vector2? anchor = null, Vector2 offset = default, Color? background = null)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        Image(rt, background ?? new Color(1, 1, 1, 0.6f), 24, WidgetStyle.Outline);
        var viewport = Stretched(rt, "Viewport", 12, 12, 12, 12);
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear; // drags on gaps between rows still scroll
        var content = Rect(viewport, "Content", new Vector2(0, 0));
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildForceExpandHeight = false;
        layout.Padding = Padding.All(8);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var s = rt.GameObject.AddComponent<ScrollRect>();
        s.Viewport = viewport;
        s.Content = content;
        s.Horizontal = false;
        return s;
    }

    /// A rounded text box with a placeholder.
    public static InputField InputField(Transform parent, string name, Vector2 size, string placeholder = "", Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        var bg = Image(rt, WidgetStyle.Field, MathF.Min(24, size.Y / 2), WidgetStyle.Outline);
        var hint = Text(Stretched(rt, "Placeholder", 28, 8, 28, 8), placeholder, WidgetStyle.BodyTextSize, WidgetStyle.Placeholder, align: TextAlign.MiddleLeft);
        hint.Wrap = false;
        var text = Text(Stretched(rt, "Text", 28, 8, 28, 8), "", WidgetStyle.BodyTextSize, align: TextAlign.MiddleLeft);
        text.Wrap = false;
        var f = rt.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = hint;
        f.PressedScale = 1f;
        return f;
    }

    /// A rounded box showing the chosen option, with a down arrow; a press opens the option list.
    public static Dropdown Dropdown(Transform parent, string name, Vector2 size, IEnumerable<string> options, int value = 0, Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Rect(parent, name, size, anchor, offset);
        var bg = Image(rt, WidgetStyle.Field, MathF.Min(24, size.Y / 2), WidgetStyle.Outline);
        float arrow = size.Y * 0.3f;
        var caption = Text(Stretched(rt, "Label", 28, 8, arrow + 56, 8), "", WidgetStyle.BodyTextSize, align: TextAlign.MiddleLeft);
        caption.Wrap = false;
        caption.BestFit = true;
        caption.MaxFontSize = WidgetStyle.BodyTextSize;
        caption.MinFontSize = 20;
        var mark = Rect(rt, "Arrow", new Vector2(arrow, arrow * 0.6f), new Vector2(1, 0.5f), new Vector2(-28 - arrow / 2, 0));
        mark.Pivot = new Vector2(0.5f);
        mark.AnchoredPosition = new Vector2(-28 - arrow / 2, 0);
        var tri = mark.GameObject.AddComponent<DropdownArrow>();
        tri.Color = WidgetStyle.Ink;
        tri.RaycastTarget = false;
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.CaptionText = caption;
        d.PressedScale = 1f;
        d.ItemHeight = MathF.Max(size.Y, 100);
        d.ItemTextSize = WidgetStyle.BodyTextSize;
        d.AddOptions(options);
        d.SetValueWithoutNotify(value);
        return d;
    }
}
