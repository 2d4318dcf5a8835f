using System.Collections;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.PlayMode;

/// Covers a voice runner at its start with two buttons, tap and voice, and keeps the overlay's
/// navigation off until the player has chosen. It starts nothing itself: the runner's scene
/// listens on <see cref="tapEvent"/> and <see cref="voiceEvent"/>. Voice first makes sure the app
/// may record; a refusal leaves the panel up for another choice.
public sealed class ChoseModePanel : Behaviour
{
    public Button? btnVoice, btnTap;
    public readonly UiEvent voiceEvent = new();
    public readonly UiEvent tapEvent = new();
    public Action<PermissionResult>? permissionCallback;

    /// The in-window permission dialog.
    public PermissionPrompt? permissionPrompt;

    /// Game seconds after the start before the overlay's navigation goes away.
    public const float HideButtonsDelay = 0.2f;

    public const string DeniedToast = "You Don't Accept Permission !!!";
    /// What a refusal says when there was no microphone to allow.
    public const string NoMicrophoneToast = PermissionPrompt.NoDeviceText;

    protected override void Awake()
    {
        btnTap?.OnClick.AddListener(OnClickBtnTap);
        btnVoice?.OnClick.AddListener(OnClickBtnVoice);
    }

    private Coroutine? _hiding;

    protected override void Start() => _hiding = StartCoroutine(HideOverlayButtons());

    private IEnumerator HideOverlayButtons()
    {
        yield return Wait.Seconds(HideButtonsDelay);
        var ui = CommonUI.Instance;
        if (ui is null) yield break;
        ui.OnOffBtnGame(false);
        ui.OnOffBtnHome(false);
        ui.OnOffBtnNext(false);
        ui.OnOffBtnSettings(false);
        ui.OnOffBtnReplay(false);
        _hiding = null;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        // A mode chosen before the buttons went away must not have them hidden afterwards: the
        // player would be left in the runner without home, replay or the chooser.
        if (_hiding is not null) { StopCoroutine(_hiding); _hiding = null; }
        var ui = CommonUI.Instance;
        if (ui is not null)
        {
            ui.OnOffBtnGame(true);
            ui.OnOffBtnHome(true);
            ui.OnOffBtnNext(true);
            ui.OnOffBtnSettings(true);
            ui.OnOffBtnReplay(true);
        }
        GameObject.SetActive(false);
    }

    public void OnClickBtnTap()
    {
        tapEvent.Invoke();
        Hide();
    }

    public void OnClickBtnVoice()
    {
        RequestAuthoriztion(OnVoicePermission);
    }

    private void OnVoicePermission(PermissionResult result)
    {
        if (result == PermissionResult.Accept)
        {
            voiceEvent.Invoke();
            Hide();
        }
        else CommonUI.Instance?.SetToast(permissionPrompt is { FoundNoDevice: true } ? NoMicrophoneToast : DeniedToast, 1.5f);
    }

    public void RequestAuthoriztion(Action<PermissionResult> callback)
    {
        permissionCallback = callback;
        if (MicrophonePermission.IsHeld)
        {
            permissionCallback(PermissionResult.Accept);
            return;
        }
        // While the permission dialog is up, leaving and coming back to the app is not a return to it.
        if (GlobalConfig.Instance is { } config) config.isLoadPermission = true;
        if (permissionPrompt is null)
        {
            Log.Warning("ChoseModePanel: no permission prompt in the scene; voice mode is refused");
            PermissionCallbacks_PermissionDenied(MicrophonePermission.Name);
            return;
        }
        permissionPrompt.Request(MicrophonePermission.Name, PermissionCallbacks_PermissionGranted,
            PermissionCallbacks_PermissionDenied, PermissionCallbacks_PermissionDeniedAndDontAgain);
    }

    public void PermissionCallbacks_PermissionGranted(string permissionName) => permissionCallback?.Invoke(PermissionResult.Accept);
    public void PermissionCallbacks_PermissionDenied(string permissionName) => permissionCallback?.Invoke(PermissionResult.Deni);
    public void PermissionCallbacks_PermissionDeniedAndDontAgain(string permissionName) => permissionCallback?.Invoke(PermissionResult.Deni);
}
