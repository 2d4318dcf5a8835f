/*
 * Runs a collapsible banner that takes the place of MaxManager's banner for a limited time. LoadAd
 * shows the ordinary banner, checks the remote switch, creates a view if none exists and sends the
 * request. The handlers attached in CreateBannerView do the swap: a successful load hides the
 * ordinary banner and starts the LifeTime countdown, while a failed load or the end of that
 * countdown destroys the view and shows the ordinary banner again. The bannerView field is null
 * whenever no view exists, and the other methods test it before acting.
 */
using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

public enum CollapsibleBannerPosition { TOP = 0, BOTTOM = 1 }

public enum BannerLoadType { NORMAL = 0, COLLAPSIBLE = 1 }

/// A collapsible adaptive banner of the second ad service. Nothing in the app starts its loading;
/// the developer tool and the ads demo can.
public sealed class AdMobBanner : SingletonMono<AdMobBanner>
{
    public string ANDROID_AD_UNIT_ID = "local-collapsible-banner";
    public string IOS_AD_UNIT_ID = "";
    public bool IsDebug;
    public CollapsibleBannerPosition _bannerPosition = CollapsibleBannerPosition.BOTTOM;
    private string adUnitId = "";
    private IBannerView? bannerView;
    private Coroutine? reloadRoutine;
    private Coroutine? lifeTimeRoutine;

    public IBannerView? BannerView => bannerView;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    public void LoadAd(BannerLoadType loadType)
    {
        // The ordinary banner goes up before any check, so it covers the early returns below and
        // the wait for the load; only the loaded event hides it.
        MaxManager.Instance?.ShowBanner();
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.collap_ad_on_off) return;
        if (bannerView is null) CreateBannerView();
        // CreateBannerView leaves bannerView null when the chosen unit id is empty, so no request
        // goes out.
        if (string.IsNullOrEmpty(adUnitId) || bannerView is null) return;
        var extras = new Dictionary<string, string>();
        if (loadType == BannerLoadType.NORMAL) extras["collapsible_request_id"] = Guid.NewGuid().ToString();
        else extras["collapsible"] = _bannerPosition == CollapsibleBannerPosition.TOP ? "top" : "bottom";
        bannerView.LoadAd(extras);
    }

    public void CreateBannerView()
    {
        if (bannerView is not null) DestroyBannerView();
        var service = AppServices.MobileAds;
        adUnitId = IsDebug ? service.CollapsibleTestUnitId : ANDROID_AD_UNIT_ID;
        if (string.IsNullOrEmpty(adUnitId)) return;
        bannerView = service.CreateBannerView(adUnitId, _bannerPosition == CollapsibleBannerPosition.TOP ? AdViewPosition.TopCenter : AdViewPosition.BottomCenter);
        // The handlers capture this local, so Show and the paid subscription act on the view that
        // raised the event even if the field has changed since.
        var view = bannerView;
        view.OnBannerAdLoaded += () =>
        {
            MaxManager.Instance?.HideBanner();
            view.Show();
            // Each load restarts the countdown: with a life time of 10, loads at 0 and 6 seconds
            // end the banner at 16, not 10.
            if (lifeTimeRoutine is not null) StopCoroutine(lifeTimeRoutine);
            lifeTimeRoutine = StartCoroutine(LifeTime());
            view.OnAdPaid += LogAdImpression;
        };
        view.OnBannerAdLoadFailed += error =>
        {
            MaxManager.Instance?.ShowBanner();
            DestroyBannerView();
        };
        view.OnAdClicked += static () => GameData.IsClickAds = true;
        view.OnAdImpressionRecorded += static () => Log.Info("Collapsible banner impression recorded");
        view.OnAdFullScreenContentOpened += static () => Log.Info("Collapsible banner opened");
        view.OnAdFullScreenContentClosed += static () => Log.Info("Collapsible banner closed");
    }

    private IEnumerator LifeTime()
    {
        // The fallback of 10 applies only when there is no RemoteConfig instance.
        yield return Wait.Realtime(RemoteConfig.Instance?.collab_life_time ?? 10);
        // Cleared first so that DestroyBannerView does not try to stop the coroutine it is being
        // called from.
        lifeTimeRoutine = null;
        DestroyBannerView();
        MaxManager.Instance?.ShowBanner();
    }

    public void DestroyBannerView()
    {
        if (bannerView is null) return;
        if (lifeTimeRoutine is not null) StopCoroutine(lifeTimeRoutine);
        lifeTimeRoutine = null;
        bannerView.Destroy();
        // A null field makes a repeated call return at once and lets the next LoadAd create a new
        // view.
        bannerView = null;
    }

    public void ShowBannerView()
    {
        if (bannerView is not null && !string.IsNullOrEmpty(adUnitId)) bannerView.Show();
    }

    public void HideBannerView() => bannerView?.Hide();

    /// Waits <paramref name="seconds"/> of game time, then loads a collapsible banner.
    public IEnumerator CountDownReloadAd(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LoadAd(BannerLoadType.COLLAPSIBLE);
    }

    public void StopReload()
    {
        if (reloadRoutine is not null) StopCoroutine(reloadRoutine);
        reloadRoutine = null;
    }

    /// The second-service revenue record with "ad_format" "Collapsible".
    public void LogAdImpression(AdValue value)
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.banner_ad_on_off) return;
        try
        {
            // If the view is already gone, the revenue is still reported, with blank response
            // details.
            var info = bannerView?.GetResponseInfo() ?? new ResponseInfo("", "");
            SecondServiceRevenue.Report(value, info, "Collapsible", p => SendFirebaseImpression(p, 2f));
        }
        catch (Exception e)
        {
            Log.Warning($"Log ad collapsible impression fail! ({e.Message})");
        }
    }

    public void SendFirebaseImpression(AnalyticsParameter[] parameters, float delay) =>
        StartCoroutine(SecondServiceRevenue.SendFirebaseImpression(this, parameters, delay));
}
