using System.Collections;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Templates;

/// The framework's web addresses, from the user config. Each is empty (off) by default.
public static class FrameworkServers
{
    /// Host (with an optional port) of the remote info file; a full http(s) address also serves.
    public const string KeyInfoHost = "frameworkInfoHost";
    /// Root address of the promotion list (the version path and "/promote.txt" follow it).
    public const string KeyPromoteRoot = "frameworkPromoteRoot";
    /// Version path of the promotion list, e.g. "/v1".
    public const string KeyPromoteVersion = "frameworkPromoteVersion";
    /// Host of the progress server (port 1337 unless the value names another).
    public const string KeyProgressHost = "frameworkProgressHost";
    /// The progress server's application id.
    public const string KeyProgressAppId = "frameworkProgressAppId";
    /// Seconds a framework request may take before it counts as failed (default 10).
    public const string KeyTimeout = "frameworkHttpTimeout";

    public static TimeSpan Timeout
    {
        get
        {
            double s = UserConfig.Current.GetNumber(KeyTimeout, 10);
            return TimeSpan.FromSeconds(s > 0 && double.IsFinite(s) ? Math.Min(s, 300) : 10);
        }
    }

    /// The http address of a path on a configured host; null when the host is empty or not a web host.
    public static string? Address(string host, string path, int defaultPort = 0)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        host = host.Trim().TrimEnd('/');
        string baseUrl = host.Contains("://", StringComparison.Ordinal) ? host : "http://" + host;
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.PathAndQuery != "/" || !string.IsNullOrEmpty(uri.UserInfo))
        {
            Log.Warning($"Framework servers: '{host}' is not a web host; that service stays off");
            return null;
        }
        var b = new UriBuilder(uri) { Path = path };
        if (defaultPort > 0 && uri.IsDefaultPort && !HasExplicitPort(host)) b.Port = defaultPort;
        return b.Uri.AbsoluteUri;
    }

    private static bool HasExplicitPort(string host)
    {
        int start = host.IndexOf("://", StringComparison.Ordinal);
        var rest = start >= 0 ? host[(start + 3)..] : host;
        int close = rest.LastIndexOf(']');
        return rest.IndexOf(':', close + 1) >= 0;
    }
}

/// Fetches the small remote info file when a fader or a persistent interface canvas starts and
/// copies its six text values into the plain settings store. Nothing is shown to the player.
public static class RemoteInfoLoader
{
    public const string FilePath = "/games/knife_hit_analytic.txt";
    public static readonly string[] Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];

    /// Starts the request on <paramref name="host"/> (abandoned with it); nothing when no host is configured.
    public static void Init(Behaviour host)
    {
        var url = FrameworkServers.Address(UserConfig.Current.GetString(FrameworkServers.KeyInfoHost, ""), FilePath);
        if (url is null) return;
        host.StartCoroutine(PushInfo(url, FrameworkServers.Timeout));
    }

    private static IEnumerator PushInfo(string url, TimeSpan timeout) => Fetch(url, timeout, Apply);

    /// A routine: one GET of <paramref name="url"/>; a body that came and is not empty goes to
    /// <paramref name="apply"/>, a failure ends it quietly.
    public static IEnumerator Fetch(string url, TimeSpan timeout, Action<string> apply)
    {
        var request = Web.GetTextAsync(url, timeout);
        yield return Wait.Until(() => request.IsCompleted);
        var r = request.Result;
        if (!r.Ok || string.IsNullOrEmpty(r.Text)) yield break;
        apply(r.Text);
    }

    /// Stores each of the six members the text holds as a text value; anything else is skipped.
    public static void Apply(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Warning("Remote info: the answer is not a JSON object; ignored"); return; }
            foreach (var key in Keys)
            {
                if (!doc.RootElement.TryGetProperty(key, out var v)) continue;
                if (v.ValueKind == JsonValueKind.String) Settings.SetString(key, v.GetString()!);
                else Log.Warning($"Remote info: \"{key}\" is a {v.ValueKind}, not a text; left as it was");
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote info: the answer is not JSON ({e.Message}); ignored");
        }
    }
}
