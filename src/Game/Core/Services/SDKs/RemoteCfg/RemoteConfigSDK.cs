using System.Globalization;
using System.Reflection;
using System.Text;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services.SDKs.RemoteCfg;

/// The remote-configuration wait: fetches the values of every public field of the derived class,
/// merges them by each field's type and ends the loading once per run, when the fetch completes
/// or when the game clock passes <see cref="timeOut"/>, whichever comes first. A fetch that
/// completes after the time-out still merges its values.
public abstract class RemoteConfigSDK : SingletonMono<RemoteConfig>
{
    private Action? _onLoaded;
    public static bool inited;
    protected bool loaded;
    public bool enableRemoteSync = true;
    /// Game seconds since the app started at which the wait ends with the current values.
    public float timeOut = 5f;
    public VersioningRemoteData Versioning = new();
    public int ForceUpdate;

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private IRemoteConfigService? _service;

    /// Raised once, at the first end of loading.
    public event Action? onLoaded
    {
        add
        {
            Action? seen, next;
            do { seen = _onLoaded; next = (Action?)Delegate.Combine(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onLoaded, next, seen), seen));
        }
        remove
        {
            Action? seen, next;
            do { seen = _onLoaded; next = (Action?)Delegate.Remove(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onLoaded, next, seen), seen));
        }
    }

    /// The service in use; fixed when the component wakes, since the fetch runs off the main thread.
    public IRemoteConfigService Service => _service ??= AppServices.Remote;

    /// The last fetch's completion task (tests wait on it).
    public Task? FetchTask { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
        _ = Service;
    }

    /// Every remote key with its current value as the service's text.
    public Dictionary<string, string> CurrentValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in RemoteFields())
        {
            var v = f.GetValue(this);
            values[f.Name] = v switch
            {
                null => "",
                string s => s,
                bool b => b ? "true" : "false",
                Color c => "#" + CommonUtils.ColorToHex(c),
                IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
                _ => System.Text.Json.JsonSerializer.Serialize(v, v.GetType(), RemoteConfigUtils.JsonOptions),
            };
        }
        return values;
    }

    /// Called once when the analytics service's dependency check has ended (any thread): fetches
    /// when the service is ready and syncing is on, else shortens the wait to 1 s.
    public void InitRemoteConfig(bool serviceReady)
    {
        if (serviceReady && enableRemoteSync) FetchDataAsync();
        else timeOut = 1f;
    }

    public void LoadRemoteConfig(bool serviceReady) => InitRemoteConfig(serviceReady);

    /// Fetches with a zero cache expiration; the completion runs on the main thread.
    public Task FetchDataAsync()
    {
        var service = Service;
        Task fetch;
        // The source starts from every key with the value this object holds now (the scene's
        // values included), so a key the operator leaves out keeps it.
        try
        {
            service.SetDefaults(CurrentValues());
            fetch = service.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e) { fetch = Task.FromException(e); }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        fetch.ContinueWith(t => DoOnMainThread.QueueOnMainThread(() =>
        {
            try { FetchComplete(t); }
            finally { done.TrySetResult(); }
        }), TaskScheduler.Default);
        FetchTask = done.Task;
        return done.Task;
    }

    /// Main thread: merges by the service's last-fetch status (not the task's) and ends the loading.
    public void FetchComplete(Task task)
    {
        if (task.IsFaulted) Log.Warning($"Remote config fetch threw: {task.Exception?.InnerException?.Message}");
        var service = Service;
        if (service.LastFetchStatus == LastFetchStatus.Success) _ = service.ActivateAsync();
        var status = service.LastFetchStatus;
        if (status == LastFetchStatus.Failure) Log.Warning($"{service.LastFetchError ?? "remote config fetch failed"}; keeping the current values");
        MergeLocalKeys((int)status);
        EndLoad(status == LastFetchStatus.Success);
    }

    /// Copies the service's value of each remote key into its field by the field's type. A value
    /// that does not convert keeps the field's value (logged once per key).
    public void MergeLocalKeys(int fetchStatus)
    {
        if (fetchStatus == (int)LastFetchStatus.Failure) return;
        var service = Service;
        foreach (var f in RemoteFields())
        {
            var t = f.FieldType;
            RemoteValue value;
            try
            {
                value = service.GetValue(f.Name);
                if (t == typeof(string))
                {
                    if (value.StringValue.Length > 0) f.SetValue(this, value.StringValue);
                }
                else if (t == typeof(float)) f.SetValue(this, (float)InRange(f, value.DoubleValue));
                else if (t == typeof(int)) f.SetValue(this, (int)InRange(f, unchecked((int)value.LongValue)));
                else if (t == typeof(bool)) f.SetValue(this, value.BooleanValue);
                else if (t == typeof(Color))
                {
                    if (value.StringValue.Length > 0 && Color.TryParseHex(value.StringValue, out var c)) f.SetValue(this, c);
                }
                else if (t.IsClass)
                {
                    if (value.StringValue.Length > 0) f.SetValue(this, RemoteConfigUtils.CastToClass(t, value.StringValue));
                }
            }
            catch (Exception e)
            {
                if (_reported.Add(f.Name))
                    Log.Warning($"Remote config: \"{f.Name}\" could not be read as {t.Name} ({e.Message}); keeping {f.GetValue(this)}");
            }
        }
    }

    // A number must be finite and, for a field that names its range, inside it; else it is refused
    // like a value of the wrong type.
    private static double InRange(FieldInfo f, double v)
    {
        if (!double.IsFinite(v) || Math.Abs(v) > float.MaxValue) throw new FormatException($"{v.ToString(CultureInfo.InvariantCulture)} is not a usable number");
        if (f.GetCustomAttribute<RemoteRangeAttribute>() is { } r && (v < r.Min || v > r.Max))
            throw new FormatException($"{v.ToString(CultureInfo.InvariantCulture)} is outside {r.Min.ToString(CultureInfo.InvariantCulture)} to {r.Max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// Ends the loading once: raises <see cref="onLoaded"/> the first time.
    public virtual void EndLoad(bool success)
    {
        if (!loaded) _onLoaded?.Invoke();
        loaded = true;
    }

    public bool IsLoaded() => loaded;

    public void Reset() => loaded = false;

    protected override void Update()
    {
        if (!loaded && Time.Elapsed > timeOut) EndLoad(false);
    }

    /// The public instance fields that are remote keys: all but the sync switch and the time-out.
    public IEnumerable<FieldInfo> RemoteFields()
    {
        foreach (var f in PublicFields())
        {
            if (f.Name.Contains("enableRemoteSync", StringComparison.Ordinal) || f.Name.Contains("timeOut", StringComparison.Ordinal)) continue;
            yield return f;
        }
    }

    private IEnumerable<FieldInfo> PublicFields() =>
        GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(RemoteConfigSDK).IsAssignableFrom(f.DeclaringType));

    /// The public fields of text, number, flag, colour or class type, the sync switch first.
    public List<FieldInfo> GetAllField()
    {
        var list = PublicFields().Where(f =>
            f.FieldType == typeof(string) || f.FieldType == typeof(float) || f.FieldType == typeof(int) ||
            f.FieldType == typeof(bool) || f.FieldType == typeof(Color) || f.FieldType.IsClass).ToList();
        int i = list.FindIndex(f => f.Name == "enableRemoteSync");
        if (i > 0) { var s = list[i]; list.RemoveAt(i); list.Insert(0, s); }
        return list;
    }

    /// Each text, number and flag field as "name: value" in red rich text, one per line.
    public string ExportToString()
    {
        var sb = new StringBuilder();
        foreach (var f in PublicFields())
        {
            var t = f.FieldType;
            if (t != typeof(string) && t != typeof(float) && t != typeof(int) && t != typeof(bool)) continue;
            var v = f.GetValue(this);
            var text = v is IFormattable x ? x.ToString(null, CultureInfo.InvariantCulture) : v?.ToString() ?? "";
            sb.Append(f.Name).Append(": <color='#FF0000'>");
            if (text.Length > 300) sb.Append(text, 0, 300).Append("...</color>\n");
            else sb.Append(text).Append("</color>\n");
        }
        return sb.ToString();
    }

    /// The current value of the field named <paramref name="key"/>, which must exist and be of type <typeparamref name="T"/>.
    public T GetValueByKey<T>(string key)
    {
        var f = GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"no remote key named {key}", nameof(key));
        return (T)f.GetValue(this)!;
    }
}

/// The values a remote number field accepts (a timing in seconds, say); a value outside keeps the
/// field's value, with the wrong-type warning.
[AttributeUsage(AttributeTargets.Field)]
public sealed class RemoteRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// The version record operators can set remotely.
public sealed class VersioningRemoteData
{
    public bool ForceUpdate;
    public string LastVersion = "0.2.1";
}
