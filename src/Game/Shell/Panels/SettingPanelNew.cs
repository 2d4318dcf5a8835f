/*
 * Shows the player's stored settings as rows and writes each change back to GameData, which holds
 * the values; the panel keeps no copy of them. A toggle flips the stored value, redraws its row
 * through SetRow and, for music and sound, has SoundSettings pass the new state to the sound
 * manager. Show and Hide form a pair around the time hold and the back key entry, and Hide also
 * decides which ad comes back. The privacy button opens a consent form whose result arrives later
 * in a callback.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// The settings panel the overlay's settings button opens: music, sound and vibration switches,
/// the two volumes, the nickname and the privacy options. Game time stands still while it is open.
public sealed class SettingPanelNew : SingletonMono<SettingPanelNew>, IShellPanel, IBackHandler
{
    public GameObject? content;
    public Image? musicImage, soundImage, vibrateImage;
    public Sprite? sprtMusicOn, sprtMusicOff, sprtSoundOn, sprtSoundOff, sprtVibrateOn, sprtVibrateOff;
    public Image? stateMusicImage, stateSoundImage, stateVibrateImage;
    public Sprite? on, off;
    public Text? musicTxt, soundTxt, vibrateTxt;
    public Button? btnClose;
    public Button? btnModifyConsent;

    // The rest of the panel's rows.
    public Button? btnMusic, btnSound, btnVibrate, btnName;
    public Text? textName;
    public AudioBar? musicBar, effectBar;
    public Graphic? backdrop;
    public Transform? panel;

    public const string On = "ON", Off = "OFF";
    public const string PrivacySaved = "Privacy choices saved";
    /// Where the nickname button sits alone, and beside the privacy button.
    public static readonly Vector2 NameAlone = new(0, 0), NameBeside = new(-225, 0), PrivacyBeside = new(225, 0);

    /// <summary>
    /// Set from the request for the privacy form until its callback runs; meanwhile the back key
    /// and further presses of the privacy button do nothing.
    /// </summary>
    private bool _formOpen;

    /// True while the panel is on screen.
    public bool IsShown => content is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        btnClose?.OnClick.AddListener(Hide);
        btnModifyConsent?.OnClick.AddListener(OnBtnModifyShowConsent);
        btnMusic?.OnClick.AddListener(ToggleMusic);
        btnSound?.OnClick.AddListener(ToggleSound);
        btnVibrate?.OnClick.AddListener(ToggleVibrate);
        btnName?.OnClick.AddListener(OpenNickname);
    }

    protected override void Start() => Refresh();

    /// <summary>
    /// Does more than redraw: it also applies the stored music and sound settings to the sound
    /// manager, so each call from Start or Show brings what is heard into line too.
    /// </summary>
    public void Refresh()
    {
        SetRow(musicImage, stateMusicImage, musicTxt, GameData.IsMusicOn, sprtMusicOn, sprtMusicOff);
        SoundSettings.ApplyMusic();
        SetRow(soundImage, stateSoundImage, soundTxt, GameData.IsSoundOn, sprtSoundOn, sprtSoundOff);
        SoundSettings.ApplySound();
        SetRow(vibrateImage, stateVibrateImage, vibrateTxt, GameData.IsVibrateOn, sprtVibrateOn, sprtVibrateOff);
        RefreshName();
    }

    /// Shows the nickname on its button.
    public void RefreshName()
    {
        // A null or empty nickname gives "SET NAME"; a stored "Capy" gives "NAME: Capy".
        var name = GameData.NickName;
        if (textName is not null) textName.Value = string.IsNullOrEmpty(name) ? "SET NAME" : "NAME: " + name;
    }

    public void Show()
    {
        // Without content IsShown stays false and Hide returns early, so a time hold taken here
        // would never be released.
        if (content is null) return;
        Transform.SetAsLastSibling();
        content.SetActive(true);
        // The pause popup changes the same settings; show them as they are now.
        Refresh();
        musicBar?.Sync();
        effectBar?.Sync();
        bool privacy = AppServices.Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        btnModifyConsent?.GameObject.SetActive(privacy);
        if (btnName is not null) btnName.RectTransform().AnchoredPosition = privacy ? NameBeside : NameAlone;
        ModalTime.Hold(this);
        BackKey.Push(this);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void OnBack()
    {
        // The privacy form is over the panel; the key is not for the panel then.
        if (_formOpen) return;
        Hide();
    }

    public void Hide()
    {
        // Content is switched off last, so a repeated call stops here and neither releases time
        // nor asks for ads twice.
        if (!IsShown) return;
        ModalTime.Release(this);
        BackKey.Remove(this);
        // The ads depend on what lies under the panel. After a loss with the result showing, the
        // MREC is hidden, CollapMrec loads and no banner is asked for; after a win with the result
        // showing, nothing is touched. With no result showing, the menu loads CollapMrec and
        // anything else, a missing GlobalConfig included, shows the banner.
        var state = GameData.CurrentUIState;
        if (state != AppUIState.WIN) MaxManager.Instance?.HideMREC();
        if (state == AppUIState.LOSE) CollapMrec.Instance?.LoadAd();
        if (!GameData.IsResultShowing)
        {
            if (GlobalConfig.Instance?.isInMenu == true) CollapMrec.Instance?.LoadAd();
            else MaxManager.Instance?.ShowBanner();
        }
        content?.SetActive(false);
    }

    public void ToggleMusic()
    {
        ShellFeedback.VibrateButton();
        // The flip must come before ApplyMusic, which reads the stored value.
        GameData.IsMusicOn = !GameData.IsMusicOn;
        SetRow(musicImage, stateMusicImage, musicTxt, GameData.IsMusicOn, sprtMusicOn, sprtMusicOff);
        SoundSettings.ApplyMusic();
    }

    public void ToggleSound()
    {
        ShellFeedback.VibrateButton();
        GameData.IsSoundOn = !GameData.IsSoundOn;
        SetRow(soundImage, stateSoundImage, soundTxt, GameData.IsSoundOn, sprtSoundOn, sprtSoundOff);
        SoundSettings.ApplySound();
    }

    public void ToggleVibrate()
    {
        if (GameData.IsVibrateOn)
        {
            SetRow(vibrateImage, stateVibrateImage, vibrateTxt, false, sprtVibrateOn, sprtVibrateOff);
            GameData.IsVibrateOn = false;
        }
        else
        {
            SetRow(vibrateImage, stateVibrateImage, vibrateTxt, true, sprtVibrateOn, sprtVibrateOff);
            GameData.IsVibrateOn = true;
            // Only switching on gives this feedback, and only once the setting is stored as on.
            ShellFeedback.VibrateButton();
        }
    }

    public void OnBtnModifyShowConsent()
    {
        if (_formOpen) return;
        _formOpen = true;
        AppServices.Consent.ShowPrivacyOptionsForm(error =>
        {
            _formOpen = false;
            // The requirement is read again because the form may have changed it; the button stays
            // pressable only while it is Required.
            if (btnModifyConsent is not null)
                btnModifyConsent.Interactable = AppServices.Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
            // An error ends here, with neither the ad start nor the saved notice; the button can
            // be pressed again if the status still allows it.
            if (error is not null)
            {
                Log.Warning($"Privacy options form: {error.Message}");
                return;
            }
            // "Decide later" at start left the ads down; an answer given here may start them.
            StartupChain.ConsentGivenLater();
            if (AppServices.Consent.LastFormStoredChoice) NotifyPanel.Instance?.ShowNotify(PrivacySaved);
        });
    }

    private void OpenNickname()
    {
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
        OverlayPanels.ShowInputName();
    }

    /// <summary>
    /// Draws the state it is handed and reads no setting, which lets ToggleVibrate call it before
    /// storing the value. A row may lack any of its three parts.
    /// </summary>
    private void SetRow(Image? icon, Image? mark, Text? text, bool isOn, Sprite? spriteOn, Sprite? spriteOff)
    {
        if (icon is not null) icon.Sprite = isOn ? spriteOn : spriteOff;
        if (mark is not null) mark.Sprite = isOn ? on : off;
        if (text is not null) text.Value = isOn ? On : Off;
    }
}
