/*
 * Adapts the local ad network to the game's app-open, banner and native advertisement interfaces.
 * The objects keep little more than an id or view, a flag and their events: a request such as Show
 * or LoadAd goes to the shared LocalAdNetwork with the object itself as argument. Results come
 * back through the internal Raise methods, which are needed because C# lets only the declaring
 * class invoke its events. A native loader passes loaded ads to its subscribers, and each ad keeps
 * a reference to its loader for the unit id and for clicks.
 */
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.Services;

/// An app-open advertisement of the local network.
internal sealed class LocalAppOpenAd(LocalAdNetwork network, string unitId, AdInfo info) : IAppOpenAd
{
    public string UnitId { get; } = unitId;
    public AdInfo Info { get; } = info;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show() => network.ShowAppOpen(this);
    public ResponseInfo GetResponseInfo() => LocalAdNetwork.Response(UnitId);

    /// <summary>
    /// With no subscriber the event is null, so the ?. makes each Raise call a no-op instead of an
    /// exception.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}

/// A banner view of the local network's second service.
internal sealed class LocalBannerView(LocalAdNetwork network, LocalAdNetwork.View view) : IBannerView
{
    public LocalAdNetwork.View ViewState { get; } = view;
    /// <summary>
    /// Turns true once, in Destroy, and never back; after that LoadAd, Show and Hide return without
    /// reaching the network.
    /// </summary>
    public bool Destroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdClicked;
    public event Action? OnAdImpressionRecorded;
#pragma warning disable CS0067 // The local banner opens no full-screen content; the events are part of the view's shape.
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
#pragma warning restore CS0067
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(IReadOnlyDictionary<string, string> extras) { if (!Destroyed) network.LoadSecondBanner(this, extras); }
    public void Show() { if (!Destroyed) network.ShowSecondBanner(this, true); }
    public void Hide() { if (!Destroyed) network.ShowSecondBanner(this, false); }

    public void Destroy()
    {
        if (Destroyed) return;
        // Goes to the network directly while Destroyed is still false, so the view is hidden
        // before it is given up.
        network.ShowSecondBanner(this, false);
        // Set before the network drops the view, so a second Destroy call made from inside that
        // step returns at the guard above.
        Destroyed = true;
        network.DestroySecondBanner(this);
    }

    public ResponseInfo GetResponseInfo() => LocalAdNetwork.Response(ViewState.UnitId);

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseFailed(AdError e) => OnBannerAdLoadFailed?.Invoke(e);
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}

/// Loads native advertisements of the local network.
internal sealed class LocalNativeLoader(LocalAdNetwork network, string unitId) : INativeAdLoader
{
    public string UnitId { get; } = unitId;

    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked;

    public void LoadAd() => network.LoadNative(this);

    internal void RaiseLoaded(INativeAd ad) => OnNativeAdLoaded?.Invoke(ad);
    internal void RaiseFailed(AdError e) => OnAdFailedToLoad?.Invoke(e);
    internal void RaiseClicked() => OnNativeAdClicked?.Invoke();
}

/// A native advertisement of the local network: a made-up game of the same studio.
internal sealed class LocalNativeAd(LocalAdNetwork network, LocalNativeLoader loader, AdInfo info) : INativeAd
{
    /// <summary>
    /// Limits the ad to one impression, however often its headline is registered.
    /// </summary>
    private bool _impressed;

    public AdInfo Info { get; } = info;
    public event Action<AdValue>? OnPaidEvent;

    public Sprite? GetIconTexture() => LocalAdCanvas.IconSprite();
    public string GetHeadlineText() => "Capy Garden";
    public string GetBodyText() => "Grow a garden with your capybara friends. Free to play!";
    public string GetAdvertiserText() => "Capy Studio";
    public string GetCallToActionText() => "Install";
    public ResponseInfo GetResponseInfo() => LocalAdNetwork.Response(loader.UnitId);

    /// <summary>
    /// The icon, logo, body and advertiser registrations only report whether an object was given;
    /// they keep no reference to it and wire nothing.
    /// </summary>
    public bool RegisterIconImageGameObject(GameObject go) => go is not null;
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => go is not null;
    public bool RegisterBodyTextGameObject(GameObject go) => go is not null;
    public bool RegisterAdvertiserTextGameObject(GameObject go) => go is not null;

    /// The headline counts the impression.
    public bool RegisterHeadlineTextGameObject(GameObject go)
    {
        if (go is null) return false;
        // The flag is set before the call, so a registration made from inside NativeImpression
        // cannot count again. A first registration reports the impression and returns true; a
        // second only returns true.
        if (!_impressed) { _impressed = true; network.NativeImpression(this); }
        return true;
    }

    /// Taps on the call to action (or its button) go to the loader's click event.
    public bool RegisterCallToActionGameObject(GameObject go)
    {
        if (go is null) return false;
        var button = go.GetComponentInParent<Button>();
        // The click is raised on the loader, not on this ad, so one subscription there covers the
        // ads it loads. Without a button nothing is wired, yet the method still returns true.
        button?.OnClick.AddListener(loader.RaiseClicked);
        return true;
    }

    internal void RaisePaid(AdValue v) => OnPaidEvent?.Invoke(v);
}
