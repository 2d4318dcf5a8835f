using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Templates;

/// A player's progress as the progress server keeps it.
public class ProgressP
{
    public string userId { get; set; } = "";
    public int ruby { get; set; }
    public int unlockedWorld { get; set; }
    public int unlockedSubworld { get; set; }
    public int unlockedLevel { get; set; }
}

/// A stored progress record: the progress, then the server's id of it.
public sealed class Progress : ProgressP
{
    [JsonPropertyOrder(1)]
    public string objectId { get; set; } = "";
}

/// The answer of a progress query.
public sealed class QueryData
{
    public List<Progress>? results { get; set; }
}

/// The optional cloud sync of a player's progress to a REST progress server (one record per user).
/// Nothing in the app starts it; with no server in the user config it does nothing.
public sealed class ProgressController : Behaviour
{
    public const int Port = 1337;
    public const string ClassPath = "/parse/classes/GameProgress";

    public string userID = "";
    public Dictionary<string, string> headers = new(StringComparer.Ordinal);
    public Action? onProgressDownloaded;

    public static ProgressController? instance => Instance<ProgressController>.Get;

    protected override void Awake() => Instance<ProgressController>.Set(this);

    protected override void Start()
    {
        headers["X-Parse-Application-Id"] = UserConfig.Current.GetString(FrameworkServers.KeyProgressAppId, "");
        headers["Content-Type"] = "application/json";
    }

    /// The class address on the configured server (port 1337 unless it names another), or null when none is configured.
    public static string? ClassUrl => FrameworkServers.Address(UserConfig.Current.GetString(FrameworkServers.KeyProgressHost, ""), ClassPath, Port);

    public bool ShouldUpload(Progress _) => true;
    public bool ShouldDownload(Progress _) => false;
    public int CompareLevel(Progress _) => -1;

    public void UploadProgress()
    {
        if (string.IsNullOrEmpty(userID) || ClassUrl is not { } url) return;
        StartCoroutine(Upload(url));
    }

    public void DownloadProgress()
    {
        if (string.IsNullOrEmpty(userID) || ClassUrl is not { } url) return;
        StartCoroutine(Download(url));
    }

    // The query selects this user's records: where = {"userId": <the id as a JSON text>}.
    private string QueryUrl(string classUrl) =>
        classUrl + "?where=" + Uri.EscapeDataString("{\"userId\":" + JsonSerializer.Serialize(userID) + "}");

    private IEnumerator Query(string classUrl, Action<Progress?> found)
    {
        var request = Web.GetTextAsync(QueryUrl(classUrl), headers, FrameworkServers.Timeout);
        yield return Wait.Until(() => request.IsCompleted);
        var r = request.Result;
        if (!r.Ok) yield break;
        QueryData? data;
        try { data = JsonSerializer.Deserialize<QueryData>(r.Text); }
        catch (JsonException e)
        {
            Log.Warning($"Progress sync: the query answer does not parse ({e.Message})");
            yield break;
        }
        found(data?.results?.FirstOrDefault(p => p is not null));
    }

    private IEnumerator Upload(string classUrl)
    {
        Progress? existing = null;
        bool answered = false;
        yield return Query(classUrl, p => { existing = p; answered = true; });
        if (!answered) yield break;
        var record = existing ?? new Progress();
        record.userId = userID;
        record.ruby = CoinManager.Instance?.Coins ?? 0;
        var json = JsonSerializer.Serialize(record);
        // Sent, not examined: the answer of the write carries nothing the app uses.
        _ = existing is not null && record.objectId.Length > 0
            ? Web.PutJsonAsync(classUrl + "/" + Uri.EscapeDataString(record.objectId), json, headers, FrameworkServers.Timeout)
            : Web.PostJsonAsync(classUrl, json, headers, FrameworkServers.Timeout);
    }

    private IEnumerator Download(string classUrl)
    {
        // The first record is read; this app applies nothing of it.
        yield return Query(classUrl, static _ => { });
    }
}
