using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// The pause popup of a game: best score, the music track, the music volume and the sound switch,
/// and continue, again and home. Game time stands still while it is open; its fades run on real time.
public sealed class PopupPause : SingletonMono<PopupPause>, IBackHandler
{
    public CanvasGroup? canvasGroup;
    public Text? textBest;
    public Switch? buttonSwitch;
    /// True while the popup is open.
    public bool isOn;
    public Image? soundButton;
    /// The sound icon: 0 while sound is on, 1 while off.
    public Sprite?[] spriteSoundButton = new Sprite?[2];
    public Text? textMusic;
    public Image? imageArrowR, imageArrowL;
    public CanvasGroup? musicGroup;

    // The popup's buttons and its volume bar.
    public Button? btnContinue, btnAgain, btnHome, btnArrowL, btnArrowR, btnSound;
    public AudioBar? musicBar;

    public const float FadeSeconds = 0.15f;
    public const string LeaveQuestion = "Leave this game?";
    public static readonly Color MusicOn = CommonUtils.HexToColor("dbd5e4"), MusicOff = CommonUtils.HexToColor("3b3253");

    protected override void Awake()
    {
        base.Awake();
        btnContinue?.OnClick.AddListener(Close);
        btnAgain?.OnClick.AddListener(Again);
        btnHome?.OnClick.AddListener(Home);
        btnArrowL?.OnClick.AddListener(Click_Music_Left_Arrow);
        btnArrowR?.OnClick.AddListener(Click_Music_Right_Arrow);
        btnSound?.OnClick.AddListener(ToggleSoundByIcon);
        if (buttonSwitch is not null) buttonSwitch.Switched += OnSwitched;
    }

    public void Open()
    {
        if (isOn) return;
        isOn = true;
        ModalTime.Hold(this);
        if (textBest is not null) textBest.Value = CommonUtils.ChangeThousandsSeparator(GameData.BestScore);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        BackKey.Push(this);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.TweenAlpha(1, FadeSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        ShowMusic();
        buttonSwitch?.CheckStyleSwitch();
        SetSoundButton(GameData.IsSoundOn);
        musicBar?.Sync();
    }

    public void Close()
    {
        if (!isOn) return;
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
        Leave(fade: true);
    }

    public void OnBack() => Close();

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 0;
        buttonSwitch?.Transform.Parent?.GameObject.SetActive(false);
    }

    public void Click_Music_Left_Arrow()
    {
        int n = GameData.BgmCount - 1;
        if (n < 1) n = 9;
        GameData.BgmCount = n;
        ShowMusic();
    }

    public void Click_Music_Right_Arrow()
    {
        int n = GameData.BgmCount + 1;
        if (n > 8) n = 0;
        GameData.BgmCount = n;
        ShowMusic();
    }

    public void SetMusicOnOff(bool on)
    {
        var c = on ? MusicOn : MusicOff;
        if (textMusic is not null) textMusic.Color = c;
        if (imageArrowR is not null) imageArrowR.Color = c;
        if (imageArrowL is not null) imageArrowL.Color = c;
        if (musicGroup is not null) musicGroup.BlocksRaycasts = on;
    }

    public void SetSoundButton(bool on)
    {
        if (soundButton is null || spriteSoundButton.Length < 2) return;
        soundButton.Sprite = spriteSoundButton[on ? 0 : 1];
    }

    public void Click_Again()
    {
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
        ShellFeedback.Play(SoundName.SfxSoundPlaySfxIn);
    }

    public void Click_Home()
    {
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnIn);
        ShellFeedback.VibrateButton();
    }

    public void Click_Sound() { }

    /// The again button: its sounds, then the level starts over.
    private void Again()
    {
        if (!isOn) return;
        Click_Again();
        Leave(fade: false);
        CommonUI.Instance?.OnBtnReplay();
    }

    /// The home button: its sounds, then the player is asked before the level is left.
    private void Home()
    {
        if (!isOn) return;
        Click_Home();
        var confirm = CorfirmPanel.Instance;
        if (confirm is null)
        {
            GoHome(true);
            return;
        }
        confirm.ShowCorfirm(LeaveQuestion, GoHome);
    }

    private void GoHome(bool yes)
    {
        if (!yes || !isOn) return;
        Leave(fade: false);
        CommonUI.Instance?.OnBtnHome();
    }

    private void ToggleSoundByIcon()
    {
        buttonSwitch?.OnClick();
        Click_Sound();
    }

    private void OnSwitched() => SetSoundButton(GameData.IsSoundOn);

    private void ShowMusic()
    {
        if (textMusic is not null) textMusic.Value = "Music " + (GameData.BgmCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Closes the popup; a fade leaves it on screen for its last 0.15 s, a scene change takes it down at once.
    private void Leave(bool fade)
    {
        isOn = false;
        ModalTime.Release(this);
        BackKey.Remove(this);
        if (canvasGroup is null) { GameObject.SetActive(false); return; }
        canvasGroup.KillTweens();
        if (!fade)
        {
            canvasGroup.Alpha = 0;
            GameObject.SetActive(false);
            return;
        }
        canvasGroup.TweenAlpha(0, FadeSeconds).SetEase(Ease.OutCubic).SetUnscaled().OnComplete(() => GameObject.SetActive(false));
    }
}
