using System.Text.RegularExpressions;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Panels;

/// The quit popup: "Okay" closes the app, once however often it is pressed.
public sealed class PopupExit : PopupBase
{
    public bool isQuitting;
    public Button? btnOkay, btnCancel;

    protected override void Awake()
    {
        btnOkay?.OnClick.AddListener(Click_Okay);
        btnCancel?.OnClick.AddListener(Close);
    }

    public void Click_Okay()
    {
        if (isQuitting) return;
        isQuitting = true;
        Log.Info("Quit popup: the player leaves the app");
        Host.Current.Quit();
    }
}

/// The nickname popup: letters and digits only, at least three of them.
public sealed partial class PopupInputName : PopupBase
{
    public InputField? textNickInput;
    public Button? btnOk, btnClose;

    public const int MinLength = 3;
    public const string ShortToast = "<color=#404252>Nickname length is short</color>";
    public const string SuccessToast = "Success!!";
    /// How far the popup rises while the keyboard would be up.
    public const float EditingLift = 150f, LiftSeconds = 0.25f;

    private bool _wasFocused;

    [GeneratedRegex("[^0-9a-zA-Z]")]
    private static partial Regex NotLetterOrDigit();

    /// <paramref name="text"/> with everything but 0-9, a-z and A-Z taken out.
    public static string Clean(string? text) => string.IsNullOrEmpty(text) ? "" : NotLetterOrDigit().Replace(text, "");

    protected override void Awake()
    {
        if (textNickInput is not null)
        {
            textNickInput.OnValueChanged.AddListener(_ => ValueChanged());
            textNickInput.OnEndEdit.AddListener(_ => EndEditing());
            textNickInput.SetTextWithoutNotify(Clean(GameData.NickName));
        }
        btnOk?.OnClick.AddListener(ClickOK);
        btnClose?.OnClick.AddListener(Close);
    }

    // The field tells when editing ends, not when it starts: watch its focus for the start.
    protected override void Update()
    {
        bool focused = textNickInput is { IsFocused: true };
        if (focused && !_wasFocused) StartEditing();
        _wasFocused = focused;
    }

    public void ValueChanged() => Filter();

    public void StartEditing()
    {
        textNickInput?.Placeholder?.Transform.SetAsFirstSibling();
        Lift(EditingLift);
    }

    public void EndEditing()
    {
        Filter();
        Lift(0);
    }

    public void ClickOK()
    {
        var text = Clean(textNickInput?.Value);
        var ui = CommonUI.Instance;
        if (text.Length < MinLength)
        {
            ui?.SetToast(ShortToast, 1.5f);
            return;
        }
        GameData.NickName = text;
        ui?.SetToast(SuccessToast, 1.5f);
        ui?.SetMyPageInfo();
        Close();
    }

    private void Filter()
    {
        if (textNickInput is null) return;
        var clean = Clean(textNickInput.Value);
        if (clean != textNickInput.Value) textNickInput.SetTextWithoutNotify(clean);
    }

    private void Lift(float y)
    {
        if (popup is null) return;
        popup.KillTweens();
        // Real time: the popup opens over the settings panel, which holds game time at 0.
        popup.TweenAnchorPosY(y, LiftSeconds).SetEase(Ease.InOutSine).SetUnscaled();
    }
}
