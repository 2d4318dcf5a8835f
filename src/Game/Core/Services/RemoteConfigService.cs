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
    private readonly string _file;
    private readonly TimeSpan _httpTimeout;

    /// Reads where to fetch from the current host's user config (main thread).
    public DesktopRemoteConfigService() : this(
        UserConfig.Current.GetString(UserConfig.KeyRemoteConfigUrl, "").Trim(),
        Path.Combine(Host.Current.Options.DataDir, UserConfig.Current.GetString(UserConfig.KeyRemoteConfigFile, DefaultFileName)),
        TimeSpan.FromSeconds(Math.Max(0.1, UserConfig.Current.GetNumber(UserConfig.KeyRemoteConfigHttpTimeout, 30))))
    { }

    public DesktopRemoteConfigService(string url, string file, TimeSpan httpTimeout)
    {
        _url = url;
        _file = file;
        _httpTimeout = httpTimeout;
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
                text = await File.ReadAllTextAsync(_file).ConfigureAwait(false);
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
