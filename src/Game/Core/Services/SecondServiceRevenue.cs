using System.Collections;
using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Core.Services;

/// The revenue record of the second ad service's paid impressions (collapsible banner, native,
/// app-open): "ad_impression" to the analytics service and an ad-revenue record to attribution.
public static class SecondServiceRevenue
{
    /// The "ad_impression" parameters of a paid event.
    public static AnalyticsParameter[] Parameters(AdValue value, ResponseInfo info, string format, out double revenue)
    {
        revenue = value.Value / 1_000_000d;
        return
        [
            AnalyticsParameter.Of("ad_platform", "Admob"),
            AnalyticsParameter.Of("ad_source", info.AdSourceName),
            AnalyticsParameter.Of("ad_unit_name", info.AdSourceId),
            AnalyticsParameter.Of("ad_format", format),
            AnalyticsParameter.Of("value", revenue),
            AnalyticsParameter.Of("currency", value.CurrencyCode),
        ];
    }

    /// Sends "ad_impression" now when the analytics service is ready, else hands the parameters to
    /// <paramref name="whenNotReady"/> (nothing when it is null); the attribution record goes out either way.
    public static void Report(AdValue value, ResponseInfo info, string format, Action<AnalyticsParameter[]>? whenNotReady)
    {
        var parameters = Parameters(value, info, format, out var revenue);
        if (FirebaseManager.firebaseStatus == FirebaseManager.FirebaseStatus.READY) AppServices.Analytics.LogEvent("ad_impression", parameters);
        else whenNotReady?.Invoke(parameters);
        var extra = new Dictionary<string, string>
        {
            ["ad_platform"] = "Admob",
            ["ad_source"] = info.AdSourceName,
            ["ad_unit_name"] = info.AdSourceId,
            ["ad_format"] = format,
            ["value"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["currency"] = value.CurrencyCode,
        };
        AppServices.Attribution.LogAdRevenue(info.AdSourceName, AttributionMediationNetwork.GoogleAdMob, revenue, value.CurrencyCode, extra);
    }

    /// The delayed send: waits <paramref name="delay"/> game seconds, sends when the service is
    /// ready, else tries again after twice the delay.
    public static IEnumerator SendFirebaseImpression(Behaviour owner, AnalyticsParameter[] parameters, float delay)
    {
        yield return Wait.Seconds(delay);
        if (FirebaseManager.firebaseStatus == FirebaseManager.FirebaseStatus.READY) AppServices.Analytics.LogEvent("ad_impression", parameters);
        else owner.StartCoroutine(SendFirebaseImpression(owner, parameters, delay * 2));
    }
}
