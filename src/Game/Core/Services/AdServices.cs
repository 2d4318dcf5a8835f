using Capy.Engine;

namespace Capy.Game.Core.Services;

/// Events of one ad format of the mediation service, raised on the main thread.
public sealed class MediationAdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdError, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnAdCollapsedEvent;
    public event Action<string, AdInfo>? OnAdExpandedEvent;

    internal void Loaded(string unit, AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, AdError error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, AdError error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    internal void Rewarded(string unit, AdReward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
    internal void Collapsed(string unit, AdInfo info) => OnAdCollapsedEvent?.Invoke(unit, info);
    internal void Expanded(string unit, AdInfo info) => OnAdExpandedEvent?.Invoke(unit, info);
}

/// The ad mediation service the first ad layer (<see cref="MaxManager"/>) sits on. Every event
/// arrives on the main thread.
public interface IMediationService
{
    void SetSdkKey(string key);
    void InitializeSdk();
    /// Raised once the service has initialised.
    event Action? OnSdkInitializedEvent;
    /// The country code of the service's configuration.
    string CountryCode { get; }

    MediationAdEvents Interstitial { get; }
    MediationAdEvents Rewarded { get; }
    MediationAdEvents Banner { get; }
    MediationAdEvents MRec { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);
    void UpdateMRecPosition(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}

/// A full-screen app-open advertisement of the second ad service.
public interface IAppOpenAd
{
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdImpressionRecorded;
    event Action<AdValue>? OnAdPaid;
    void Show();
    ResponseInfo GetResponseInfo();
}

/// A banner view of the second ad service (the collapsible banner).
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdClicked;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdValue>? OnAdPaid;
    /// Loads with the request's extras ("collapsible" = "top"/"bottom", or "collapsible_request_id").
    void LoadAd(IReadOnlyDictionary<string, string> extras);
    void Show();
    void Hide();
    void Destroy();
    ResponseInfo GetResponseInfo();
}

/// A loaded native advertisement of the second ad service.
public interface INativeAd
{
    event Action<AdValue>? OnPaidEvent;
    /// The icon, as a sprite the interface can draw (null when the ad has none).
    Sprite? GetIconTexture();
    string GetHeadlineText();
    string GetBodyText();
    string GetAdvertiserText();
    string GetCallToActionText();
    ResponseInfo GetResponseInfo();
    bool RegisterIconImageGameObject(GameObject go);
    bool RegisterAdChoicesLogoGameObject(GameObject go);
    bool RegisterHeadlineTextGameObject(GameObject go);
    bool RegisterBodyTextGameObject(GameObject go);
    bool RegisterAdvertiserTextGameObject(GameObject go);
    bool RegisterCallToActionGameObject(GameObject go);
}

/// Loads native advertisements for one unit.
public interface INativeAdLoader
{
    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnNativeAdClicked;
    void LoadAd();
}

/// The second ad service (app-open, collapsible banner and native advertisements). Callbacks
/// arrive on the main thread.
public interface IMobileAdsService
{
    void Initialize(Action onComplete);
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded);
    IBannerView CreateBannerView(string adUnitId, AdViewPosition position);
    INativeAdLoader CreateNativeAdLoader(string adUnitId);
    /// The published test unit for collapsible banners.
    string CollapsibleTestUnitId { get; }
}
