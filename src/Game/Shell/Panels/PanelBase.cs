using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Panels;

/// Base of the shell's full panels: opening and closing each play their sound and pulse, hide or
/// bring back the overlay's settings button and fade the panel's group. Both are idempotent, and
/// the back key closes an open panel.
public abstract class PanelBase : Behaviour, IBackHandler
{
    /// True between <see cref="Open"/> and <see cref="Close"/>.
    public bool isOpen;
    /// The group that fades in and out.
    public CanvasGroup? canvasGroup;

    public const float FadeSeconds = 0.25f;

    public virtual void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        BackKey.Remove(this);
        GameObject.SetActive(false);
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnClose);
        ShellFeedback.VibrateButton();
        CommonUI.Instance?.ShowBtnSetting();
        CommonUI.Instance?.ShowHidePanel(true, canvasGroup, FadeSeconds);
    }

    /// Fills the panel from the player's data; nothing in the base.
    public virtual void SetData() { }

    /// The group at once in its closed look: transparent and slightly shrunk.
    public virtual void UIReset()
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0;
        canvasGroup.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1);
    }

    /// What a panel's own back button does; nothing in the base.
    public virtual void Back() { }

    public virtual void Open()
    {
        if (isOpen) return;
        isOpen = true;
        GameObject.SetActive(true);
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
        CommonUI.Instance?.HideBtnSetting();
        CommonUI.Instance?.ShowHidePanel(false, canvasGroup, FadeSeconds);
        BackKey.Push(this);
    }

    void IBackHandler.OnBack() => Close();
}

/// Base of the shell's popups: made when needed, faded and grown in on opening, destroyed on
/// closing. The back key closes the newest one.
public abstract class PopupBase : Behaviour, IBackHandler
{
    /// The group that fades in.
    public CanvasGroup? canvasGroup;
    /// The box that grows in (and moves, for the nickname popup).
    public RectTransform? popup;

    public const float OpenSeconds = 0.15f;

    /// True from <see cref="Open"/> until the popup is gone.
    public bool IsShown => !IsDestroyed && BackKey.Open.Contains(this);

    public virtual void Open()
    {
        // Above the panels already open: a popup always asks something of the screen under it.
        Transform.SetAsLastSibling();
        BackKey.Push(this);
        // Real time: popups open over panels that have stopped game time (the nickname popup over settings).
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.TweenAlpha(1, OpenSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (popup is not null)
        {
            popup.KillTweens();
            popup.TweenScale(1f, OpenSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
    }

    public virtual void Close()
    {
        if (IsDestroyed) return;
        BackKey.Remove(this);
        Destroy(GameObject);
    }

    void IBackHandler.OnBack() => Close();
}
