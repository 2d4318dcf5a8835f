using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Shell;

/// The shell's look: the app's look of <see cref="KitUi"/>, the modal panel frame, and the
/// interface layer that keeps touches on panels out of the games.
public static class ShellUi
{
    public static readonly Color Ink = KitUi.Ink, SkyTop = KitUi.SkyTop, SkyBottom = KitUi.SkyBottom, Gold = KitUi.Gold, Danger = KitUi.Danger, Dim = KitUi.Dim;
    public const float Title = KitUi.Title, ButtonText = KitUi.ButtonText, Body = KitUi.Body, Small = KitUi.Small;
    public const float KitScale = KitUi.KitScale;
    public const float PanelTime = KitUi.PanelTime;
    public static readonly Vector2 TopLeft = KitUi.TopLeft, TopRight = KitUi.TopRight, Top = KitUi.Top, Bottom = KitUi.Bottom, Middle = KitUi.Middle;

    public static Sprite Sprite(string path) => KitUi.Sprite(path);
    public static RectTransform At(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 centre) => KitUi.At(parent, name, size, anchor, centre);
    public static Image Picture(Transform parent, string name, string sprite, Vector2? size = null, Vector2? anchor = null, Vector2 centre = default) => KitUi.Picture(parent, name, sprite, size, anchor, centre);
    public static Image Sliced(RectTransform rt, string sprite, Color? tint = null) => KitUi.Sliced(rt, sprite, tint);
    public static Text Label(Transform parent, string name, string value, float size, Vector2 box, Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter, Vector2? anchor = null, Vector2 centre = default) => KitUi.Label(parent, name, value, size, box, color, bold, align, anchor, centre);
    public static Text TitleLabel(Transform parent, string name, string value, float size, Vector2 box, Vector2? anchor = null, Vector2 centre = default) => KitUi.TitleLabel(parent, name, value, size, box, anchor, centre);
    public static Button Pill(Transform parent, string name, string label, Vector2 size, string color = "orange", Vector2? anchor = null, Vector2 centre = default) => KitUi.Pill(parent, name, label, size, color, anchor, centre);
    public static Button Round(Transform parent, string name, string icon, float size = 150, string color = "blue", Vector2? anchor = null, Vector2 centre = default) => KitUi.Round(parent, name, icon, size, color, anchor, centre);
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2 centre = default) => KitUi.Panel(parent, name, size, anchor, centre);
    public static Image Ribbon(Transform parent, string name, string title, Vector2 size, Color tint, Vector2? anchor = null, Vector2 centre = default) => KitUi.Ribbon(parent, name, title, size, tint, anchor, centre);
    public static Image Backdrop(Transform parent, string name = "Backdrop") => KitUi.Backdrop(parent, name);
    public static void PopIn(Graphic? backdrop, Transform panel) => KitUi.PopIn(backdrop, panel);
    public static string KitButton(string color) => KitUi.KitButton(color);
    public static string Icon(string name) => KitUi.Icon(name);

    /// What a modal panel is made of: a holder filling its parent, the "Content" that is shown and
    /// hidden, the dim backdrop that takes every touch behind the panel, and the white panel itself.
    public readonly record struct ModalParts(RectTransform Holder, RectTransform Content, Image Backdrop, RectTransform Panel);

    /// Builds a modal panel's frame of <paramref name="size"/>, centred at <paramref name="centre"/>
    /// from the middle of the screen; the caller fills the panel and decides whether it starts shown.
    public static ModalParts Modal(Transform parent, string name, Vector2 size, Vector2 centre = default)
    {
        var holder = Widgets.Stretched(parent, name);
        var content = Widgets.Stretched(holder, "Content");
        var backdrop = Backdrop(content);
        var panel = Panel(content, "Panel", size, Middle, centre).RectTransform;
        return new ModalParts(holder, content, backdrop, panel);
    }

    /// Puts an interface subtree on the interface layer, so games do not count touches on it.
    public static void OnInterfaceLayer(GameObject root) => Core.FileUtils.SetLayerRecursively(root, Core.CommonUtils.InterfaceLayer);
}
