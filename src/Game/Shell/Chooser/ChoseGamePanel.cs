using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Shell.Chooser;

/// The game chooser: every catalogue game in one list. While it is open, game time stands still.
public sealed class ChoseGamePanel : Behaviour, Panels.IBackHandler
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
        Panels.ModalTime.Hold(this);
        Panels.BackKey.Push(this);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void OnBack() => Hide();

    public void Hide()
    {
        Panels.ModalTime.Release(this);
        Panels.BackKey.Remove(this);
        ShellFeedback.Play(SoundName.SfxVemloButtonSfx);
        ShellFeedback.VibrateButton();
        if (!GameData.IsResultShowing && GlobalConfig.Instance?.isInMenu == true) CollapMrec.Instance?.LoadAd();
        content?.SetActive(false);
    }
}
