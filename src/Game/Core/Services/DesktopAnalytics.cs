/*
 * Sends analytics, attribution and social calls to a sink. The desktop services turn each recorded
 * call into one EventFile.Append, which only queues the record, so the caller doesn't wait for the
 * disk. MemoryServices implements the same three interfaces over one locked list that tests read
 * back. In the desktop analytics service, events and user properties pass only while collection is
 * on, whereas exceptions are recorded regardless. Both sides build attribution parameters through
 * DesktopAttributionService.Copy, so a record doesn't depend on the caller's dictionary
 * afterwards.
 */
using Capy.Engine;

namespace Capy.Game.Core.Services;

/// The desktop analytics service: every event and user property goes to the event file. Its
/// dependency check answers after the user config's "analyticsDependencyDelay" seconds (a negative
/// delay never answers) with "analyticsDependencyStatus" (0, available, by default), and reports
/// 7 (unavailable) when the data folder cannot hold the event file.
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    private readonly EventFile _file;
    private readonly string _dataDir;
    private readonly int _status;
    private readonly double _delay;
    /// <summary>
    /// Volatile because FirebaseManager switches it on from a worker thread while other threads
    /// log. It starts false, so events logged before that are dropped, not held back.
    /// </summary>
    private volatile bool _collecting;

    public DesktopAnalyticsService(EventFile file, string dataDir, int status, double delaySeconds)
    {
        _file = file;
        _dataDir = dataDir;
        _status = status;
        _delay = delaySeconds;
    }

    public bool ReportUncaughtExceptionsAsFatal { get; set; }
    public bool CollectionEnabled => _collecting;

#pragma warning disable CS0067 // Cloud messaging has no desktop transport; the events are part of the service's shape.
    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;
#pragma warning restore CS0067

    /// <summary>
    /// A negative delay waits on a task that never completes, so nothing below it runs; zero skips
    /// both waits and finishes synchronously. A non-zero configured status wins before the disk is
    /// touched. With delay 0 and status 0, the answer is 0 for a writable folder and 7 otherwise;
    /// FirebaseManager treats any non-zero answer as failure.
    /// </summary>
    public async Task<int> CheckAndFixDependenciesAsync()
    {
        if (_delay < 0) await Task.Delay(Timeout.Infinite).ConfigureAwait(false);
        if (_delay > 0) await Task.Delay(TimeSpan.FromSeconds(_delay)).ConfigureAwait(false);
        if (_status != 0) return _status;
        return CanWrite(_dataDir) ? 0 : 7;
    }

    /// <summary>
    /// Tests the folder by really writing and deleting a small file, creating the folder first if
    /// it is missing. Only I/O and access errors mean false; another exception, such as the
    /// ArgumentException for an empty path, faults the check's task, which FirebaseManager also
    /// maps to 7.
    /// </summary>
    private static bool CanWrite(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".events-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    /// <summary>
    /// Not gated by collection, so a crash is recorded even while events are dropped. The
    /// exception's type name becomes the record name and its message the only parameter; the stack
    /// trace is not kept.
    /// </summary>
    public void RecordException(Exception exception, bool fatal) =>
        _file.Append("crash", fatal ? "fatal" : "non_fatal", exception.GetType().Name, [AnalyticsParameter.Of("message", exception.Message)]);

    public void LogEvent(string name, AnalyticsParameter[]? parameters)
    {
        // The array is queued without a copy and read later by the file's worker, so the caller
        // must not change it after this call.
        if (_collecting) _file.Append("analytics", "event", name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        if (_collecting) _file.Append("analytics", "user_property", name, null, value);
    }

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(InstanceId(_dataDir));

    /// <summary>
    /// Reads the id stored by an earlier call, or creates one of 32 hex digits and stores it, so it
    /// stays the same across runs. The folder is not created here: if it is missing, the write
    /// throws an IOException and the result is an empty string, with a warning.
    /// </summary>
    private static string InstanceId(string dir)
    {
        var path = Path.Combine(dir, "analytics-instance-id");
        try
        {
            if (File.Exists(path)) return File.ReadAllText(path).Trim();
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics instance id not stored: {e.Message}");
            return "";
        }
    }
}

/// The desktop attribution service: events and revenue records go to the event file.
public sealed class DesktopAttributionService(EventFile file) : IAttributionService
{
    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        file.Append("attribution", "event", name, Copy(parameters, null));

    public void LogAdRevenue(string networkName, AttributionMediationNetwork mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> additionalParameters)
    {
        // These four go ahead of the caller's extras. The network name is both the record's name
        // and a parameter.
        var head = new[]
        {
            AnalyticsParameter.Of("network", networkName),
            AnalyticsParameter.Of("mediation_network", mediationNetwork.ToString()),
            AnalyticsParameter.Of("revenue", revenue),
            AnalyticsParameter.Of("currency", currency),
        };
        file.Append("attribution", "ad_revenue", networkName, Copy(additionalParameters, head));
    }

    // The caller reuses its dictionary, so its entries are copied before this returns.
    internal static AnalyticsParameter[]? Copy(IReadOnlyDictionary<string, string> parameters, AnalyticsParameter[]? head)
    {
        // Sized once for both sources: a head of 4 and 2 extras give 6 slots, with the extras
        // starting at index 4. A key present in both is kept twice, not merged. Nothing at all
        // gives null, which the file writes as an empty params object.
        int n = parameters.Count + (head?.Length ?? 0);
        if (n == 0) return null;
        var result = new AnalyticsParameter[n];
        int i = 0;
        if (head is not null) foreach (var h in head) result[i++] = h;
        foreach (var kv in parameters) result[i++] = AnalyticsParameter.Of(kv.Key, kv.Value);
        return result;
    }
}

/// The desktop social-network service: initialises at once and records the activation.
public sealed class DesktopSocialService(EventFile file) : ISocialService
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        // Set before the callback, which runs inside this call, so a callback that tests the flag
        // sees true.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => file.Append("social", "activate", "app_activated");
}

/// Keeps every analytics, attribution and social call in memory, in order (tests).
public sealed class MemoryServices : IAnalyticsService, IAttributionService, ISocialService
{
    public readonly record struct Entry(string Service, string Type, string Name, AnalyticsParameter[] Parameters, string? Value);

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Guards _entries only, since a worker thread may add while a test reads.
    /// </summary>
    private readonly object _gate = new();

    /// The dependency check's answer; tests complete it when they choose.
    public TaskCompletionSource<int> Dependencies { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public bool CollectionEnabled { get; private set; }
    public bool ReportUncaughtExceptionsAsFatal { get; set; }
    public bool IsInitialized { get; set; } = true;
    public int Activations { get; private set; }

    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;

    public void RaiseToken(string token) => TokenReceived?.Invoke(token);
    public void RaiseMessage(string from) => MessageReceived?.Invoke(from);

    /// <summary>
    /// Returns a snapshot, so later calls don't disturb a reader's enumeration.
    /// </summary>
    public IReadOnlyList<Entry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    /// Names of the analytics events sent, in order.
    public List<string> Events => Entries.Where(e => e.Service == "analytics" && e.Type == "event").Select(e => e.Name).ToList();

    /// Names of the attribution events sent, in order.
    public List<string> Attribution => Entries.Where(e => e.Service == "attribution" && e.Type == "event").Select(e => e.Name).ToList();

    /// <summary>
    /// Matches on name across all services and throws when there is no such entry.
    /// </summary>
    public Entry Last(string name) => Entries.Last(e => e.Name == name);

    /// <summary>
    /// With no match the default Entry comes back, so an unset property reads as null.
    /// </summary>
    public string? UserProperty(string name) => Entries.LastOrDefault(e => e.Type == "user_property" && e.Name == name).Value;

    /// <summary>
    /// Activations and the flags keep their values.
    /// </summary>
    public void Clear() { lock (_gate) _entries.Clear(); }

    private void Add(string service, string type, string name, AnalyticsParameter[]? p, string? value)
    {
        lock (_gate) _entries.Add(new Entry(service, type, name, p ?? [], value));
    }

    public Task<int> CheckAndFixDependenciesAsync() => Dependencies.Task;
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void RecordException(Exception exception, bool fatal) => Add("crash", fatal ? "fatal" : "non_fatal", exception.GetType().Name, [AnalyticsParameter.Of("message", exception.Message)], null);
    /// <summary>
    /// Recorded whether or not collection is enabled, unlike the desktop service; the clone
    /// protects the entry from later changes to the caller's array.
    /// </summary>
    public void LogEvent(string name, AnalyticsParameter[]? parameters) => Add("analytics", "event", name, parameters is null ? null : (AnalyticsParameter[])parameters.Clone(), null);
    public void SetUserProperty(string name, string value) => Add("analytics", "user_property", name, null, value);
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("memory");

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Add("attribution", "event", name, DesktopAttributionService.Copy(parameters, null), null);

    public void LogAdRevenue(string networkName, AttributionMediationNetwork mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> additionalParameters) =>
        Add("attribution", "ad_revenue", networkName, DesktopAttributionService.Copy(additionalParameters,
            [AnalyticsParameter.Of("mediation_network", mediationNetwork.ToString()), AnalyticsParameter.Of("revenue", revenue), AnalyticsParameter.Of("currency", currency)]), null);

    /// <summary>
    /// With IsInitialized set to false the callback never runs, which lets a test play a service
    /// that doesn't come up.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool> onHideUnity) { if (IsInitialized) onInitComplete(); }
    public void ActivateApp() => Activations++;
}
