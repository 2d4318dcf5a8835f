namespace Capy.Game.Core.Services;

/// What an ad request hands to its caller's result callback.
public enum AdShowResult
{
    OfferWallNotAvailable = 0,
    AdsNotAvailable = 1,
    RemovedInterstitial = 2,
    Success = 3,
}

/// Where a banner or medium rectangle sits on the screen.
public enum AdViewPosition
{
    TopCenter,
    BottomCenter,
}

/// The ad formats the local ad network serves.
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
    AppOpen,
    Native,
    CollapsibleBanner,
}

/// What the mediation service tells about a loaded or shown advertisement.
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// A failure of an ad service; <see cref="ToString"/> is the text the analytics events carry.
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// The reward of a rewarded advertisement.
public readonly record struct AdReward(string Label, int Amount);

/// A paid impression of the second ad service: an amount in millionths of the currency unit.
public readonly record struct AdValue(long Value, string CurrencyCode);

/// Which adapter of the second ad service delivered an advertisement.
public sealed record ResponseInfo(string AdSourceId, string AdSourceName)
{
    public ResponseInfo GetLoadedAdapterResponseInfo() => this;
}
