using System.Globalization;

namespace Capy.Game.Core.Services;

/// A parameter of an analytics event: a name with a text or a number.
public readonly struct AnalyticsParameter
{
    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber { get; }
    /// True for a 64-bit integer parameter (written without a decimal point).
    public bool IsInteger { get; }

    private AnalyticsParameter(string name, string? text, double number, bool isNumber, bool isInteger)
    {
        Name = name;
        Text = text;
        Number = number;
        IsNumber = isNumber;
        IsInteger = isInteger;
    }

    public static AnalyticsParameter Of(string name, string value) => new(name, value, 0, false, false);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, value, true, false);
    public static AnalyticsParameter Of(string name, long value) => new(name, null, value, true, true);

    public override string ToString() =>
        IsNumber ? Name + "=" + Number.ToString(CultureInfo.InvariantCulture) : Name + "=" + Text;
}

/// The analytics service (it also carries crash reporting, remote configuration and cloud
/// messaging on a phone). Events may be sent from any thread.
public interface IAnalyticsService
{
    /// The service's dependency check: 0 when available, another status otherwise.
    Task<int> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, AnalyticsParameter[]? parameters);
    void SetUserProperty(string name, string value);
    Task<string> GetAnalyticsInstanceIdAsync();
    /// Crash reporting: uncaught exceptions are reported as fatal.
    bool ReportUncaughtExceptionsAsFatal { get; set; }
    /// Crash reporting: records an exception the app caught at its top level.
    void RecordException(Exception exception, bool fatal);
    /// Cloud messaging: a registration token arrived.
    event Action<string>? TokenReceived;
    /// Cloud messaging: a message arrived (its sender).
    event Action<string>? MessageReceived;
}

/// The attribution service's code of a mediation network.
public enum AttributionMediationNetwork
{
    ApplovinMax,
    GoogleAdMob,
}

/// The attribution service: funnel events and ad-revenue records.
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
    void LogAdRevenue(string networkName, AttributionMediationNetwork mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> additionalParameters);
}

/// The social-network service: started once, told that the app was activated.
public interface ISocialService
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
}
