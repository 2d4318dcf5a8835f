using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.Services;

/// Small pieces of the app's look the service screens share (loading screens, ad cards, the
/// consent dialog).
public static class AdArt
{
    public static readonly Color Sky = Color.Hex("#8FD3FF");
    public static readonly Color SkyBottom = Color.Hex("#E6F6FF");
    public static readonly Color Fur = Color.Hex("#B07A4F");
    public static readonly Color FurShade = Color.Hex("#8A5A35");
    public static readonly Color Nose = Color.Hex("#5B3A24");
    public static readonly Color Gold = Color.Hex("#FFC928");
    public static readonly Color Panel = new(1, 1, 1, 0.96f);

    /// The capybara mascot built from flat shapes, <paramref name="size"/> design pixels wide.
    public static RectTransform Mascot(RectTransform parent, Vector2 offset, float size)
    {
        var root = Widgets.Rect(parent, "Mascot", new Vector2(size, size * 0.8f), offset: offset);
        Ellipse(root, "Body", new Vector2(size, size * 0.72f), Vector2.Zero, Fur, true);
        Ellipse(root, "EarL", new Vector2(size * 0.16f), new Vector2(-size * 0.3f, size * 0.32f), FurShade, true);
        Ellipse(root, "EarR", new Vector2(size * 0.16f), new Vector2(size * 0.3f, size * 0.32f), FurShade, true);
        Ellipse(root, "Snout", new Vector2(size * 0.42f, size * 0.28f), new Vector2(0, -size * 0.08f), FurShade, false);
        Ellipse(root, "Nose", new Vector2(size * 0.14f, size * 0.08f), new Vector2(0, -size * 0.02f), Nose, false);
        Ellipse(root, "EyeL", new Vector2(size * 0.07f), new Vector2(-size * 0.18f, size * 0.1f), WidgetStyle.Ink, false);
        Ellipse(root, "EyeR", new Vector2(size * 0.07f), new Vector2(size * 0.18f, size * 0.1f), WidgetStyle.Ink, false);
        return root;
    }

    private static void Ellipse(RectTransform parent, string name, Vector2 size, Vector2 offset, Color color, bool outline)
    {
        var img = Widgets.Image(parent, name, size, color, offset: offset);
        img.Shape = ShapeKind.Ellipse;
        img.RaycastTarget = false;
        if (outline) { img.OutlineWidth = WidgetStyle.Outline; img.OutlineColor = WidgetStyle.Ink; }
    }

    /// A horizontal progress bar; returns the filled image.
    public static Image ProgressBar(RectTransform parent, Vector2 size, Vector2 offset, Color fill)
    {
        var track = Widgets.Image(parent, "Bar", size, WidgetStyle.Track, size.Y / 2, WidgetStyle.Outline, offset: offset);
        track.RaycastTarget = false;
        var bar = Widgets.Image(Widgets.Stretched(track.RectTransform, "Fill", 10, 10, 10, 10), fill, size.Y / 2 - 10);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        return bar;
    }
}
