/*
 * Drives the mediation service through its events, from start-up to the reload after each
 * advertisement. Init registers for the initialised event and starts the service; its handler then
 * attaches the events of each format and requests the first interstitial and rewarded ad. From
 * there the loading sustains itself: a closed or undisplayable ad triggers a new load, and a
 * failed load schedules a retry with a growing pause. Show calls store the caller's callback and
 * placement in fields, because the service's later events carry neither. Remote configuration
 * switches decide whether interstitials, the banner and the medium rectangle are used.
 */
using System.Collections;
using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// The app's layer over the ad mediation service: keeps one interstitial and one rewarded
/// advertisement loaded (failed loads retried after 2, 4, 8 … 64 s of game time), caps
/// interstitials to one per capping window, passes rewards on, serves the banner and the medium
/// rectangle, and reports every step to analytics and attribution.
public sealed class MaxManager : SingletonMono<MaxManager>
{
    public string maxKey = "local-ad-network-key";

    /// <summary>
    /// Set by ShowInterWaitTime and cleared only when the CappingInter coroutine ends.
    /// </summary>
    private bool isCappingInter;
    /// <summary>
    /// Shared by the analytics senders, which must clear it before filling it, or keys of the
    /// previous event would go out with the next.
    /// </summary>
    private readonly Dictionary<string, object> eventParams = new();
    private readonly Dictionary<string, string> attributionParams = new();
    /// <summary>
    /// The placement of the latest ShowReward call, read by the later show, click, completion and
    /// failure reports; null until the first call.
    /// </summary>
    private string? rewardPlacement;
    /// <summary>
    /// Set only by ShowInterWaitTime; the interstitial load, show and click reports read it. It is
    /// null for a load that finishes before the first request.
    /// </summary>
    private string? interPlacement;

    public string adUnitIdInter = "local-interstitial";
    /// <summary>
    /// Load failures in a row; a successful load sets it back to 0. The rewarded ad has its own
    /// counter, so trouble with one format does not lengthen the pauses of the other.
    /// </summary>
    private int retryAttemptInter;
    private Action? onInterDone;

    public string adUnitIdReward = "local-rewarded";
    private int retryAttemptReward;
    private Action? onRewardEarned;

    public string bannerAdUnitId = "local-banner";
    /// <summary>
    /// Replaced by the remote mrec_ad_id in InitializeMRecAds when the medium rectangle is switched
    /// on.
    /// </summary>
    public string adUnitIdMrec = "YOUR_AD_MREC_ID";
    /// <summary>
    /// The two callbacks of a collapsible request made before any rectangle has loaded.
    /// ShowMrecCollap stores them as a pair, and a plain show or a hide drops both.
    /// </summary>
    private Action? onMrecCollapShown;
    private Action? onMrecCollapFail;
    /// <summary>
    /// Becomes true at the first load and is not reset, so it means "has loaded at some time", not
    /// "is loaded now".
    /// </summary>
    private bool isMrecLoaded;

    /// <summary>
    /// Filled from AppServices.Mediation at the first use of Service and kept, so a replacement has
    /// to be in place before then.
    /// </summary>
    private IMediationService? _service;

    /// The mediation service in use (the local ad network unless a test put another in place).
    public IMediationService Service => _service ??= AppServices.Mediation;

    /// The capping window is open (a shown request less than the capping time ago).
    public bool IsCappingInter => isCappingInter;
    public int RetryAttemptInter => retryAttemptInter;
    public int RetryAttemptReward => retryAttemptReward;
    public bool IsMrecLoaded => isMrecLoaded;
    /// A collapsible request is waiting for the medium rectangle.
    public bool HasPendingCollap => onMrecCollapShown is not null || onMrecCollapFail is not null;

    /// The pause before the next load after <paramref name="attempt"/> failures in a row: 2^min(6, attempt) s.
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    protected override void Awake()
    {
        base.Awake();
        // Keeps the object across scene changes; the event handlers, the capping coroutine and the
        // pending retries belong to it.
        DontDestroyOnLoad(GameObject);
    }

    // ---- Start ----

    /// Starts the mediation service; the units are set up when it reports that it has initialised.
    public void Init()
    {
        Service.SetSdkKey(maxKey);
        // Subscribed before InitializeSdk, so a report raised during that call is not missed.
        Service.OnSdkInitializedEvent += OnSdkInitialized;
        Service.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        // Runs the set-up once per Init: a repeated report would otherwise attach the handlers
        // twice and double every revenue record.
        Service.OnSdkInitializedEvent -= OnSdkInitialized;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    private void InitializeInterstitialAds()
    {
        // An empty unit id leaves the format without handlers and without a first load.
        if (string.IsNullOrEmpty(adUnitIdInter)) return;
        var e = Service.Interstitial;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayedEvent += OnInterstitialDisplayedEvent;
        e.OnAdClickedEvent += OnInterstitialClickedEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialAdFailedToDisplayEvent;
        // Requested after the handlers are attached, so the outcome of this first load is counted
        // and, on failure, retried.
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (string.IsNullOrEmpty(adUnitIdReward)) return;
        var e = Service.Rewarded;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        // A second handler on the revenue event; the reporting itself is done by
        // OnAdRevenuePaidEvent, attached above.
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        var remote = RemoteConfig.Instance;
        // Without remote configuration the banner counts as switched off. The check happens when
        // the service reports ready, and this is the only place that creates the banner.
        if (remote is null || !remote.banner_ad_on_off || string.IsNullOrEmpty(bannerAdUnitId)) return;
        Service.CreateBanner(bannerAdUnitId, AdViewPosition.BottomCenter);
        Service.SetBannerBackgroundColor(bannerAdUnitId, new Color(1, 1, 1, 1));
        var e = Service.Banner;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdClickedEvent += static (_, _) => GameData.IsClickAds = true;
        e.OnAdLoadedEvent += static (_, _) => { };
        e.OnAdLoadFailedEvent += static (_, _) => { };
    }

    private void InitializeMRecAds()
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.mrec_ad_on_off) return;
        // The id must be taken over before the handlers and CreateMRec below, and the show and
        // hide methods use the same field later.
        adUnitIdMrec = remote.mrec_ad_id;
        if (string.IsNullOrEmpty(adUnitIdMrec)) return;
        var e = Service.MRec;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdLoadedEvent += (_, _) => isMrecLoaded = true;
        // Does nothing unless a collapsible request is waiting with a failure callback.
        e.OnAdLoadFailedEvent += (_, _) => onMrecCollapFail?.Invoke();
        e.OnAdClickedEvent += static (_, _) => GameData.IsClickAds = true;
        // A paid impression serves as the sign that the rectangle is on screen. The handler is
        // attached after OnAdRevenuePaidEvent, so the revenue is reported before the waiting
        // caller runs.
        e.OnAdRevenuePaidEvent += (_, _) => onMrecCollapShown?.Invoke();
        e.OnAdCollapsedEvent += static (unit, _) => Log.Info($"MREC {unit} collapsed");
        e.OnAdExpandedEvent += static (unit, _) => Log.Info($"MREC {unit} expanded");
        // Comes last so that load events caused by the creation already find their handlers.
        Service.CreateMRec(adUnitIdMrec, AdViewPosition.BottomCenter);
    }

    // ---- Interstitial ----

    /// The interstitial entry of the shell: at most one show per capping window. The caller goes
    /// on with its own navigation right after this returns.
    public void ShowInterWaitTime(Action? onDone, Action<AdShowResult>? onResult, string placement)
    {
        // Stored before the capping check, so even a capped request becomes the placement of later
        // interstitial reports.
        interPlacement = placement;
        SendAttribution(GameConst.AfIntersCallShow);
        // Inside the window the caller's onDone runs at once and onResult is not called. With a 25
        // s window, a request at 0 s goes to the show step, one at 10 s ends here, and one at 30 s
        // goes through again.
        if (isCappingInter)
        {
            onDone?.Invoke();
            AdOverlay.Current.SetInputBlocker(false);
            return;
        }
        // Set before the show step and whatever its outcome: a request that finds interstitials
        // switched off or none ready opens the window too.
        isCappingInter = true;
        ShowInterstitial(onDone, onResult, placement, 0, false);
        StartCoroutine(CappingInter());
        SendAttribution(GameConst.AfIntersPassedCappingTime);
    }

    private IEnumerator CappingInter()
    {
        var remote = RemoteConfig.Instance;
        // The window lasts 25 s when there is no remote configuration.
        yield return Wait.Seconds(remote?.inter_ad_capping_time ?? 25);
        isCappingInter = false;
    }

    /// The show step of <see cref="ShowInterWaitTime"/>; the last three arguments do not change what it does.
    public void ShowInterstitial(Action? onDone, Action<AdShowResult>? onResult, string placement, int value, bool flag)
    {
        var remote = RemoteConfig.Instance;
        // Missing configuration counts as switched on here, the reverse of the banner and the
        // medium rectangle. When switched off, onDone runs and onResult is not called.
        if (remote is not null && !remote.inter_ad_on_off)
        {
            onDone?.Invoke();
            AdOverlay.Current.SetInputBlocker(false);
            return;
        }
        AnalyticHelper.LogEvent("iad_request", null);
        AdOverlay.Current.SetInputBlocker(false);
        // With none ready the caller hears only through onResult; onDone is left alone. The load
        // requested here does not wait for a scheduled retry.
        if (!Service.IsInterstitialReady(adUnitIdInter))
        {
            onResult?.Invoke(AdShowResult.AdsNotAvailable);
            AnalyticHelper.LogEvent("iad_not_availiable", null);
            LoadInterstitial();
            return;
        }
        Service.ShowInterstitial(adUnitIdInter);
        AnalyticHelper.LogEvent("iad_success", null);
        onInterDone = onDone;
        AppOpenAdManager.IsShowingFullscreenAd = true;
        onResult?.Invoke(AdShowResult.Success);
        GameData.TotalAdsInter++;
        SendAttribution(GameConst.AfIntersDisplayed);
        // Uses the stored placement, not the argument, so a direct call to this method reports the
        // placement of the last ShowInterWaitTime.
        LogPlacement(GameConst.EventAdInterShow, interPlacement);
    }

    public void LoadInterstitial() => Service.LoadInterstitial(adUnitIdInter);

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        // Ends the run of failures, so the next failure starts again with a 2 s pause.
        retryAttemptInter = 0;
        SendAttribution(GameConst.AfIntersAvailable);
        LogPlacement(GameConst.EventAdInterLoad, interPlacement);
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdError error)
    {
        SendAttribution(GameConst.AfIntersLoadFail);
        // Counted before the pause is worked out: the first failure gives 2^1 = 2 s, the third 2^3
        // = 8 s, the sixth 2^6 = 64 s, and the seventh stays at 64 s because the exponent is
        // capped at 6.
        retryAttemptInter++;
        Invoke(LoadInterstitial, RetryDelay(retryAttemptInter));
    }

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        // The caller's onDone runs when the advertisement appears, not when it is closed.
        onInterDone?.Invoke();
        GlobalConfig.Instance?.ReturnAOA();
    }

    private void OnInterstitialClickedEvent(string unit, AdInfo info) => LogPlacement(GameConst.EventAdInterClick, interPlacement);

    /// <summary>
    /// Closing the shown advertisement is what fetches the next one.
    /// </summary>
    private void OnInterstitialHiddenEvent(string unit, AdInfo info) => LoadInterstitial();

    private void OnInterstitialAdFailedToDisplayEvent(string unit, AdError error, AdInfo info)
    {
        // A failed display is replaced at once, without a pause, and leaves the retry counter as
        // it was; only failed loads use the growing pause.
        LoadInterstitial();
        eventParams.Clear();
        eventParams[GameConst.ParamErrorMsg] = error.ToString();
        AnalyticHelper.LogEvent(GameConst.EventAdInterFail, eventParams);
    }

    // ---- Rewarded ----

    /// The rewarded entry: <paramref name="onReward"/> runs when the reward is earned; with none
    /// ready the toast "No ads available!" shows. The last two arguments do not change what it does.
    public void ShowReward(Action? onReward, Action<AdShowResult>? onResult, string placement, int value = 0, bool flag = true)
    {
        LogPlacement(GameConst.EventAdsRewardOffer, placement);
        rewardPlacement = placement;
        AdOverlay.Current.SetInputBlocker(true);
        AnalyticHelper.LogEvent("rad_request", null);
        AdOverlay.Current.SetInputBlocker(false);
        if (Service.IsRewardedAdReady(adUnitIdReward))
        {
            // Stored before the show call, so a reward reported during that call already finds its
            // callback.
            onRewardEarned = onReward;
            Service.ShowRewardedAd(adUnitIdReward);
            AppOpenAdManager.IsShowingFullscreenAd = true;
            onResult?.Invoke(AdShowResult.Success);
            GameData.TotalAdsReward++;
            LogPlacement(GameConst.EventAdsRewardShow, rewardPlacement);
            SendAttribution(GameConst.AfRewardedApiCalled);
        }
        else
        {
            // The callback of this request is not stored, so nothing from it can run at a later
            // reward.
            AnalyticHelper.LogEvent("rad_not_availiable", null);
            onResult?.Invoke(AdShowResult.AdsNotAvailable);
            AdOverlay.Current.SetToast("No ads available!", 1.5f);
        }
        // Sent on both paths, whether or not an advertisement was ready; the loaded handler sends
        // the same event.
        SendAttribution(GameConst.AfRewardedAdEligible);
    }

    public void LoadRewardedAd() => Service.LoadRewardedAd(adUnitIdReward);

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        retryAttemptReward = 0;
        SendAttribution(GameConst.AfRewardedAdEligible);
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdError error)
    {
        // Same pauses as the interstitial: 2, 4, 8, 16, 32, then 64 s for each further failure in
        // a row.
        retryAttemptReward++;
        Invoke(LoadRewardedAd, RetryDelay(retryAttemptReward));
        LogRewardFail(error);
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info) => SendAttribution(GameConst.AfRewardedDisplayed);

    private void OnRewardedAdClickedEvent(string unit, AdInfo info) => LogPlacement(GameConst.EventAdsRewardClick, rewardPlacement);

    private void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info) { }

    /// <summary>
    /// Tied to closing, not to the reward, so an advertisement closed before the reward is earned
    /// is replaced as well.
    /// </summary>
    private void OnRewardedAdHiddenEvent(string unit, AdInfo info) => LoadRewardedAd();

    private void OnRewardedAdFailedToDisplayEvent(string unit, AdError error, AdInfo info)
    {
        LoadRewardedAd();
        LogRewardFail(error);
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo info)
    {
        // The only place that grants the reward; closing the advertisement alone never does. It
        // comes before the reports, so the player's reward does not depend on them.
        onRewardEarned?.Invoke();
        AnalyticHelper.LogEvent("rad_complete", null);
        AdOverlay.Current.SetInputBlocker(false);
        GlobalConfig.Instance?.ReturnAOA();
        SendAttribution(GameConst.AfRewardedAdCompleted);
        LogPlacement(GameConst.EventAdsRewardComplete, rewardPlacement);
    }

    /// <summary>
    /// Shared by load and display failures. A load failure before any ShowReward call has no
    /// placement yet.
    /// </summary>
    private void LogRewardFail(AdError error)
    {
        eventParams.Clear();
        // A placement no request has set yet makes the facade drop the event, as it does any missing value.
        eventParams[GameConst.ParamPlacement] = rewardPlacement!;
        eventParams[GameConst.ParamErrorMsg] = error.ToString();
        AnalyticHelper.LogEvent(GameConst.EventAdsRewardFail, eventParams);
    }

    // ---- Banner and medium rectangle ----

    public void ShowBanner()
    {
        var remote = RemoteConfig.Instance;
        // Repeats the conditions under which InitializeBannerAds creates the banner, so a
        // switched-off or unnamed banner is not asked for.
        if (remote is not null && remote.banner_ad_on_off && !string.IsNullOrEmpty(bannerAdUnitId)) Service.ShowBanner(bannerAdUnitId);
    }

    public void HideBanner()
    {
        var remote = RemoteConfig.Instance;
        if (remote is not null && remote.banner_ad_on_off) Service.HideBanner(bannerAdUnitId);
    }

    /// The medium rectangle at the bottom centre; forgets a pending collapsible request.
    public void ShowMREC() => ShowMrecAt(AdViewPosition.BottomCenter);

    /// The medium rectangle at the top centre (over the loading screen).
    public void ShowMRECTop() => ShowMrecAt(AdViewPosition.TopCenter);

    private void ShowMrecAt(AdViewPosition position)
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.mrec_ad_on_off || string.IsNullOrEmpty(adUnitIdMrec)) return;
        // Moved before it is shown, so it does not appear first at its previous position.
        Service.UpdateMRecPosition(adUnitIdMrec, position);
        Service.ShowMRec(adUnitIdMrec);
        // Forgetting the pair keeps a later paid impression or load failure of this plain
        // rectangle from running the callbacks of an older collapsible request.
        onMrecCollapShown = null;
        onMrecCollapFail = null;
    }

    public void HideMREC()
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.mrec_ad_on_off || string.IsNullOrEmpty(adUnitIdMrec)) return;
        Service.HideMRec(adUnitIdMrec);
        // After hiding, a late impression or load failure must not call back a requester whose
        // rectangle is gone.
        onMrecCollapShown = null;
        onMrecCollapFail = null;
    }

    /// The medium rectangle as the collapsible advertisement: <paramref name="onShown"/> runs now
    /// when one has loaded before, else at its next paid impression; <paramref name="onFail"/> at its
    /// next load failure.
    public void ShowMrecCollap(Action? onShown, Action? onFail)
    {
        // Without a unit id the request is dropped and neither callback runs.
        if (string.IsNullOrEmpty(adUnitIdMrec)) return;
        // Once a rectangle has loaded, onShown runs before the show call below, and onFail is not
        // stored, so this request can no longer report a failure.
        if (isMrecLoaded) onShown?.Invoke();
        else
        {
            onMrecCollapShown = onShown;
            onMrecCollapFail = onFail;
        }
        Service.UpdateMRecPosition(adUnitIdMrec, AdViewPosition.BottomCenter);
        Service.ShowMRec(adUnitIdMrec);
    }

    // ---- Reporting ----

    /// The mediation revenue record: "ad_impression" straight to the analytics service, whatever its
    /// status, and the attribution ad-revenue record.
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo? adInfo)
    {
        if (adInfo is null) return;
        // Read once, so the analytics and the attribution record carry the same amount.
        double revenue = adInfo.Revenue;
        var parameters = new[]
        {
            AnalyticsParameter.Of("ad_platform", "AppLovin"),
            AnalyticsParameter.Of("ad_source", adInfo.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", adInfo.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", adInfo.AdFormat),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("value", revenue),
        };
        // Each service has its own try block: when analytics throws, the attribution record below
        // is still sent, and neither failure reaches the mediation event that called this.
        try { AppServices.Analytics.LogEvent("ad_impression", parameters); }
        catch (Exception e) { Log.Warning($"ad_impression not sent: {e.Message}"); }
        var extra = new Dictionary<string, string>
        {
            ["country"] = Service.CountryCode,
            ["ad_unit"] = adInfo.NetworkName,
            ["ad_type"] = adInfo.AdFormat,
            ["placement"] = adInfo.Placement,
        };
        try { AppServices.Attribution.LogAdRevenue("applovinmax", AttributionMediationNetwork.ApplovinMax, revenue, "USD", extra); }
        catch (Exception e) { Log.Warning($"Ad revenue not recorded: {e.Message}"); }
    }

    private void SendAttribution(string name)
    {
        // Attribution events go out without parameters. An exception is logged and swallowed,
        // because this is called in the middle of the show and load steps, which must go on.
        attributionParams.Clear();
        try { AppServices.Attribution.SendEvent(name, attributionParams); }
        catch (Exception e) { Log.Warning($"Attribution event {name} not sent: {e.Message}"); }
    }

    private void LogPlacement(string name, string? placement)
    {
        eventParams.Clear();
        // The ! only silences the compiler: before the first request a null placement really is
        // stored here.
        eventParams[GameConst.ParamPlacement] = placement!;
        AnalyticHelper.LogEvent(name, eventParams);
    }

    /// <summary>
    /// Keeps the decimal point on every system language: 0.5 gives "0.5", even where the local
    /// format would write "0,5".
    /// </summary>
    internal static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
