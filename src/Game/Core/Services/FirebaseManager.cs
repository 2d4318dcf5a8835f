using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// Brings up the analytics service: runs its dependency check in the background, then on the
/// check's worker thread starts the remote fetch, switches collection on, counts the session and
/// subscribes cloud messaging. Publishes the outcome once in <see cref="firebaseStatus"/>.
public sealed class FirebaseManager : SingletonMono<FirebaseManager>
{
    public enum FirebaseStatus
    {
        INIT = 0,
        READY = 1,
        FAILED = 2,
    }

    private sealed class Shared
    {
        public volatile FirebaseStatus Status = FirebaseStatus.INIT;
    }

    private static readonly HostLocal<Shared> S = new(static () => new Shared());

    public FirebaseMessage? firebaseMessage;
    public bool enableFirebaseAnalytic = true;
    public float remoteConfigFetchTimeExpire;
    private volatile bool analyticsReady;
    private Action<bool>? _onInitialized;
    private volatile int dependencyStatus = 7;
    private const string KeyOpenSession = "open_session";

    /// Invoked with true on the main thread once the service is ready.
    public static Action<bool>? onCheckFirebaseDependencyFinish;

    /// The start-up's outcome: moves once from INIT to READY or FAILED.
    public static FirebaseStatus firebaseStatus
    {
        get => S.Value.Status;
        set => S.Value.Status = value;
    }

    public event Action<bool>? onInitialized
    {
        add
        {
            Action<bool>? seen, next;
            do { seen = _onInitialized; next = (Action<bool>?)Delegate.Combine(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onInitialized, next, seen), seen));
        }
        remove
        {
            Action<bool>? seen, next;
            do { seen = _onInitialized; next = (Action<bool>?)Delegate.Remove(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onInitialized, next, seen), seen));
        }
    }

    public bool IsFirebaseAnalyticInitSuccess => analyticsReady;
    public int DependencyStatus => dependencyStatus;

    /// The dependency check's continuation, once it has run (tests wait on it).
    public Task? Continuation { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    /// Starts the dependency check; its continuation runs on a worker thread. Returns at once.
    public void Init()
    {
        var service = AppServices.Analytics;
        var shared = S.Value;
        var remote = RemoteConfig.Instance;
        Task<int> check;
        try { check = service.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<int>(e); }
        Continuation = check.ContinueWith(t => OnDependencyChecked(t, service, shared, remote), TaskScheduler.Default);
    }

    private void OnDependencyChecked(Task<int> task, IAnalyticsService service, Shared shared, RemoteConfig? remote)
    {
        int status = task.IsCompletedSuccessfully ? task.Result : 7;
        dependencyStatus = status;
        if (status != 0)
        {
            Log.Error($"Could not resolve all analytics dependencies: status {status.ToString(CultureInfo.InvariantCulture)}");
            shared.Status = FirebaseStatus.FAILED;
            remote?.InitRemoteConfig(false);
            return;
        }
        remote?.InitRemoteConfig(true);
        InitializeFirebase(service, shared);
        try { service.ReportUncaughtExceptionsAsFatal = true; }
        catch (Exception e) { Log.Warning($"Crash reporting option not set: {e.Message}"); }
        // What escapes a component or a routine is caught by the host and logged; crash reporting sees it too.
        DoOnMainThread.QueueOnMainThread(() =>
        {
            if (!service.ReportUncaughtExceptionsAsFatal) return;
            Host.Current.UnhandledException += e =>
            {
                try { service.RecordException(e, fatal: true); }
                catch (Exception failed) { Log.Warning($"Crash report not recorded: {failed.Message}"); }
            };
        });
        firebaseMessage?.Init(service);
    }

    private void InitializeFirebase(IAnalyticsService service, Shared shared)
    {
        shared.Status = FirebaseStatus.READY;
        EnableAnalyticModule(service);
        DoOnMainThread.QueueOnMainThread(() => onCheckFirebaseDependencyFinish?.Invoke(true));
    }

    private void EnableAnalyticModule(IAnalyticsService service)
    {
        if (!enableFirebaseAnalytic) return;
        service.SetAnalyticsCollectionEnabled(true);
        analyticsReady = true;
        Send(service, "fb_analytics_initialize", null);
        InitFirebaseProperties(service);
    }

    private void InitFirebaseProperties(IAnalyticsService service)
    {
        if (!analyticsReady) return;
        DoOnMainThread.QueueOnMainThread(() =>
        {
            int sessions = Settings.GetInt(KeyOpenSession, 0) + 1;
            Settings.SetInt(KeyOpenSession, sessions);
            try { service.SetUserProperty(KeyOpenSession, sessions.ToString(CultureInfo.InvariantCulture)); }
            catch (Exception e) { Log.Error($"User property {KeyOpenSession} not set: {e.Message}"); }
        });
    }

    public void LogEvent(string name) => Send(AppServices.Analytics, name, null);

    public void LogEvent(string name, AnalyticsParameter[]? parameters) => Send(AppServices.Analytics, name, parameters);

    /// Converts the dictionary: 64-bit integers become integer parameters, floats and doubles
    /// floating ones, everything else (32-bit integers included) text.
    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (parameters is null || parameters.Count == 0) { LogEvent(name); return; }
        var array = new AnalyticsParameter[parameters.Count];
        int i = 0;
        foreach (var kv in parameters)
        {
            var key = ValidateFirebaseName(kv.Key);
            array[i++] = kv.Value switch
            {
                long l => AnalyticsParameter.Of(key, l),
                float f => AnalyticsParameter.Of(key, (double)f),
                double d => AnalyticsParameter.Of(key, d),
                IFormattable x => AnalyticsParameter.Of(key, x.ToString(null, CultureInfo.InvariantCulture)),
                var v => AnalyticsParameter.Of(key, v?.ToString() ?? ""),
            };
        }
        LogEvent(name, array);
    }

    private void Send(IAnalyticsService service, string name, AnalyticsParameter[]? parameters)
    {
        name = ValidateFirebaseName(name);
        if (!analyticsReady) return;
        try { service.LogEvent(name, parameters); }
        catch (Exception e) { Log.Error($"Analytics event {name} failed: {e.Message}"); }
    }

    /// The name with every space and hyphen replaced by an underscore.
    public static string ValidateFirebaseName(string name) => name.Replace(' ', '_').Replace('-', '_');
}

/// The cloud-messaging handlers.
public sealed class FirebaseMessage : Behaviour
{
    public void Init(IAnalyticsService service)
    {
        service.TokenReceived += OnTokenReceived;
        service.MessageReceived += OnMessageReceived;
    }

    public void OnTokenReceived(string token) => Log.Info("Received a cloud-messaging registration token");

    public void OnMessageReceived(string from) => Log.Info("Received a new message from: " + from);
}
