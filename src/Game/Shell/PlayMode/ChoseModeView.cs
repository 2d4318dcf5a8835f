using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Shell.PlayMode;

/// Lays out the play-mode chooser for a runner scene: the dimmed game behind, a panel with the
/// tap and voice choices, and the permission prompt above it. It draws above the in-game canvas
/// and below the overlay, so the overlay's toast shows over it.
public static class ChoseModeView
{
    public const int SortingOrder = 15;

    /// Builds the chooser, shown, and connects its choices to the runner's starts.
    public static ChoseModePanel Build(Action onTap, Action onVoice)
    {
        var canvas = Canvas.Create("Play Mode", SortingOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        var rt = canvas.RectTransform;

        var holder = Widgets.Stretched(rt, "Chose Mode");
        var panel = holder.GameObject.AddComponent<ChoseModePanel>();
        var dim = ShellUi.Backdrop(holder);
        var box = ShellUi.Panel(holder, "Panel", new Vector2(940, 1000), centre: new Vector2(0, -20));
        var b = box.Transform;
        ShellUi.Ribbon(b, "Ribbon", "HOW TO PLAY?", new Vector2(820, 200), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        ShellUi.Label(b, "Hint", "Pick how you steer the runner", ShellUi.Body, new Vector2(820, 80), anchor: ShellUi.Top, centre: new Vector2(0, -200));
        panel.btnTap = Choice(b, "Tap", "TAP", "icons/hand_tap", "orange", new Vector2(0, 40));
        panel.btnVoice = Choice(b, "Voice", "VOICE", ShellUi.Icon("microphone"), "green", new Vector2(0, -260));

        panel.permissionPrompt = PermissionPrompt.Build(rt);
        panel.tapEvent.AddListener(onTap);
        panel.voiceEvent.AddListener(onVoice);
        ShellUi.PopIn(dim, box.Transform);
        ShellUi.OnInterfaceLayer(root);
        root.SetActive(true);
        return panel;
    }

    // A wide button with a glyph on its left and its name beside it.
    private static Button Choice(Transform parent, string name, string label, string icon, string color, Vector2 centre)
    {
        var button = ShellUi.Pill(parent, name, label, new Vector2(700, 240), color, ShellUi.Middle, centre);
        var t = button.Transform;
        var text = t.GetChild(0) as RectTransform;
        text?.Stretch(230, 30, 40, 20);
        var glyph = ShellUi.Picture(t, "Glyph", icon, new Vector2(150, 150), new Vector2(0, 0.5f), new Vector2(130, 10));
        glyph.RaycastTarget = false;
        return button;
    }
}
