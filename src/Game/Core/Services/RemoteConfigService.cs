using System.Globalization;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Core.Services;

/// The remote-configuration service's status of its last fetch.
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// One remote value, read as the field's type needs it. A reading that does not fit throws
/// <see cref="FormatException"/>; an empty text reads as false.
public readonly struct RemoteValue(string text)
{
    public string StringValue { get; } = text ?? "";

    public double DoubleValue => double.Parse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture);

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            // Integral values written with a fraction part or an exponent ("30.0", "1e3").
            var d = DoubleValue;
            if (d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue) throw new FormatException($"'{StringValue}' is not a whole number");
            return (long)d;
        }
    }

    public bool BooleanValue => StringValue.ToLowerInvariant() switch
    {
        "1" or "true" or "t" or "yes" or "y" or "on" => true,
        "0" or "false" or "f" or "no" or "n" or "off" or "" => false,
        _ => throw new FormatException($"'{StringValue}' is neither true nor false"),
    };
}

/// The remote-configuration facility of the analytics service.
public interface IRemoteConfigService
{
    /// The values every key has before (and unless) a fetch brings others.
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);
    /// Fetches the values; <paramref name="cacheExpiration"/> zero always asks the source.
    Task FetchAsync(TimeSpan cacheExpiration);
    LastFetchStatus LastFetchStatus { get; }
    /// Why the last fetch failed (null after a success).
    string? LastFetchError { get; }
    /// Makes the fetched values the ones <see cref="GetValue"/> reads.
    Task ActivateAsync();
    /// The active value of <paramref name="key"/>; a key no template or fetch holds reads as empty text.
    RemoteValue GetValue(string key);
}

/// The desktop remote configuration: a template of every key with its default, overridden by the
/// members of a JSON object read from the address in the user config's "remoteConfigUrl" or, when
/// that is empty, from the file named by "remoteConfigFile" (default "remote_config.json") in the
/// data folder. A missing file brings nothing new; a damaged answer is a failed fetch.
public sealed class DesktopRemoteConfigService : IRemoteConfigService
{
    public const string DefaultFileName = "remote_config.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private volatile LastFetchStatus _status = LastFetchStatus.Pending;
    private readonly string _url;
    private readonly string? _file;
    private readonly TimeSpan _httpTimeout;

    /// Reads where to fetch from the current host's user config (main thread).
    public DesktopRemoteConfigService() : this(
        UserConfig.Current.GetString(UserConfig.KeyRemoteConfigUrl, "").Trim(),
        FileIn(Host.Current.Options.DataDir, UserConfig.Current.GetString(UserConfig.KeyRemoteConfigFile, DefaultFileName)),
        HttpTimeoutOf(UserConfig.Current.GetNumber(UserConfig.KeyRemoteConfigHttpTimeout, DefaultHttpTimeoutSeconds)))
    { }

    /// <paramref name="file"/> null: the configured file was refused, and a file fetch fails.
    public DesktopRemoteConfigService(string url, string? file, TimeSpan httpTimeout)
    {
        _url = url;
        _file = file;
        _httpTimeout = httpTimeout;
    }

    public const double DefaultHttpTimeoutSeconds = 30, MinHttpTimeoutSeconds = 0.1, MaxHttpTimeoutSeconds = 300;
    /// The largest remote config file read, as large as the web helper's largest answer.
    public const int FileLimit = Web.TextLimit;

    /// The fetch's time-out: a finite number of seconds in 0.1 to 300, else the default (logged).
    public static TimeSpan HttpTimeoutOf(double seconds)
    {
        if (double.IsFinite(seconds) && seconds >= MinHttpTimeoutSeconds && seconds <= MaxHttpTimeoutSeconds) return TimeSpan.FromSeconds(seconds);
        Log.Warning($"User config: \"{UserConfig.KeyRemoteConfigHttpTimeout}\" should be {MinHttpTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} to {MaxHttpTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} seconds; using {DefaultHttpTimeoutSeconds.ToString(CultureInfo.InvariantCulture)}");
        return TimeSpan.FromSeconds(DefaultHttpTimeoutSeconds);
    }

    /// The remote config file's path: a file name in the data folder. A name that is a path (an
    /// absolute one, one that climbs with "..", or one holding a NUL) is refused: null, and the
    /// fetch fails with one line.
    public static string? FileIn(string dataDir, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains('\0') || name.Split('/', '\\').Contains(".."))
            return null;
        var root = Path.GetFullPath(dataDir);
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public LastFetchStatus LastFetchStatus => _status;
    public string? LastFetchError { get; private set; }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate)
            foreach (var kv in defaults) _active[kv.Key] = kv.Value;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Whatever goes wrong is a failed fetch, never a fetch left pending.
        try { await FetchCheckedAsync().ConfigureAwait(false); }
        catch (Exception e) { Fail($"remote config: the fetch failed ({e.GetType().Name}: {e.Message})"); }
    }

    private async Task FetchCheckedAsync()
    {
        string text;
        string source;
        if (_url.Length > 0)
        {
            source = _url;
            var r = await Web.GetTextAsync(_url, _httpTimeout).ConfigureAwait(false);
            if (!r.Ok)
            {
                Fail($"remote config from {_url}: {r.Error ?? "status " + r.Status.ToString(CultureInfo.InvariantCulture)}");
                return;
            }
            text = r.Text;
        }
        else
        {
            if (_file is null)
            {
                Fail($"remote config: \"{UserConfig.KeyRemoteConfigFile}\" must name a file in the data folder (an absolute path, \"..\" or a NUL is refused)");
                return;
            }
            source = _file;
            try
            {
                if (!File.Exists(_file))
                {
                    lock (_gate) _fetched = new Dictionary<string, string>(StringComparer.Ordinal);
                    LastFetchError = null;
                    _status = LastFetchStatus.Success;
                    return;
                }
                var read = await ReadBoundedAsync(_file).ConfigureAwait(false);
                if (read is null)
                {
                    Fail($"remote config {_file}: larger than {FileLimit} bytes");
                    return;
                }
                text = read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"remote config {_file}: cannot be read ({e.Message})");
                return;
            }
        }
        var values = Parse(text, source, out var error);
        if (values is null) { Fail(error!); return; }
        lock (_gate) _fetched = values;
        LastFetchError = null;
        _status = LastFetchStatus.Success;
    }

    // At most FileLimit bytes as text; null when there is more (a device or an endless file too).
    private static async Task<string?> ReadBoundedAsync(string path)
    {
        await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        var buffer = new byte[FileLimit + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await fs.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        if (total > FileLimit) return null;
        var bytes = buffer.AsSpan(0, total);
        if (bytes.StartsWith(System.Text.Encoding.UTF8.Preamble)) bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    // The fetch runs off the main thread; the reason is logged where the completion runs.
    private void Fail(string message)
    {
        LastFetchError = message;
        _status = LastFetchStatus.Failure;
    }

    /// The members of a JSON object as the service's texts, or null with the reason when it is not one.
    public static Dictionary<string, string>? Parse(string text, string source, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"remote config from {source}: not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            return values;
        }
        catch (JsonException e)
        {
            error = $"remote config from {source}: malformed JSON ({e.Message})";
            return null;
        }
    }

    public Task ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is not null)
            {
                foreach (var kv in _fetched) _active[kv.Key] = kv.Value;
                _fetched = null;
            }
        }
        return Task.CompletedTask;
    }

    public RemoteValue GetValue(string key)
    {
        lock (_gate) return new RemoteValue(_active.TryGetValue(key, out var v) ? v : "");
    }
}
