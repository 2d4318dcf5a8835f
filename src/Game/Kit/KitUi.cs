using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Game.Kit;

/// The app's look, built from the art kit: pill and round buttons, panels, ribbons, the dim
/// backdrop and the type scale. Every screen builds with these so they read as one app.
public static class KitUi
{
    public static readonly Color Ink = KitArt.Ink;
    public static readonly Color SkyTop = KitPalette.Sky;
    public static readonly Color SkyBottom = KitPalette.SkyLow;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color Danger = KitPalette.Danger;
    public static readonly Color Dim = KitPalette.Backdrop;

    public const float Title = 96, ButtonText = 64, Body = 48, Small = 36;

    /// Kit sprites are drawn at twice their on-screen size.
    public const float KitScale = 2f;

    /// Time of every panel's entrance, in real seconds.
    public const float PanelTime = 0.25f;

    public static Sprite Sprite(string path) => Resources.LoadSprite(path);

    /// A new rect of <paramref name="size"/> whose centre sits at <paramref name="centre"/> from the
    /// anchor point <paramref name="anchor"/> of its parent.
    public static RectTransform At(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 centre)
    {
        var rt = Widgets.Rect(parent, name, size);
        rt.Set(anchor, anchor, new Vector2(0.5f), centre, size);
        return rt;
    }

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Middle = new(0.5f, 0.5f);

    /// A kit sprite on its own rect, at its design size unless a size is given.
    public static Image Picture(Transform parent, string name, string sprite, Vector2? size = null, Vector2? anchor = null, Vector2 centre = default)
    {
        var s = Sprite(sprite);
        var img = Widgets.Image(At(parent, name, size ?? s.Rect.Size / KitScale, anchor ?? Middle, centre), Color.White);
        img.Sprite = s;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// A kit sprite stretched by its nine-slice borders to fill <paramref name="rt"/>.
    public static Image Sliced(RectTransform rt, string sprite, Color? tint = null)
    {
        var s = Sprite(sprite);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = s;
        img.Type = ImageType.Sliced;
        img.Color = tint ?? Color.White;
        // Borders at design size; shrink them further when the rect is smaller than both borders.
        var b = s.Border;
        var size = rt.Size;
        float need = KitScale;
        if (size.Y > 0 && b.Y + b.W > 0) need = MathF.Max(need, (b.Y + b.W) / size.Y);
        if (size.X > 0 && b.X + b.Z > 0) need = MathF.Max(need, (b.X + b.Z) / size.X);
        img.PixelsPerUnitMultiplier = need;
        return img;
    }

    /// A label in the app's type: bold for titles and buttons.
    public static Text Label(Transform parent, string name, string value, float size, Vector2 box, Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter, Vector2? anchor = null, Vector2 centre = default)
    {
        var t = Widgets.Text(At(parent, name, box, anchor ?? Middle, centre), value, size, color ?? Ink, bold, align);
        t.Wrap = false;
        t.BestFit = true;
        t.MaxFontSize = size;
        t.MinFontSize = MathF.Min(size, 24);
        return t;
    }

    /// White bold letters with the dark outline, for titles over art.
    public static Text TitleLabel(Transform parent, string name, string value, float size, Vector2 box, Vector2? anchor = null, Vector2 centre = default)
    {
        var t = Label(parent, name, value, size, box, Color.White, true, TextAlign.MiddleCenter, anchor, centre);
        t.OutlineWidth = 4;
        t.OutlineColor = Ink;
        return t;
    }

    /// A pill button in a kit colour ("orange", "green", "red", "gold", "blue", "white", "grey").
    public static Button Pill(Transform parent, string name, string label, Vector2 size, string color = "orange", Vector2? anchor = null, Vector2 centre = default)
    {
        var rt = At(parent, name, size, anchor ?? Middle, centre);
        var face = Sliced(rt, KitButton(color));
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        bool dark = color is "white" or "grey";
        // The lip takes the bottom of the sprite; centre the letters on the face above it.
        var text = Widgets.Text(Widgets.Stretched(rt, "Label", 36, 22, 36, 12), label, ButtonText, dark ? Ink : Color.White, bold: true);
        text.BestFit = true;
        text.MaxFontSize = ButtonText;
        text.MinFontSize = 28;
        text.Wrap = false;
        if (!dark) { text.OutlineWidth = 3; text.OutlineColor = Color.Hex(LipHex(color)); }
        return b;
    }

    /// A round kit button with a white glyph ("icons/icon_home" ...) on it.
    public static Button Round(Transform parent, string name, string icon, float size = 150, string color = "blue", Vector2? anchor = null, Vector2 centre = default)
    {
        var face = Sprite($"buttons/round_{color}");
        var rt = At(parent, name, new Vector2(size, size * face.Rect.Height / face.Rect.Width), anchor ?? Middle, centre);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = face;
        img.PreserveAspect = true;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var glyph = Sprite(icon);
        // The glyph fills about half the face, whatever its own proportions.
        var gs = glyph.Rect.Size / KitScale;
        float k = size * 0.48f / MathF.Max(1, MathF.Max(gs.X, gs.Y));
        var g = Widgets.Image(rt, "Icon", gs * k, color == "white" ? Ink : Color.White, offset: new Vector2(0, size * 0.03f));
        g.Sprite = glyph;
        g.PreserveAspect = true;
        g.RaycastTarget = false;
        return b;
    }

    /// The white rounded panel with its soft shadow.
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2 centre = default)
    {
        var rt = At(parent, name, size, anchor ?? Middle, centre);
        return Sliced(rt, "ui/panel");
    }

    /// A ribbon banner with a title on it.
    public static Image Ribbon(Transform parent, string name, string title, Vector2 size, Color tint, Vector2? anchor = null, Vector2 centre = default)
    {
        var rt = At(parent, name, size, anchor ?? Middle, centre);
        var img = Sliced(rt, "ui/ribbon", tint);
        img.RaycastTarget = false;
        TitleLabel(rt, "Title", title, 80, new Vector2(size.X - 260, size.Y * 0.55f), centre: new Vector2(0, size.Y * 0.06f));
        return img;
    }

    /// A full-screen dim that takes every touch, so nothing behind an open panel reacts.
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        var img = Widgets.Image(Widgets.Stretched(parent, name), Dim);
        img.RaycastTarget = true;
        return img;
    }

    /// The panel entrance: the backdrop fades in to half black and the panel grows from 0.8 to 1
    /// with a small overshoot, on real time so it plays while game time is stopped.
    public static void PopIn(Graphic? backdrop, Transform panel)
    {
        if (backdrop is not null)
        {
            backdrop.KillTweens();
            backdrop.Color = Dim with { A = 0 };
            backdrop.TweenFade(Dim.A, PanelTime).SetEase(Ease.OutQuad).SetUnscaled();
        }
        panel.KillTweens();
        panel.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.TweenScale(new Vector3(1, 1, 1), PanelTime).SetEase(Ease.OutBack).SetUnscaled();
    }


    public static string KitButton(string color) => $"buttons/button_{color}";
    public static string Icon(string name) => $"icons/icon_{name}";

    private static string LipHex(string color) => color switch
    {
        "orange" => "#C25A14",
        "green" => "#2A8A5C",
        "gold" => "#D99A00",
        "red" => "#B33F42",
        "blue" => "#2C75A8",
        _ => "#2B2D42",
    };
}
