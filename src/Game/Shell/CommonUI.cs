using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Chooser;

namespace Capy.Game.Shell;

/// A panel the overlay opens (the settings panel).
public interface IShellPanel
{
    void Show();
}

/// The interface layer above every scene for the whole run: the buttons that move the player
/// around the app (home, replay, skip, the chooser, settings, the tool panel), the toast, the
/// frame of the collapsible advertisement, a loading spinner and a full-screen fade.
public sealed class CommonUI : SingletonMono<CommonUI>, IAdOverlay
{
    public Text? textToast;
    public RectTransform? toast;
    public IShellPanel? settingPanelNew;
    public ChoseGamePanel? choseGamePanel;
    public CollapMrecOverlayPanel? collapMrecOverlayPanel;
    public Button? btnSetting;
    public Button? btnHome;
    public Button? btnChoseGame;
    public Button? btnReplay;
    public Button? btnTool;
    public Button? btnNext;
    public RectTransform? rectChoseGame;
    public Vector2 posDefaultChoseGame;
    public Vector2 posInGameChoseGame;
    public Image? fade;
    public GameObject? eventSystem;
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;
    public Coroutine? toastRoutine;
    public readonly Dictionary<string, object> eventParams = new();
    /// The full-screen catcher the ad layer puts up around its requests, so no tap gets through.
    public GameObject? inputBlocker;

    /// Anchored heights of the toast: out of sight and on screen.
    public const float ToastHidden = 200f, ToastShown = 0f;
    /// How long every toast stays, in real seconds.
    public const float ToastSeconds = 1.5f;

    /// The skip button's latch: one rewarded request per press.
    public PressLatch NextLatch { get; } = new();

    private Action<Scene>? _onSceneLoaded;

    protected override void Awake()
    {
        base.Awake();
        UIReset();
        if (ReferenceEquals(instance, this)) AdOverlay.Current = this;
        // A new scene means the last press has done its work; the skip button takes presses again.
        _onSceneLoaded = _ => NextLatch.Arm();
        Host.Current.Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        AdOverlay.Unregister(this);
        if (_onSceneLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onSceneLoaded;
    }

    private void UIReset()
    {
        if (toast is not null) toast.AnchoredPosition = toast.AnchoredPosition with { Y = ToastHidden };
        if (canvasGroupLoading is not null) canvasGroupLoading.Alpha = 0;
        btnSetting?.OnClick.AddListener(ShowSetting);
        btnChoseGame?.OnClick.AddListener(ShowPanelChoseGame);
        btnHome?.OnClick.AddListener(OnBtnHome);
        btnReplay?.OnClick.AddListener(OnBtnReplay);
        btnTool?.OnClick.AddListener(OnBtnTool);
        btnNext?.OnClick.AddListener(OnBtnNext);
    }

    private static void VibrateButton() => ShellFeedback.VibrateButton();

    // The one reader of the back key: the newest open panel gets the press (see BackKey).
    protected override void Update()
    {
        if (Input.BackPressed) Panels.BackKey.Press();
    }

    // ---- navigation buttons ----

    public void OnBtnHome()
    {
        VibrateButton();
        MaxManager.Instance?.HideMREC();
        MaxManager.Instance?.ShowInterWaitTime(null, null, "Home");
        CoreServices.Loader.LoadGame(ShellSetup.MenuScene, true);
        ChangePosChoseGame(true);
    }

    public void OnBtnReplay()
    {
        VibrateButton();
        MaxManager.Instance?.HideMREC();
        MaxManager.Instance?.ShowInterWaitTime(null, null, "Replay");
        var scene = GameData.CurrentMapName;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Warning("Replay: no game has been started, so there is nothing to replay");
            return;
        }
        CoreServices.Loader.LoadGame(scene, false);
    }

    public void OnBtnNext()
    {
        if (!NextLatch.Armed) return;
        VibrateButton();
        NextLatch.RequestReward(OnClaimCompleted, "Next");
    }

    public void ShowPanelChoseGame()
    {
        Log.Info("MRecccccc 11");
        CollapMrec.Instance?.DestroyBannerView(false);
        CollapMrec.Instance?.StopReload();
        MaxManager.Instance?.HideMREC();
        Log.Info("MRecccccc 12");
        MaxManager.Instance?.ShowInterWaitTime(() =>
        {
            CollapMrec.Instance?.LoadAd();
            Log.Info("MRecccccc 15");
        }, null, "ChoseGame");
        ShellFeedback.Play(SoundName.SfxVemloButtonSfx);
        VibrateButton();
        choseGamePanel?.Show();
    }

    public void ShowSetting()
    {
        MaxManager.Instance?.ShowMREC();
        MaxManager.Instance?.HideBanner();
        CollapMrec.Instance?.DestroyBannerView(false);
        CollapMrec.Instance?.StopReload();
        ShellFeedback.Play(SoundName.SfxVemloButtonSfx);
        VibrateButton();
        settingPanelNew?.Show();
    }

    public void OnBtnTool()
    {
        if (!GlobalConfig.ShowTool) return;
        ToolPanelOpener?.Invoke();
    }

    /// Opens the developer tool panel; the tool panel sets it when it joins the overlay.
    public Action? ToolPanelOpener { get; set; }

    // ---- rewards and navigation ----

    /// The skip button's reward: the next game of the run.
    public void OnClaimCompleted()
    {
        if (GameData.IsPlayFromChooser) GameData.NextChoseGame();
        else GameData.NextNormalGame();
        if (!GameData.IsFinishCheckPoint("checkpoint_04"))
        {
            eventParams.Clear();
            eventParams.Add("RewardFirst", "Reward");
            AnalyticHelper.LogEvent("checkpoint_04", eventParams);
            GameData.SetFinishCheckPoint("checkpoint_04");
        }
    }

    public void PreviousLevel()
    {
        if (GameData.IsPlayFromChooser) GameData.PreviousChoseGame();
        else GameData.PreviousNormalGame();
    }

    public void ClosePanelListGame()
    {
        choseGamePanel?.Hide();
        VibrateButton();
        CollapMrec.Instance?.DestroyBannerView(true);
        CollapMrec.Instance?.StopReload();
        CollapMrec.Instance?.LoadAd();
    }

    /// Menu layout (home, replay and skip hidden, the chooser button at its menu place) or game layout.
    public void ChangePosChoseGame(bool isMenu)
    {
        btnHome?.GameObject.SetActive(!isMenu);
        btnReplay?.GameObject.SetActive(!isMenu);
        btnNext?.GameObject.SetActive(!isMenu);
        if (rectChoseGame is not null) rectChoseGame.AnchoredPosition = isMenu ? posDefaultChoseGame : posInGameChoseGame;
    }

    // ---- toast ----

    /// Shows a toast for 1.5 s of real time (<paramref name="seconds"/> is not used). A toast still
    /// showing is cut short. Both slides run on real time, so a toast moves while game time is stopped.
    public void SetToast(string text, float seconds)
    {
        if (toast is null) return;
        if (toastRoutine is not null)
        {
            StopCoroutine(toastRoutine);
            toast.KillTweens();
            toast.AnchoredPosition = toast.AnchoredPosition with { Y = ToastHidden };
        }
        if (textToast is not null)
        {
            // A message wrapped in one colour tag shows in that colour.
            var (shown, color) = Panels.ToastText.Unwrap(text);
            textToast.Value = shown;
            textToast.Color = color ?? ShellUi.Ink;
        }
        toast.TweenAnchorPosY(ToastShown, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
        toastRoutine = StartCoroutine(HideToastLater());
    }

    private IEnumerator HideToastLater()
    {
        yield return Wait.Realtime(ToastSeconds);
        toast?.TweenAnchorPosY(ToastHidden, 0.25f).SetEase(Ease.OutCubic).SetUnscaled();
    }

    // ---- button switches ----

    public void OnOffBtnNext(bool on) => btnNext?.GameObject.SetActive(on);
    public void OnOffBtnHome(bool on) => btnHome?.GameObject.SetActive(on);
    public void OnOffBtnReplay(bool on) => btnReplay?.GameObject.SetActive(on);
    public void OnOffBtnSettings(bool on) => btnSetting?.GameObject.SetActive(on);
    public void OnOffBtnGame(bool on) => btnChoseGame?.GameObject.SetActive(on);
    public void ShowBtnSetting() => OnOffBtnSettings(true);
    public void HideBtnSetting() => OnOffBtnSettings(false);

    // ---- collapsible advertisement ----

    public void ShowCollapMrec() => collapMrecOverlayPanel?.Show();
    public void HideCollapMrec() => collapMrecOverlayPanel?.Hide();

    /// The ad layer's input blocker is the overlay panel in use; the overlay's own catcher stands in before one is made.
    public void SetInputBlocker(bool on) => (Panels.OverlayPanel.instance?.GameObject ?? inputBlocker)?.SetActive(on);

    // ---- panels, spinner and fade ----

    /// Fades a panel's group out (alpha 0, scale 0.95, then off) or in (on, alpha 1, scale 1).
    public void ShowHidePanel(bool hide, CanvasGroup? group, float seconds)
    {
        if (group is null) return;
        var t = group.Transform;
        if (hide)
        {
            group.KillTweens();
            t.KillTweens();
            group.TweenAlpha(0, seconds).SetEase(Ease.OutCubic);
            t.TweenScale(0.95f, seconds).SetEase(Ease.OutCubic).OnComplete(() => group.GameObject.SetActive(false));
        }
        else
        {
            group.GameObject.SetActive(true);
            group.KillTweens();
            t.KillTweens();
            group.TweenAlpha(1, seconds).SetEase(Ease.OutCubic);
            t.TweenScale(1f, seconds).SetEase(Ease.OutCubic);
        }
    }

    public void Loading(bool show)
    {
        var group = canvasGroupLoading;
        if (group is null) return;
        if (show)
        {
            group.GameObject.SetActive(true);
            loading?.TweenRotateZ(-360, 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
            group.KillTweens();
            group.TweenAlpha(1, 0.25f).SetEase(Ease.OutSine).SetUnscaled();
        }
        else
        {
            group.KillTweens();
            group.TweenAlpha(0, 0.15f).SetEase(Ease.OutSine).SetUnscaled().OnComplete(() =>
            {
                loading?.KillTweens();
                group.GameObject.SetActive(false);
            });
        }
    }

    public void FadeOut(float seconds)
    {
        if (fade is null) return;
        fade.GameObject.SetActive(true);
        fade.KillTweens();
        fade.TweenFade(1, seconds).SetEase(Ease.OutCubic);
    }

    public void FadeIn(float seconds)
    {
        if (fade is null) return;
        fade.KillTweens();
        fade.TweenFade(0, seconds).SetEase(Ease.OutCubic).OnComplete(() => fade.GameObject.SetActive(false));
    }

    // ---- the rest of the overlay's surface ----

    public void SwitchToMap(int id) => Log.Info("iddddddd " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Click_MyPage() => Log.Error("CLICK HEREE");

    // The currency widgets, the level widget, the bottom bar and the profile live in other screens
    // of the app; these calls are kept so the games that make them need no change.
    public void ShowShopCurrency() { }
    public void HideShopCurrency() { }
    public void ShowLevelUI(float value) { }
    public void HideLevelUI() { }
    public void AddLevelNoUI(float value) { }
    public void CheckShowNotifyMap() { }
    public void CheckShowNotifyShop() { }
    /// Shows the player's nickname wherever it is on screen: the menu's name field and the settings panel.
    public void SetMyPageInfo()
    {
        var name = GameData.NickName;
        FindObjectOfType<Menu.PlayPanel>()?.inputName?.SetTextWithoutNotify(name);
        Panels.OverlayPanels.Settings?.RefreshName();
    }

    public void ShowMyInfo() { }
    public void HideMyInfo() { }
    public void ShowMenuBottom() { }
    public void HideMenuBottom() { }
}
