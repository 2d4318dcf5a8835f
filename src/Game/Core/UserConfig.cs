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

    private static readonly HostLocal<Slot<UserConfig>> Loaded = new(static () => new Slot<UserConfig>());

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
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
            if (!File.Exists(path)) return config;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"User config {path}: cannot be read ({e.Message}); using defaults");
            return config;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"User config {path}: not a JSON object; using defaults");
                return config;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) config._values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"User config {path}: malformed JSON ({e.Message}); using defaults");
        }
        return config;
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
