using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// A yes-or-no question over the screen. The answer goes to the callback given with the
/// question; game time stands still while it is asked, and the back key answers no.
public sealed class CorfirmPanel : SingletonMono<CorfirmPanel>, IBackHandler
{
    public GameObject? contentShow;
    public Text? textContent;
    public Button? btnCorfirm, btnCancel;
    public Action<bool>? onCallBack;
    /// What the entrance animates.
    public Graphic? backdrop;
    public Transform? panel;

    // Counts questions, so a callback that asks a new one keeps it on screen.
    private int _asked;

    /// True while the question is on screen.
    public bool IsShown => contentShow is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        btnCorfirm?.OnClick.AddListener(OnBtnCorfirm);
        btnCancel?.OnClick.AddListener(OnBtnCancel);
    }

    public void ShowCorfirm(string text, Action<bool>? onResult)
    {
        _asked++;
        onCallBack = onResult;
        Transform.SetAsLastSibling();
        contentShow?.SetActive(true);
        if (textContent is not null) textContent.Value = text ?? "";
        ModalTime.Hold(this);
        BackKey.Push(this);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void OnBtnCorfirm() => Answer(true);
    public void OnBtnCancel() => Answer(false);
    public void OnBack() => OnBtnCancel();

    private void Answer(bool yes)
    {
        if (!IsShown) return;
        int asked = _asked;
        // A question asked without a callback only closes.
        var callback = onCallBack;
        onCallBack = null;
        callback?.Invoke(yes);
        if (asked == _asked) Close();
    }

    public void Close()
    {
        contentShow?.SetActive(false);
        ModalTime.Release(this);
        BackKey.Remove(this);
    }
}
