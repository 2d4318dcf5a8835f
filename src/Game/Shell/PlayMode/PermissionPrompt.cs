using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Shell.PlayMode;

/// The in-window stand-in for the phone's permission dialog: the microphone glyph, what voice
/// mode needs, and Allow / Don't allow. Allow is answered only when a capture device exists;
/// without one the prompt says so and the answer is a refusal. Game time stands still while it
/// is up, as the app is paused behind the phone's dialog.
public sealed class PermissionPrompt : Behaviour, IBackHandler
{
    public const string AskText = "Voice mode listens through your microphone";
    public const string NoDeviceText = "No microphone was found";

    public GameObject? content;
    public Text? textMessage;
    public Button? btnAllow, btnDeny, btnOk;
    public Graphic? backdrop;
    public Transform? panel;

    private Action<string>? _granted, _denied;
    private string _permission = MicrophonePermission.Name;

    /// True while the prompt is on screen.
    public bool IsOpen => content is { ActiveSelf: true };

    /// Whether the last request ended on "no microphone": Allow was pressed with nothing to record
    /// from, so its refusal is no denial by the player.
    public bool FoundNoDevice { get; private set; }

    protected override void Awake()
    {
        btnAllow?.OnClick.AddListener(OnAllow);
        btnDeny?.OnClick.AddListener(OnDeny);
        btnOk?.OnClick.AddListener(OnDeny);
        content?.SetActive(false);
    }

    /// Asks for <paramref name="permission"/>; exactly one of the answers is called when the prompt closes.
    public void Request(string permission, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain)
    {
        _permission = permission;
        _granted = granted;
        _denied = denied;
        FoundNoDevice = false;
        SetAsking(true);
        if (content is null) { Answer(false); return; }
        content.SetActive(true);
        ModalTime.Hold(this);
        BackKey.Push(this);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void OnBack() => OnDeny();

    private void OnAllow()
    {
        if (!MicrophonePermission.HasDevice)
        {
            // Nothing to record from: the player reads why and closes the prompt, which refuses.
            FoundNoDevice = true;
            SetAsking(false);
            return;
        }
        MicrophonePermission.Remember();
        Answer(true);
    }

    private void OnDeny()
    {
        if (!IsOpen) return;
        Answer(false);
    }

    private void SetAsking(bool asking)
    {
        if (textMessage is not null) textMessage.Value = asking ? AskText : NoDeviceText;
        btnAllow?.GameObject.SetActive(asking);
        btnDeny?.GameObject.SetActive(asking);
        btnOk?.GameObject.SetActive(!asking);
    }

    private void Answer(bool granted)
    {
        Close();
        var answer = granted ? _granted : _denied;
        _granted = _denied = null;
        answer?.Invoke(_permission);
    }

    private void Close()
    {
        ModalTime.Release(this);
        BackKey.Remove(this);
        content?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // A scene unloaded under the prompt must not leave game time held.
        ModalTime.Release(this);
        BackKey.Remove(this);
    }

    /// Builds the prompt, hidden, filling <paramref name="parent"/>.
    public static PermissionPrompt Build(RectTransform parent)
    {
        var m = ShellUi.Modal(parent, "Permission Prompt", new Vector2(900, 760));
        var holder = m.Holder;
        // Wired when it comes on, with every reference in place.
        holder.GameObject.SetActive(false);
        var prompt = holder.GameObject.AddComponent<PermissionPrompt>();
        prompt.content = m.Content.GameObject;
        prompt.backdrop = m.Backdrop;
        prompt.panel = m.Panel;
        var b = m.Panel;
        var badge = ShellUi.Picture(b, "Badge", "buttons/round_blue", new Vector2(220, 220), ShellUi.Top, new Vector2(0, -150));
        var glyph = ShellUi.Picture(badge.Transform, "Microphone", ShellUi.Icon("microphone"), new Vector2(110, 140), centre: new Vector2(0, 8));
        glyph.RaycastTarget = false;
        var message = ShellUi.Label(b, "Message", AskText, ShellUi.Body, new Vector2(780, 150), bold: true, centre: new Vector2(0, 10));
        message.Wrap = true;
        prompt.textMessage = message;
        prompt.btnDeny = ShellUi.Pill(b, "Deny", "DON'T ALLOW", new Vector2(380, 150), "white", ShellUi.Bottom, new Vector2(-205, 130));
        prompt.btnAllow = ShellUi.Pill(b, "Allow", "ALLOW", new Vector2(380, 150), "green", ShellUi.Bottom, new Vector2(205, 130));
        prompt.btnOk = ShellUi.Pill(b, "Ok", "OK", new Vector2(380, 150), "orange", ShellUi.Bottom, new Vector2(0, 130));
        prompt.btnOk.GameObject.SetActive(false);
        m.Content.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        return prompt;
    }
}
