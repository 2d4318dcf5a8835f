using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Core.Services;

/// The art kit's pieces the service screens share (loading screens, ad cards, the consent
/// dialog, notices), with the palette of the look.
public static class AdArt
{
    public static readonly Color Sky = KitPalette.Sky;
    public static readonly Color SkyBottom = KitPalette.SkyLow;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color Panel = new(1, 1, 1, 0.96f);
    public static readonly Color Muted = Color.Hex("#6B7280");

    private static Image SpriteImage(RectTransform rt, string path)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Resources.LoadSprite(path);
        img.RaycastTarget = false;
        return img;
    }

    /// A kit sprite at its own aspect, <paramref name="width"/> design pixels wide.
    public static Image Picture(RectTransform parent, string name, string path, float width, Vector2 offset, Vector2? anchor = null)
    {
        var sprite = Resources.LoadSprite(path);
        float h = width * sprite.Rect.Height / MathF.Max(1, sprite.Rect.Width);
        var img = SpriteImage(Widgets.Rect(parent, name, new Vector2(width, h), anchor, offset), path);
        img.PreserveAspect = true;
        return img;
    }

    /// The capybara mascot, <paramref name="width"/> design pixels wide.
    public static Image Mascot(RectTransform parent, Vector2 offset, float width, string pose = KitArt.MascotIdle) =>
        Picture(parent, "Mascot", pose, width, offset);

    /// A panel of the kit (rounded, outlined, with its soft shadow).
    public static Image KitPanel(RectTransform parent, string name, Vector2 size, Vector2 offset = default, Vector2? anchor = null, string sprite = KitArt.Panel)
    {
        var img = SpriteImage(Widgets.Rect(parent, name, size, anchor, offset), sprite);
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = 2;
        img.RaycastTarget = true;
        return img;
    }

    /// A pill button of the kit ("orange", "green", "grey" …) with a bold white label.
    public static Button Button(RectTransform parent, string name, string label, Vector2 size, string color = "orange", Vector2? anchor = null, Vector2 offset = default)
    {
        var rt = Widgets.Rect(parent, name, size, anchor, offset);
        var img = SpriteImage(rt, KitArt.Button(color));
        img.Type = ImageType.Sliced;
        // The sprite's caps fill the height, so the pill keeps its round ends at any height.
        img.PixelsPerUnitMultiplier = img.Sprite!.Rect.Height / MathF.Max(1, size.Y);
        img.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        var text = Widgets.Text(Widgets.Stretched(rt, "Label", 24, size.Y * 0.12f, 24, 0), label, MathF.Min(WidgetStyle.ButtonTextSize, size.Y * 0.45f), Color.White, bold: true);
        text.BestFit = true;
        text.MaxFontSize = MathF.Min(WidgetStyle.ButtonTextSize, size.Y * 0.45f);
        text.MinFontSize = 24;
        text.Wrap = false;
        text.OutlineWidth = 3;
        return button;
    }

    /// The kit's round red close button with its cross.
    public static Button CloseButton(RectTransform parent, float size, Vector2? anchor, Vector2 offset)
    {
        var rt = Widgets.Rect(parent, "Close", new Vector2(size, size * 274f / 254f), anchor, offset);
        var img = SpriteImage(rt, KitArt.Round("red"));
        img.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        Picture(rt, "Cross", KitArt.Icon("close"), size * 0.5f, new Vector2(0, size * 0.04f));
        return button;
    }

    /// The kit's "Ad" badge.
    public static Image Badge(RectTransform parent, Vector2 anchor, Vector2 offset, float width = 110) =>
        Picture(parent, "AdBadge", KitArt.AdBadge, width, offset, anchor);

    /// A progress bar of the kit; returns the filled image.
    public static Image ProgressBar(RectTransform parent, Vector2 size, Vector2 offset)
    {
        var track = SpriteImage(Widgets.Rect(parent, "Bar", size, offset: offset), KitArt.ProgressTrack);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = track.Sprite!.Rect.Height / MathF.Max(1, size.Y);
        float inset = size.Y * 0.2f;
        var fill = SpriteImage(Widgets.Stretched(track.RectTransform, "Fill", inset, inset, inset, inset), KitArt.ProgressFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }
}
