namespace Capy.Game.Core.Unroll;

/// The tile-rolling puzzle's configuration record (held by the framework's configuration controller).
public sealed class GameConfig
{
    public Admob admob = new();
    public int interstitialAdPeriod, rewardedVideoPeriod, rewardedVideoAmount;
    public string androidPackageID = "", iosAppID = "", facebookPageID = "";
    public bool enableFacebookFeatures;
    /// The price of a level skip.
    public int skipLevelCost;
}

/// Six advertising unit ids of the tile-rolling puzzle's configuration.
public sealed class Admob
{
    public string androidInterstitial = "", iosInterstitial = "", androidBanner = "", iosBanner = "", androidRewarded = "", iosRewarded = "";
}
