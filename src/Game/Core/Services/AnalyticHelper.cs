using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// The facade through which the app's own events and user properties reach the analytics service.
/// Events logged before the service is ready wait in a queue and go out, oldest first, with the
/// first event logged once it is ready. While the service has failed the queue keeps only the
/// newest <see cref="QueueLimit"/> events.
public sealed class AnalyticHelper : SingletonMono<AnalyticHelper>, IAnalytics
{
    /// Most events kept waiting; beyond it the oldest goes (one log line per run).
    public const int QueueLimit = 1000;

    private sealed class QueueState
    {
        public readonly Queue<(string Name, AnalyticsParameter[] Parameters)> Items = new();
        public bool DropReported;
    }

    private static readonly HostLocal<QueueState> Queue = new(static () => new QueueState());

    private bool hasInstanceId;

    /// Events waiting for the service.
    public static int QueuedCount => Queue.Value.Items.Count;

    public bool HasInstanceId => hasInstanceId;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
        if (ReferenceEquals(instance, this)) CoreServices.Analytics = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CoreServices.Analytics, this)) CoreServices.Analytics = null!;
    }

    /// Queues the event (its values copied as text now) and, when the service is ready, sends
    /// everything queued, oldest first.
    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            var array = ToParameters(parameters);
            var q = Queue.Value;
            q.Items.Enqueue((name, array));
            if (q.Items.Count > QueueLimit)
            {
                var dropped = q.Items.Dequeue();
                if (!q.DropReported)
                {
                    q.DropReported = true;
                    Log.Warning($"Analytics: the service is not ready and {QueueLimit} events wait; dropping the oldest (first: {dropped.Name})");
                }
            }
            if (FirebaseManager.firebaseStatus != FirebaseManager.FirebaseStatus.READY) return;
            var service = AppServices.Analytics;
            // Everything is handed over before the queue empties, so a throw leaves it whole for the next call.
            foreach (var (n, p) in q.Items) service.LogEvent(n, p);
            q.Items.Clear();
            q.DropReported = false;
        }
        catch (Exception e)
        {
            // A value no request has set yet (a placement before the first request) lands here on purpose.
            Log.Warning($"Analytics event {name} not logged: {e.Message}");
        }
    }

    private static AnalyticsParameter[] ToParameters(IReadOnlyDictionary<string, object>? parameters)
    {
        if (parameters is null || parameters.Count == 0) return [];
        var array = new AnalyticsParameter[parameters.Count];
        int i = 0;
        if (parameters is Dictionary<string, object> d)
            foreach (var kv in d) array[i++] = ToText(kv.Key, kv.Value);
        else
            foreach (var kv in parameters) array[i++] = ToText(kv.Key, kv.Value);
        return array;
    }

    private static AnalyticsParameter ToText(string key, object? value)
    {
        if (value is null) throw new ArgumentException($"parameter \"{key}\" has no value");
        string text = value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "";
        return AnalyticsParameter.Of(key, text);
    }

    /// Sets the user property at once, without the queue or the readiness test.
    public void LogUserProperty(string name, string value)
    {
        try { AppServices.Analytics.SetUserProperty(name, value); }
        catch (Exception e) { Log.Error($"User property {name} not set: {e.Message}"); }
    }

    /// Asks the service for its instance id.
    public void Init()
    {
        var task = AppServices.Analytics.GetAnalyticsInstanceIdAsync();
        task.ContinueWith(t =>
        {
            if (!t.IsCanceled && !t.IsFaulted) DoOnMainThread.QueueOnMainThread(() => hasInstanceId = true);
        }, TaskScheduler.Default);
    }

    void IAnalytics.LogEvent(string name, IReadOnlyDictionary<string, object>? parameters) => LogEvent(name, parameters);

    /// Drops the run's queue (a fresh run of the app).
    public static void ResetQueue()
    {
        var q = Queue.Value;
        q.Items.Clear();
        q.DropReported = false;
    }
}
