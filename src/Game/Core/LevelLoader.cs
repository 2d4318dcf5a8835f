using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// A loading screen: its bar's fill (0 to 1) shows the progress.
public sealed class LoadingControll : Behaviour
{
    public Image? fillLoading;

    /// The bar's fill, 0 when there is no bar.
    public float Fill
    {
        get => fillLoading?.FillAmount ?? 0;
        set { if (fillLoading is not null) fillLoading.FillAmount = value; }
    }

    /// A full-window loading screen on its own canvas, switched off; <paramref name="caption"/> under the bar.
    public static LoadingControll Build(string name, int sortingOrder, string caption)
    {
        var canvas = Canvas.Create(name, sortingOrder);
        var root = canvas.RectTransform;
        var bg = Widgets.Image(Widgets.Stretched(root, "Sky"), AdArt.Sky);
        bg.RaycastTarget = true; // nothing under the screen takes touches
        var ground = Widgets.Image(Widgets.Rect(root, "Ground", new Vector2(Screen.Width, 700), new Vector2(0.5f, 0), Vector2.Zero), AdArt.SkyBottom);
        ground.RaycastTarget = false;
        AdArt.Picture(root, "Illustration", Kit.KitArt.Loading, 820, new Vector2(0, 200));
        var title = Widgets.Text(root, "Title", "Capy Party", 120, new Vector2(1000, 160), Color.White, bold: true, offset: new Vector2(0, 720));
        title.OutlineWidth = 4;
        var control = canvas.GameObject.AddComponent<LoadingControll>();
        control.fillLoading = AdArt.ProgressBar(root, new Vector2(800, 96), new Vector2(0, -380));
        Widgets.Text(root, "Caption", caption, 48, new Vector2(900, 80), offset: new Vector2(0, -490));
        canvas.GameObject.SetActive(false);
        return control;
    }
}

/// Every scene change goes through <see cref="LoadGame"/>: a loading screen with a progress bar,
/// the scene loaded behind it, banners and medium rectangles switched around the change, and on
/// menu loads the first-open and retention bookkeeping and the run's first app-open advertisement.
public sealed class LevelLoader : SingletonMono<LevelLoader>, ISceneLoader
{
    public LoadingControll? loadingControll;
    public bool isFirstLoadDone;

    /// Load routines started (a second call while one runs starts a second one beside it).
    public int LoadsStarted { get; private set; }
    /// Menu loads that have finished (the loading screen went down).
    public int MenuLoadsDone { get; private set; }
    /// Game seconds of the routine's own fixed waits so far (start-up reports leave them out).
    public float FixedWaitSeconds { get; private set; }

    private WaitForSeconds Hold(float seconds)
    {
        FixedWaitSeconds += seconds;
        return Wait.Seconds(seconds);
    }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
        if (ReferenceEquals(instance, this)) CoreServices.Loader = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CoreServices.Loader, this)) CoreServices.Loader = null!;
    }

    /// Puts up the loading screen and loads <paramref name="sceneName"/> behind it; <paramref name="isMenu"/> only for "Menu".
    public void LoadGame(string sceneName, bool isMenu)
    {
        if (loadingControll is not null) loadingControll.GameObject.SetActive(true);
        if (isMenu) SoundManager.Instance?.StopBGM();
        LoadsStarted++;
        StartCoroutine(LoadYourAsyncScene(sceneName, isMenu));
        GameData.CurrentUIState = AppUIState.LOADING;
    }

    private float Bar { set { if (loadingControll is not null) loadingControll.Fill = value; } }

    private IEnumerator LoadYourAsyncScene(string sceneName, bool isMenu)
    {
        var remote = RemoteConfig.Instance;
        Bar = 0;
        if (isMenu && !isFirstLoadDone)
        {
            float half = (remote?.TimeWaitLoadingFirstTime ?? 5f) * 0.5f;
            Bar = 0.2f;
            yield return Hold(half);
            Bar = 0.4f;
            yield return Hold(half);
            Bar = 0.5f;
        }
        else
        {
            if (isMenu) Bar = 0.2f;
            OpeningAdSwitch();
            yield return Hold(2f);
        }

        if (isMenu)
        {
            if (GameData.IsFirstTimeOpenApp)
            {
                GameData.SetTimeStartPlay();
                yield return Hold(1f);
            }
            ShowAOA();
            if (!GameData.IsFirstTimeOpenApp)
            {
                // Read before the start date moves, so the retention property carries the real day count.
                int daysBack = GameData.GetDayBackToPlay();
                if (daysBack > 0)
                {
                    GameData.NumberDayPlay++;
                    GameData.SetTimeStartPlay();
                }
                if (!GameData.IsCheckRetention)
                {
                    GameData.IsCheckRetention = true;
                    CoreServices.Analytics.LogUserProperty(GameConst.UserPropertyRetentType, daysBack.ToString(CultureInfo.InvariantCulture));
                }
            }
            GameData.IsFirstTimeOpenApp = false;
        }

        var op = SceneManager.LoadSceneAsync(sceneName);
        while (!op.IsDone)
        {
            Bar = 0.5f + 0.5f * op.Progress;
            yield return null;
        }
        Bar = 1f;
        yield return Hold(2f);

        GameData.IsResultShowing = false;
        if (isFirstLoadDone)
        {
            MaxManager.Instance?.HideMREC();
            CollapMrec.Instance?.DestroyBannerView(true);
            CollapMrec.Instance?.StopReload();
        }
        yield return Hold(0.2f);

        if (loadingControll is not null) loadingControll.GameObject.SetActive(false);
        var config = GlobalConfig.Instance;
        if (config is not null) config.isInMenu = isMenu;
        ShowBanner();
        if (isMenu)
        {
            if (config is not null) config.isLoadInMenu = true;
            isFirstLoadDone = true;
            MenuLoadsDone++;
            ShowCollab();
        }
    }

    private static void OpeningAdSwitch()
    {
        MaxManager.Instance?.ShowMRECTop();
        CollapMrec.Instance?.DestroyBannerView(false);
        CollapMrec.Instance?.StopReload();
        MaxManager.Instance?.ShowBanner();
    }

    /// Offers the run's first app-open advertisement, once.
    public void ShowAOA()
    {
        var remote = RemoteConfig.Instance;
        if (isFirstLoadDone || remote is null || !remote.open_ad_on_off) return;
        isFirstLoadDone = true;
        AppOpenAdManager.Instance.isShowingAd = false;
        AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    public void ShowBanner() => MaxManager.Instance?.ShowBanner();

    public void ShowCollab()
    {
        var remote = RemoteConfig.Instance;
        var launcher = AppOpenAdLauncher.Instance;
        if (remote is not null && remote.banner_ad_on_off && launcher is not null && launcher.isInitFinish)
            CollapMrec.Instance?.LoadAd();
    }
}

/// The screen that covers the return to the app while the app-open advertisement is offered.
/// Its waits run on real time: it works while game time is stopped.
public sealed class LoadingBackApp : SingletonMono<LoadingBackApp>
{
    public LoadingControll? loadingControll;
    private Coroutine? _return;

    public bool IsShown => loadingControll is not null && loadingControll.GameObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    /// Bar at zero, screen on (the app went to the background).
    public void Show()
    {
        if (loadingControll is null) return;
        loadingControll.Fill = 0;
        loadingControll.GameObject.SetActive(true);
    }

    /// Stops game time and runs the return routine anew.
    public void LoadingFill()
    {
        Time.TimeScale = 0;
        if (_return is not null) StopCoroutine(_return);
        _return = StartCoroutine(ReturnRoutine());
    }

    private IEnumerator ReturnRoutine()
    {
        yield return Wait.Realtime(0.2f);
        if (loadingControll is not null) loadingControll.Fill = 0.5f + Rng.Shared.Range(0, 301) * 0.001f; // 0.5 to 0.8, both ends included
        AppOpenAdManager.Instance.ShowAdIfAvailable();
        yield return Wait.Realtime(RemoteConfig.Instance?.time_loading_backapp ?? 6);
        if (loadingControll is not null) loadingControll.Fill = 1;
        yield return Wait.Realtime(0.2f);
        _return = null;
        Hide();
    }

    /// Screen off, game time back to 1.
    public void Hide()
    {
        if (loadingControll is not null) loadingControll.GameObject.SetActive(false);
        Time.TimeScale = 1;
    }
}
