using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// The outside services the app talks to, per host. Each starts as its desktop service on first
/// use; tests put in-memory ones in their place before the boot scene starts.
public static class AppServices
{
    private sealed class State
    {
        public EventFile? File;
        public IAnalyticsService? Analytics;
        public IAttributionService? Attribution;
        public ISocialService? Social;
        public IMediationService? Mediation;
        public IMobileAdsService? MobileAds;
        public IConsentService? Consent;
        public IRemoteConfigService? Remote;
        public ILocalNotificationService? Notifications;
    }

    private static readonly HostLocal<State> S = new(static () =>
    {
        // Shut the event file with the host, so what is queued reaches the disk.
        Host.Current.GetSystem<ServicesShutdown>();
        return new State();
    });

    /// The event file in the data folder that the desktop analytics, attribution and social services write.
    public static EventFile File
    {
        get
        {
            var s = S.Value;
            return s.File ??= new EventFile(Path.Combine(Host.Current.Options.DataDir, EventFile.FileName), UtcNowOf(Host.Current));
        }
    }

    private static Func<DateTime> UtcNowOf(Host host)
    {
        var dates = host.Dates;
        return () => dates.UtcNow;
    }

    public static IAnalyticsService Analytics
    {
        get
        {
            var s = S.Value;
            if (s.Analytics is null)
            {
                var c = UserConfig.Current;
                s.Analytics = new DesktopAnalyticsService(File, Host.Current.Options.DataDir,
                    c.GetInt(UserConfig.KeyAnalyticsDependencyStatus, 0), c.GetNumber(UserConfig.KeyAnalyticsDependencyDelay, 0));
            }
            return s.Analytics;
        }
        set => S.Value.Analytics = value;
    }

    public static IAttributionService Attribution { get => S.Value.Attribution ??= new DesktopAttributionService(File); set => S.Value.Attribution = value; }
    public static ISocialService Social { get => S.Value.Social ??= new DesktopSocialService(File); set => S.Value.Social = value; }
    public static IMediationService Mediation { get => S.Value.Mediation ??= Host.Current.GetSystem<LocalAdNetwork>(); set => S.Value.Mediation = value; }
    public static IMobileAdsService MobileAds { get => S.Value.MobileAds ??= Host.Current.GetSystem<LocalAdNetwork>(); set => S.Value.MobileAds = value; }
    public static IConsentService Consent { get => S.Value.Consent ??= new LocalConsentService(); set => S.Value.Consent = value; }
    public static IRemoteConfigService Remote { get => S.Value.Remote ??= new DesktopRemoteConfigService(); set => S.Value.Remote = value; }
    public static ILocalNotificationService Notifications { get => S.Value.Notifications ??= new DesktopNotificationService(); set => S.Value.Notifications = value; }

    /// Puts the in-memory analytics, attribution and social services in place and returns them.
    public static MemoryServices UseMemory()
    {
        var m = new MemoryServices();
        Analytics = m;
        Attribution = m;
        Social = m;
        return m;
    }

    private sealed class ServicesShutdown : EngineSystem
    {
        protected override void Shutdown() => S.Peek()?.File?.Dispose();
    }
}
