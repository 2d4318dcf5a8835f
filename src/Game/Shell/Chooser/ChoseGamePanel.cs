using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Shell.Chooser;

/// The game chooser: every catalogue game in one list. While it is open, game time stands still.
public sealed class ChoseGamePanel : Behaviour
{
    /// The visible chooser (backdrop, panel and list).
    public GameObject? content;
    public Button? btnClose;
    /// What the entrance animates: the dim behind the panel and the panel itself.
    public Graphic? backdrop;
    public Transform? panel;

    /// True while the chooser is on screen.
    public bool IsOpen => content is { ActiveSelf: true };

    protected override void Awake() => btnClose?.OnClick.AddListener(Hide);

    public void Show()
    {
        if (content is null) return;
        content.SetActive(true);
        Time.TimeScale = 0;
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void Hide()
    {
        Time.TimeScale = 1;
        ShellFeedback.Play(SoundName.SfxVemloButtonSfx);
        ShellFeedback.VibrateButton();
        if (!GameData.IsResultShowing && GlobalConfig.Instance?.isInMenu == true) CollapMrec.Instance?.LoadAd();
        content?.SetActive(false);
    }
}
