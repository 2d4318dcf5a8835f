using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Shell.Panels;

/// The overlay's panels and popups for the whole run: the settings panel, the pause popup, the
/// confirm panel, the notice, and the quit and nickname popups made when they open. It also
/// decides what the back key does with nothing open.
public static class OverlayPanels
{
    private sealed class State
    {
        public RectTransform? Holder;
        public SettingPanelNew? Settings;
        public PopupPause? Pause;
        public CorfirmPanel? Confirm;
        public NotifyPanel? Notify;
    }

    private static readonly HostLocal<State> S = new(() => new State());

    public static SettingPanelNew? Settings => Live(S.Peek()?.Settings);
    public static PopupPause? Pause => Live(S.Peek()?.Pause);
    public static CorfirmPanel? Confirm => Live(S.Peek()?.Confirm);
    public static NotifyPanel? Notify => Live(S.Peek()?.Notify);

    public static void Build(RectTransform root, CommonUI ui)
    {
        var s = S.Value;
        // One holder for all of them: the newest opened goes last in it and draws on top, and the
        // toast, built after the holder, stays above them all.
        s.Holder = Widgets.Stretched(root, "Panels");
        s.Settings = PanelViews.BuildSettings(s.Holder);
        s.Pause = PanelViews.BuildPause(s.Holder);
        s.Confirm = PanelViews.BuildConfirm(s.Holder);
        s.Notify = PanelViews.BuildNotify(s.Holder);
        ui.settingPanelNew = s.Settings;
        BackKey.Fallback = OnBackWithNothingOpen;
    }

    /// Opens a new quit popup.
    public static PopupExit? ShowExit() => Open(PanelViews.BuildExit);

    /// Opens a new nickname popup.
    public static PopupInputName? ShowInputName() => Open(PanelViews.BuildInputName);

    private static T? Open<T>(Func<RectTransform, T> build) where T : PopupBase
    {
        var holder = S.Peek()?.Holder;
        if (holder is null || holder.IsDestroyed) return null;
        var popup = build(holder);
        ShellUi.OnInterfaceLayer(popup.GameObject);
        popup.GameObject.SetActive(true);
        popup.Open();
        return popup;
    }

    /// The back key with nothing open: in the menu the quit popup, in a game the pause popup;
    /// nothing while the app starts or a loading screen is up, or once the level has ended.
    public static void OnBackWithNothingOpen()
    {
        if (LevelLoader.Instance?.loadingControll is { GameObject.ActiveInHierarchy: true }) return;
        if (InMenu)
        {
            ShowExit();
            return;
        }
        if (CanvasInGame.Instance is not null && !GameData.IsResultShowing) Pause?.Open();
    }

    private static bool InMenu =>
        GlobalConfig.Instance is { } config ? config.isInMenu : Host.Current.Scenes.ActiveScene.Name == ShellSetup.MenuScene;

    private static T? Live<T>(T? c) where T : Component => c is { IsDestroyed: false } ? c : null;
}
