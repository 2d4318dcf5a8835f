using System.Globalization;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// The user's config file: "config.json" in the data folder, a JSON object of settings the desktop
/// edition reads in place of phone services. A missing file is an empty config; a damaged file or a
/// wrong-typed value is logged once and its default used.
public sealed class UserConfig
{
    public const string FileName = "config.json";

    /// Address the connectivity check sends its HEAD request to; empty or missing means every
    /// service is local and the check reports connected without a request.
    public const string KeyConnectivityCheckUrl = "connectivityCheckUrl";

    /// True keeps the engine's log on after start-up (it is switched off otherwise).
    public const string KeyKeepLog = "keepLog";

    /// Edge smoothing of the window (4x multisampling): "auto" (default: off on a software
    /// renderer, on otherwise), "on" or "off" (true and false work too). Read before the window opens.
    public const string KeyAntiAliasing = "antiAliasing";

    // ---- The local ad network. Each key may also be given per format as "<key>.<format>", with
    // the format one of interstitial, rewarded, banner, mrec, appopen, native, collapsible. ----

    /// Share of loads that fill, 0 to 1 (default 1).
    public const string KeyAdFillRate = "adFillRate";
    /// Real seconds a load takes (default 0.5).
    public const string KeyAdLoadSeconds = "adLoadSeconds";
    /// How many loads of each unit fail before loads start to fill (default 0).
    public const string KeyAdFailLoads = "adFailLoads";
    /// True makes every show fail to display (default false).
    public const string KeyAdDisplayFails = "adDisplayFails";
    /// Revenue in US dollars per paid impression (default 0.002).
    public const string KeyAdRevenue = "adRevenue";
    /// Real seconds before a full-window card shows its close button (default 3).
    public const string KeyAdCloseDelay = "adCloseDelay";
    /// Real seconds a rewarded card counts down before the reward (default 5).
    public const string KeyAdRewardSeconds = "adRewardSeconds";
    /// Real seconds between paid impressions of a banner or medium rectangle on screen (default 30).
    public const string KeyAdRefreshSeconds = "adRefreshSeconds";
    /// The country code the mediation service reports (default "US").
    public const string KeyAdCountry = "adCountry";

    // ---- Remote configuration ----

    /// HTTP address the remote values are fetched from; empty reads the remote config file.
    public const string KeyRemoteConfigUrl = "remoteConfigUrl";
    /// The remote config file in the data folder (default "remote_config.json").
    public const string KeyRemoteConfigFile = "remoteConfigFile";
    /// Seconds the HTTP fetch may take before it counts as failed (default 30; the start-up waits 5 s at most).
    public const string KeyRemoteConfigHttpTimeout = "remoteConfigHttpTimeout";

    // ---- The analytics service ----

    /// The status the analytics service's dependency check reports: 0 available (default), else unavailable.
    public const string KeyAnalyticsDependencyStatus = "analyticsDependencyStatus";
    /// Real seconds the dependency check takes; negative never answers (default 0).
    public const string KeyAnalyticsDependencyDelay = "analyticsDependencyDelay";

    // ---- Consent ----

    /// "EEA" (default) when consent must be asked; any other text for a region without it.
    public const string KeyConsentRegion = "consentRegion";
    /// True makes the consent information update fail.
    public const string KeyConsentUpdateFails = "consentUpdateFails";
    /// True makes the consent form fail to load.
    public const string KeyConsentFormFails = "consentFormFails";

    // ---- Notifications and the system ----

    /// The answer to the notification permission request: true (default) or false.
    public const string KeyNotificationPermission = "notificationPermission";
    /// The system version level the app reports (default 34; below 33 no permission is asked).
    public const string KeySystemVersion = "systemVersion";
    /// False keeps notices out of the desktop's notification command (default true).
    public const string KeyDesktopNotifications = "desktopNotifications";

    private static readonly HostLocal<Slot<UserConfig>> Loaded = new(static () => new Slot<UserConfig>());

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    /// Values the program's flags set (--ads); they win over the file. Set before the host starts.
    public static Dictionary<string, JsonElement> CommandLine { get; } = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public string Path { get; }

    /// The current host's config, read from its data folder on first use.
    public static UserConfig Current
    {
        get
        {
            var slot = Loaded.Value;
            return slot.Value ??= Load(System.IO.Path.Combine(Host.Current.Options.DataDir, FileName));
        }
    }

    /// Reads the file again (after it was edited, or in tests).
    public static UserConfig Reload()
    {
        var slot = Loaded.Value;
        slot.Value = Load(System.IO.Path.Combine(Host.Current.Options.DataDir, FileName));
        return slot.Value;
    }

    private UserConfig(string path) => Path = path;

    public static UserConfig Load(string path)
    {
        var config = new UserConfig(path);
        string text;
        try
        {
            if (!File.Exists(path)) return config.WithCommandLine();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"User config {path}: cannot be read ({e.Message}); using defaults");
            return config.WithCommandLine();
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"User config {path}: not a JSON object; using defaults");
                return config.WithCommandLine();
            }
            foreach (var p in doc.RootElement.EnumerateObject()) config._values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"User config {path}: malformed JSON ({e.Message}); using defaults");
        }
        return config.WithCommandLine();
    }

    private static readonly Dictionary<string, string> AdFlagKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fill"] = KeyAdFillRate,
        ["load"] = KeyAdLoadSeconds,
        ["fail"] = KeyAdFailLoads,
        ["displayfail"] = KeyAdDisplayFails,
        ["revenue"] = KeyAdRevenue,
        ["close"] = KeyAdCloseDelay,
        ["reward"] = KeyAdRewardSeconds,
        ["refresh"] = KeyAdRefreshSeconds,
        ["country"] = KeyAdCountry,
    };

    /// Reads the program's "--ads" value, "fill=0.5,load=2,fail.interstitial=3,displayfail", into
    /// <see cref="CommandLine"/>; returns what is wrong with it, or null.
    public static string? ParseAdsFlag(string settings)
    {
        foreach (var raw in settings.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split('=', 2, StringSplitOptions.TrimEntries);
            var name = parts[0];
            var format = "";
            int dot = name.IndexOf('.', StringComparison.Ordinal);
            if (dot > 0) { format = name[dot..]; name = name[..dot]; }
            if (!AdFlagKeys.TryGetValue(name, out var key))
                return $"--ads: unknown setting '{name}' (use {string.Join(", ", AdFlagKeys.Keys)})";
            string json;
            if (key == KeyAdDisplayFails) json = parts.Length == 1 || parts[1] is "1" or "true" or "on" ? "true" : "false";
            else if (key == KeyAdCountry) json = JsonSerializer.Serialize(parts.Length > 1 ? parts[1] : "");
            else if (parts.Length < 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return $"--ads: '{raw}' needs a number";
            else json = number.ToString(CultureInfo.InvariantCulture);
            using var doc = JsonDocument.Parse(json);
            CommandLine[key + format] = doc.RootElement.Clone();
        }
        return null;
    }

    private UserConfig WithCommandLine()
    {
        foreach (var kv in CommandLine) _values[kv.Key] = kv.Value;
        return this;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "")
    {
        if (!_values.TryGetValue(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        return Wrong(key, "text", fallback);
    }

    public bool GetBool(string key, bool fallback)
    {
        if (!_values.TryGetValue(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Wrong(key, "true or false", fallback),
        };
    }

    public double GetNumber(string key, double fallback)
    {
        if (!_values.TryGetValue(key, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return d;
        if (v.ValueKind == JsonValueKind.String &&
            double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        return Wrong(key, "a number", fallback);
    }

    public int GetInt(string key, int fallback)
    {
        double d = GetNumber(key, fallback);
        if (d >= int.MinValue && d <= int.MaxValue && Math.Floor(d) == d) return (int)d;
        return Wrong(key, "a whole number", fallback);
    }

    private T Wrong<T>(string key, string expected, T fallback)
    {
        if (_reported.Add(key))
            Log.Warning($"User config {Path}: \"{key}\" should be {expected}; using {Convert.ToString(fallback, CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
