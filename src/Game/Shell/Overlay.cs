using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Services;
using Capy.Game.Shell.Chooser;
using Capy.Game.Kit;

namespace Capy.Game.Shell;

/// Builds the persistent overlay: its buttons, toast, chooser, collapsible-advertisement frame,
/// spinner and fade, on a canvas above the game's and the in-game canvas.
public static class Overlay
{
    /// Drawn above the game (0) and the in-game canvas.
    public const int SortingOrder = 20;

    public const float ButtonSize = 140, BarY = -110, Step = 180;

    /// Where the chooser button sits, from the top-right corner: in the menu (top-left corner) and in a game.
    public static readonly Vector2 ChooserInMenu = new(-(1080 - 110), BarY), ChooserInGame = new(-110 - Step, BarY);

    public static CommonUI Build()
    {
        var canvas = Canvas.Create("CommonUI", SortingOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var rt = canvas.RectTransform;

        var ui = root.AddComponent<CommonUI>();
        ui.eventSystem = root;

        // The navigation buttons keep clear of a phone's notch and corners.
        var bar = Fitting.SafeArea.Holder(rt, "Top Bar");
        ui.btnHome = ShellUi.Round(bar, "Home", ShellUi.Icon("home"), ButtonSize, "blue", ShellUi.TopLeft, new Vector2(110, BarY));
        ui.btnReplay = ShellUi.Round(bar, "Replay", ShellUi.Icon("replay"), ButtonSize, "green", ShellUi.TopLeft, new Vector2(110 + Step, BarY));
        ui.btnSetting = ShellUi.Round(bar, "Settings", ShellUi.Icon("settings"), ButtonSize, "white", ShellUi.TopRight, new Vector2(-110, BarY));
        ui.btnChoseGame = ShellUi.Round(bar, "Games", GamesIcon, ButtonSize, "gold", ShellUi.TopRight, ChooserInGame);
        ui.rectChoseGame = ui.btnChoseGame.RectTransform();
        ui.posDefaultChoseGame = ChooserInMenu;
        ui.posInGameChoseGame = ChooserInGame;
        ui.btnNext = ShellUi.Round(bar, "Next", ShellUi.Icon("next"), ButtonSize, "orange", ShellUi.TopRight, new Vector2(-110 - 2 * Step, BarY));
        var badge = ShellUi.Picture(ui.btnNext.Transform, "Ad", "icons/ad_badge", new Vector2(74, 48), new Vector2(1, 0), new Vector2(-14, 20));
        badge.RaycastTarget = false;
        ui.btnTool = ShellUi.Round(rt, "Tool", ShellUi.Icon("settings"), 110, "white", new Vector2(0, 0), new Vector2(90, 90));
        ui.btnTool.GameObject.SetActive(false);

        ui.choseGamePanel = BuildChooser(rt);
        // Above the chooser, so its close button is there to tap when the advertisement comes up over the list.
        ui.collapMrecOverlayPanel = BuildCollapFrame(rt);
        // Panels and popups above the chooser and the advertisement frame, below the toast, so a
        // panel's own messages show over it.
        Panels.OverlayPanels.Build(rt, ui);
        // Without a settings panel its button would open nothing.
        ui.btnSetting.GameObject.SetActive(ui.settingPanelNew is not null);
        Tools.OverlayTools.Build(rt, ui);
        BuildToast(rt, ui);
        BuildSpinner(rt, ui);
        ui.fade = Widgets.Image(Widgets.Stretched(rt, "Fade"), Color.Hex("#000000") with { A = 0 });
        ui.fade.GameObject.SetActive(false);
        var blocker = Widgets.Image(Widgets.Stretched(rt, "Input Blocker"), Color.Clear);
        blocker.RaycastTarget = true;
        ui.inputBlocker = blocker.GameObject;
        // The overlay panel switches its own object off when it wakes with the overlay; the ad
        // layer then switches it through OverlayPanel.instance.
        blocker.GameObject.AddComponent<Panels.OverlayPanel>();

        ui.posDefaultChoseGame = ChooserInMenu;
        ShellUi.OnInterfaceLayer(root);
        root.SetActive(true);
        ui.ChangePosChoseGame(true);
        return ui;
    }

    /// The chooser's glyph: four rounded tiles.
    public const string GamesIcon = "games/icon_games";

    private static void BuildToast(RectTransform root, CommonUI ui)
    {
        // The toast slides down from under the button bar; the holder clips it while it waits above.
        var holder = ShellUi.At(root, "Toast Holder", new Vector2(800, 190), ShellUi.Top, new Vector2(0, -290));
        holder.GameObject.AddComponent<RectMask2D>();
        var toast = Widgets.Rect(holder, "Toast", new Vector2(760, 150));
        toast.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, CommonUI.ToastHidden), new Vector2(760, 150));
        var bg = ShellUi.Sliced(toast, "ui/panel");
        bg.RaycastTarget = false;
        ui.textToast = ShellUi.Label(toast, "Text", "", ShellUi.Body, new Vector2(680, 110), bold: true);
        ui.toast = toast;
    }

    /// Where the ad layer draws the collapsible medium rectangle: bottom centre, 900 x 750, 40 up.
    public static readonly Vector2 MRecCentre = new(0, 415), MRecSize = new(900, 750);

    private static CollapMrecOverlayPanel BuildCollapFrame(RectTransform root)
    {
        var frame = Widgets.Stretched(root, "Collapsible Frame");
        var panel = frame.GameObject.AddComponent<CollapMrecOverlayPanel>();
        // A frame round the advertisement with its close button above it; the rest of the screen
        // stays free to tap.
        var bg = ShellUi.At(frame, "Background", MRecSize + new Vector2(60, 60), ShellUi.Bottom, MRecCentre);
        ShellUi.Sliced(bg, "ui/panel");
        panel.btnClose = ShellUi.Round(bg, "Close", ShellUi.Icon("close"), 110, "red", ShellUi.TopRight, new Vector2(-40, 70));
        panel.bg = bg.GameObject;
        bg.GameObject.SetActive(false);
        return panel;
    }

    private static ChoseGamePanel BuildChooser(RectTransform root)
    {
        var m = ShellUi.Modal(root, "Chooser", new Vector2(980, 1560), new Vector2(0, -40));
        var holder = m.Holder;
        var chooser = holder.GameObject.AddComponent<ChoseGamePanel>();
        m.Content.GameObject.SetActive(false);
        chooser.content = m.Content.GameObject;
        chooser.backdrop = m.Backdrop;
        var panel = m.Panel;
        chooser.panel = panel;
        ShellUi.Ribbon(panel, "Ribbon", "ALL GAMES", new Vector2(820, 200), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        chooser.btnClose = ShellUi.Round(panel, "Close", ShellUi.Icon("close"), 120, "red", ShellUi.TopRight, new Vector2(-20, -20));

        var scroll = Widgets.ScrollView(panel, "List", new Vector2(900, 1300), 24, background: KitPalette.SkyLow);
        scroll.RectTransform().Set(ShellUi.Middle, ShellUi.Middle, ShellUi.Middle, new Vector2(0, -90), new Vector2(900, 1300));
        var list = scroll.GameObject.AddComponent<listGameChose>();
        list.scrollRect = scroll;
        list.makeRow = ChooserRow.Build;
        return chooser;
    }

    private static void BuildSpinner(RectTransform root, CommonUI ui)
    {
        var holder = Widgets.Stretched(root, "Loading");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        ShellUi.Backdrop(holder, "Dim");
        var face = ShellUi.Picture(holder, "Spinner Face", "buttons/round_blue", new Vector2(180, 192));
        var spinner = ShellUi.Picture(face.Transform, "Spinner", ShellUi.Icon("replay"), new Vector2(90, 90), centre: new Vector2(0, 6));
        ui.canvasGroupLoading = group;
        ui.loading = spinner.Transform;
        holder.GameObject.SetActive(false);
    }
}
