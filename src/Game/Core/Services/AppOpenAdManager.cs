using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// Holds the one loaded app-open advertisement of the second ad service, knows whether it is still
/// fresh (under 4 hours) and shows it.
public sealed class AppOpenAdManager
{
    private sealed class Shared
    {
        public AppOpenAdManager? Instance;
        public bool IsShowingFullscreenAd;
        public bool ResumeAdsEnabled = true;
    }

    private static readonly HostLocal<Shared> S = new(static () => new Shared());

    private IAppOpenAd? appOpenAd;
    private DateTime loadTime;
    /// An app-open advertisement is on screen, or the run's first one has not been allowed yet.
    public bool isShowingAd = true;
    private string? adUnitId;

    /// The one instance, made at the first request.
    public static AppOpenAdManager Instance => S.Value.Instance ??= new AppOpenAdManager();

    /// Gate of the return check.
    public static bool ResumeAdsEnabled { get => S.Value.ResumeAdsEnabled; set => S.Value.ResumeAdsEnabled = value; }

    /// Set while a full-screen advertisement is showing (and for a moment after), so coming back
    /// from it does not count as a return to the app.
    public static bool IsShowingFullscreenAd { get => S.Value.IsShowingFullscreenAd; set => S.Value.IsShowingFullscreenAd = value; }

    public string? AdUnitId => adUnitId;
    public bool HasAd => appOpenAd is not null;
    public DateTime LoadTime => loadTime;

    public void LoadAd() => LoadAOA();

    /// Loads a new advertisement for the remote unit; a failed load is logged and not retried.
    public void LoadAOA()
    {
        adUnitId = RemoteConfig.Instance?.open_ad_id ?? RemoteConfig.BuildAppOpenUnitId;
        if (string.IsNullOrEmpty(adUnitId)) return;
        AppServices.MobileAds.LoadAppOpenAd(adUnitId, (ad, error) =>
        {
            if (error is not null) Log.Warning($"App-open ad failed to load: {error.Message}");
            appOpenAd = ad;
            loadTime = Host.Current.Dates.UtcNow;
        });
    }

    /// An advertisement is loaded and was loaded less than 4 hours ago.
    public bool IsAdAvailable => appOpenAd is not null && (Host.Current.Dates.UtcNow - loadTime).TotalHours < 4.0;

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd || string.IsNullOrEmpty(adUnitId)) return;
        var ad = appOpenAd!;
        ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        isShowingAd = true;
        IsShowingFullscreenAd = true;
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Unsubscribe();
        appOpenAd = null;
        isShowingAd = false;
        LoadAOA();
        GlobalConfig.Instance?.ReturnAOA();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Warning($"App-open ad failed to show: {error.Message}");
        Unsubscribe();
        appOpenAd = null;
        LoadAOA();
    }

    public void HandleAdDidRecordImpression() => Log.Info("App-open ad impression recorded");

    /// The second-service revenue record with "ad_format" "AOA"; "ad_impression" only when the
    /// analytics service is ready.
    public void HandlePaidEvent(AdValue adValue)
    {
        var info = appOpenAd?.GetResponseInfo() ?? new ResponseInfo("", "");
        SecondServiceRevenue.Report(adValue, info, "AOA", whenNotReady: null);
    }

    private void Unsubscribe()
    {
        var ad = appOpenAd;
        if (ad is null) return;
        ad.OnAdFullScreenContentClosed -= HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed -= HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened -= HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded -= HandleAdDidRecordImpression;
        ad.OnAdPaid -= HandlePaidEvent;
    }

    /// Forgets the run's instance (a fresh run of the app).
    public static void ResetRun()
    {
        var s = S.Value;
        s.Instance = null;
        s.IsShowingFullscreenAd = false;
        s.ResumeAdsEnabled = true;
    }
}

/// Starts the second ad service after consent and runs the check when the player comes back to the app.
public sealed class AppOpenAdLauncher : SingletonMono<AppOpenAdLauncher>
{
    public bool isInitFinish;
    private Coroutine? returnCheckRoutine;

    /// Seconds between coming back and the return check; real time, so it also runs while game time stands still.
    public const float ReturnCheckSeconds = 0.6f;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    /// Initialises the second ad service; its first app-open load follows the completion.
    public void LoadAoA()
    {
        AppServices.MobileAds.Initialize(() =>
        {
            AppOpenAdManager.Instance.LoadAd();
            isInitFinish = true;
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        var config = GlobalConfig.Instance;
        if (config is null || !config.isLoadInMenu || config.isLoadPermission) return;
        var remote = RemoteConfig.Instance;
        bool allowed = AppOpenAdManager.ResumeAdsEnabled && remote is not null && remote.open_ad_on_off && !AppOpenAdManager.IsShowingFullscreenAd;
        if (!allowed) return;
        if (paused) LoadingBackApp.Instance?.Show();
        else CheckShowReturnAdsNew();
    }

    public void CheckShowReturnAdsNew()
    {
        if (returnCheckRoutine is not null) StopCoroutine(returnCheckRoutine);
        returnCheckRoutine = StartCoroutine(ReturnCheck());
    }

    /// The older return check: after 0.6 s it only clears the ad-tap flag.
    public void CheckShowReturnAds()
    {
        if (returnCheckRoutine is not null) StopCoroutine(returnCheckRoutine);
        returnCheckRoutine = StartCoroutine(OldReturnCheck());
    }

    private IEnumerator ReturnCheck()
    {
        yield return Wait.Realtime(ReturnCheckSeconds);
        returnCheckRoutine = null;
        if (GameData.IsClickAds)
        {
            GameData.IsClickAds = false;
            LoadingBackApp.Instance?.Hide();
            yield break;
        }
        LoadingBackApp.Instance?.LoadingFill();
    }

    private IEnumerator OldReturnCheck()
    {
        yield return Wait.Realtime(ReturnCheckSeconds);
        returnCheckRoutine = null;
        if (GameData.IsClickAds) GameData.IsClickAds = false;
    }
}
